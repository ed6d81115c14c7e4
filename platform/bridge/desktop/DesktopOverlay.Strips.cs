using Cloudstep.Engine.UI;

namespace Qv.Desktop;

/// <summary>The banner along the bottom of the window and the native cards placed where the game asks.</summary>
public sealed partial class DesktopOverlay
{
    /// <summary>The banner's height in reference pixels (of 1280).</summary>
    public const float BannerHeight = 80f;

    private readonly Dictionary<string, (Image Card, Text Line)> natives = new(StringComparer.Ordinal);
    private Image? banner;
    private Text? bannerLine;

    /// <summary>The banner's height in window pixels.</summary>
    public static int BannerHeightPixels => (int)(BannerHeight * (Exists ? Ins.Canvas.ScaleFactor : 1f));

    public bool BannerOnScreen => banner is { SceneObject.ActiveSelf: true };

    /// <summary>True while the native card of <paramref name="placement"/> is shown.</summary>
    public bool NativeOnScreen(string placement) => natives.TryGetValue(placement, out var native) && native.Card.SceneObject.ActiveSelf;

    public void ShowBanner(bool show)
    {
        if (banner is null)
        {
            if (!show)
            {
                return;
            }

            banner = Panel(this, "Banner", new Color(0.98f, 0.96f, 0.9f, 0.97f), 0f).Anchor(Vector2.Zero, new Vector2(1f, 0f));
            banner.RectTransform!.SizeDelta = new Vector2(0f, BannerHeight);
            banner.RectTransform.Pivot = new Vector2(0.5f, 0f);
            var badge = Panel(banner, "Badge", new Color(1f, 0.76f, 0.2f), 10f).Anchor(new Vector2(0f, 0.5f), 20, 0, 64, 40);
            UIToolkit.Text(badge, "Ad", "AD", 24, new Color(0.2f, 0.15f, 0.05f)).Stretch();
            bannerLine = UIToolkit.Text(banner, "Line", string.Empty, 28, new Color(0.25f, 0.25f, 0.3f), TextAnchor.MiddleLeft).Stretch(100, 8, 20, 8);
            bannerLine.BestFit = true;
        }

        bannerLine!.Value = DesktopTexts.BannerLine;
        banner.SceneObject.SetActive(show);
    }

    /// <summary>Shows the native card of <paramref name="placement"/> in the window-pixel frame given (top-left origin).</summary>
    public void ShowNative(string placement, int width, int height, int x, int y)
    {
        if (!natives.TryGetValue(placement, out var native))
        {
            var card = Panel(this, "Native " + placement, new Color(1f, 1f, 1f, 0.97f), 18f);
            var picture = Panel(card, "Picture", new Color(0.3f, 0.62f, 0.95f), 12f);
            picture.RectTransform!.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            picture.RectTransform.Pivot = new Vector2(0f, 0.5f);
            picture.RectTransform.AnchoredPosition = new Vector2(10f, 0f);
            picture.RectTransform.SizeDelta = new Vector2(110f, -20f);
            var line = UIToolkit.Text(card, "Line", DesktopTexts.NativeLine, 28, new Color(0.2f, 0.22f, 0.3f), TextAnchor.MiddleLeft).Stretch(136, 6, 16, 6);
            line.BestFit = true;
            native = (card, line);
            natives[placement] = native;
        }

        // The frame comes in window pixels; the canvas lays out in reference pixels from its lower left.
        var scale = Canvas.ScaleFactor;
        var rect = native.Card.RectTransform!;
        rect.SetAnchors(new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x / scale, -y / scale);
        rect.SizeDelta = new Vector2(width / scale, height / scale);
        native.Line.Value = DesktopTexts.NativeLine;
        native.Card.SceneObject.SetActive(true);
        native.Card.Transform.SetAsLastSibling();
        Log.Info($"Desktop SDK: native advertisement '{placement}' at {x},{y} ({width}x{height} px).");
    }

    public void HideNative(string placement)
    {
        if (natives.TryGetValue(placement, out var native))
        {
            native.Card.SceneObject.SetActive(false);
        }
    }
}
