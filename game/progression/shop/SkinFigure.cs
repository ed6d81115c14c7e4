using Cloudstep.Engine.UI;

/// <summary>
/// A flat front view of a skin's character for the shop: body, accent, skin and hair in the skin's own colours,
/// with its headwear (cap, hood, ponytail, ranger hat, ninja band, helmet or robot head).
/// </summary>
public sealed class SkinFigure : Behaviour
{
    public Image? body;
    public Image? belt;
    public Image? leftArm;
    public Image? rightArm;
    public Image? leftLeg;
    public Image? rightLeg;
    public Image? head;
    public Image? hairBack;
    public Image? hairTop;
    public Image? hatBrim;
    public Image? hatTop;
    public Image? band;
    public Image? visor;
    public Image? ponytail;

    public void Show(SkinData skin)
    {
        var p = skin.Palette;
        var bodyColour = p.Count > 0 ? p[0] : ScreenKit.Accent;
        var accent = p.Count > 1 ? p[1] : bodyColour;
        var skinTone = p.Count > 2 ? p[2] : new Color(0.95f, 0.8f, 0.65f);
        var hair = p.Count > 3 ? p[3] : new Color(0.3f, 0.2f, 0.1f);
        var robot = skin.Style == "robot";

        Paint(body, bodyColour);
        Paint(belt, accent);
        Paint(leftArm, bodyColour);
        Paint(rightArm, bodyColour);
        Paint(leftLeg, accent);
        Paint(rightLeg, accent);
        Paint(head, robot ? bodyColour : skinTone);
        if (head is not null)
        {
            head.Shape = robot ? ImageShape.Rectangle : ImageShape.Ellipse;
            head.CornerRadius = robot ? 10f : 0f;
        }

        Show(hairBack, skin.Style == "hood", hair);
        Show(hairTop, skin.Style is "ponytail" or "ninja" or "" or "plain", hair);
        Show(ponytail, skin.Style == "ponytail", hair);
        Show(hatTop, skin.Style is "cap" or "ranger", accent);
        Show(hatBrim, skin.Style is "cap" or "ranger", accent);
        if (hatBrim?.RectTransform is { } brim)
        {
            brim.SizeDelta = new Vector2(skin.Style == "ranger" ? 96f : 62f, 10f);
            brim.AnchoredPosition = new Vector2(skin.Style == "ranger" ? 0f : 12f, brim.AnchoredPosition.Y);
        }

        Show(band, skin.Style == "ninja", accent);
        Show(visor, skin.Style is "helmet" or "robot", skin.Style == "helmet" ? new Color(0.85f, 0.92f, 1f, 0.55f) : accent);
        if (visor?.RectTransform is { } glass)
        {
            // A helmet is a glass bubble round the head; a robot has a strip of eyes across its face.
            visor.Shape = robot ? ImageShape.Rectangle : ImageShape.Ellipse;
            visor.CornerRadius = robot ? 5f : 0f;
            glass.SizeDelta = robot ? new Vector2(40f, 12f) : new Vector2(68f, 68f);
        }
    }

    private static void Paint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private static void Show(Image? image, bool visible, Color color)
    {
        if (image is null)
        {
            return;
        }

        image.SceneObject.SetActive(visible);
        image.Color = color;
    }
}
