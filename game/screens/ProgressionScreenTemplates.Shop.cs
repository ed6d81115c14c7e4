/*
 * Builds the skin shop's pop-up and the cell that stands for one skin in it. BuildSkinShop loads
 * the cell by SkinItemPath and gives it to the list component, so the cell must be registered
 * before the shop is first built. BuildSkinItem stacks the cell's states on one another and leaves
 * them all active, and BuildFigure draws the little figure from plain shapes. Which state shows,
 * and in which colours, is left to the components that receive the pieces.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;

public static partial class ProgressionScreenTemplates
{
    public const string SkinItemPath = "Prefabs/SkinItem";

    // The card spans 200..1160 of the 1280 reference pixels: three rows of three skins.
    private static SceneObject BuildSkinShop()
    {
        var (root, screen) = ScreenKit.Screen<SkinShopGUI>("SkinShopGUI", 60);
        var panel = Card(root, new Vector2(680, 960), 40);
        var title = ScreenKit.Rect(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(440, 80));
        ScreenKit.Label(title, "Text", Localize.Text("skin_shop"), 50, ScreenKit.Ink);
        screen.closeButtons.Add(CloseCross(panel));
        // Hangs by its top edge 130 below the panel's top and ends at 940 of 960. Three cells of
        // 200 × 262 each way take 600 × 786 of the 640 × 810, which leaves 40 across and 24 down
        // for the gaps.
        var content = ScreenKit.Rect(panel, "List", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(640, 810), new Vector2(0.5f, 1));
        var list = content.SceneObject.AddComponent<SelectSkinList>();
        list.itemTemplate = Assets.LoadTemplate(SkinItemPath);
        screen.list = list;
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(panel);
        return root;
    }

    /// <summary>
    /// The order of the pieces is the drawing order: the disc of an unlocked skin lies behind the
    /// figure, the veil of a locked one in front of it.
    /// </summary>
    private static SceneObject BuildSkinItem()
    {
        var rect = new RectTransform();
        var root = new SceneObject("SkinItem", null, rect);
        rect.SizeDelta = new Vector2(200, 262);
        ScreenKit.Picture(rect, new Color(0.93f, 0.95f, 1f), 24);
        var item = root.AddComponent<SkinItem>();

        var unlocked = ScreenKit.Rect(rect, "Unlocked", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(150, 150));
        ScreenKit.Picture(unlocked, new Color(1f, 0.86f, 0.45f, 0.55f), 0f, ImageShape.Ellipse);
        item.unlockedGroup = unlocked.SceneObject;

        var figureRect = ScreenKit.Rect(rect, "Figure", new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(120, 150));
        item.figure = BuildFigure(figureRect);
        // The same image as the figure's body, not a second one, so a change through either field
        // shows in both.
        item.avatarImage = item.figure.body;

        var name = ScreenKit.Rect(rect, "Name", new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(184, 40));
        item.nameText = ScreenKit.Label(name, "Text", string.Empty, 28, ScreenKit.Ink);

        // A locked skin keeps its figure visible behind a light veil, with its unlock progress on a strip below it.
        var locked = ScreenKit.Rect(rect, "Locked", new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(184, 150));
        ScreenKit.Picture(locked, new Color(0.1f, 0.12f, 0.2f, 0.18f), 20).RaycastTarget = false;
        var strip = ScreenKit.Rect(locked, "Strip", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(170, 36));
        ScreenKit.Picture(strip, new Color(0.1f, 0.12f, 0.2f, 0.8f), 18).RaycastTarget = false;
        // Label and progress are pivoted on opposite ends of the strip, so each stays 8 from its
        // own end if the strip's width changes.
        var lockLabel = ScreenKit.Rect(strip, "Label", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(104, 34), new Vector2(0f, 0.5f));
        ScreenKit.Label(lockLabel, "Text", Localize.Text("locked"), 24, ScreenKit.Paper);
        var progress = ScreenKit.Rect(strip, "Progress", new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(52, 34), new Vector2(1f, 0.5f));
        item.progressText = ScreenKit.Label(progress, "Text", "0/1", 24, ScreenKit.Accent);
        item.lockedGroup = locked.SceneObject;

        // The get button, the wear button and the wearing mark share this slot, so only one should
        // be active. It spans 7..61 above the cell's bottom and the name ends at 62, so a taller
        // button would run into the name.
        var bottom = new Vector2(0.5f, 0);
        item.watchButton = ScreenKit.Button(rect, "WatchButton", bottom, new Vector2(0, 34), new Vector2(176, 54), ScreenKit.Good, "▶ " + Localize.Text("shop_get"), 26);
        item.useButton = ScreenKit.Button(rect, "UseButton", bottom, new Vector2(0, 34), new Vector2(176, 54), new Color(0.35f, 0.6f, 0.95f), Localize.Text("wear"), 26);
        var usingRect = ScreenKit.Rect(rect, "Using", bottom, new Vector2(0, 34), new Vector2(176, 54));
        ScreenKit.Picture(usingRect, new Color(0.62f, 0.64f, 0.7f), 16);
        ScreenKit.Label(usingRect, "Text", Localize.Text("wearing"), 26, ScreenKit.Paper);
        item.usingGroup = usingRect.SceneObject;
        return root;
    }

    /// <summary>The figure's pieces in drawing order (back to front), in a 120 × 150 box.</summary>
    private static SkinFigure BuildFigure(RectTransform box)
    {
        var figure = box.SceneObject.AddComponent<SkinFigure>();
        // Each part starts white and ignores presses, so the figure does not take them from what
        // lies behind it.
        Image Part(string name, Vector2 position, Vector2 size, float radius, ImageShape shape = ImageShape.Rectangle)
        {
            var rect = ScreenKit.Rect(box, name, new Vector2(0.5f, 0.5f), position, size);
            var image = ScreenKit.Picture(rect, Color.White, radius, shape);
            image.RaycastTarget = false;
            return image;
        }

        figure.hairBack = Part("HairBack", new Vector2(0, 40), new Vector2(64, 66), 0f, ImageShape.Ellipse);
        figure.ponytail = Part("Ponytail", new Vector2(30, 26), new Vector2(18, 40), 9f);
        figure.leftLeg = Part("LeftLeg", new Vector2(-12, -52), new Vector2(18, 44), 8f);
        figure.rightLeg = Part("RightLeg", new Vector2(12, -52), new Vector2(18, 44), 8f);
        figure.leftArm = Part("LeftArm", new Vector2(-34, -8), new Vector2(14, 48), 7f);
        figure.rightArm = Part("RightArm", new Vector2(34, -8), new Vector2(14, 48), 7f);
        // Comes after the legs and arms to cover where they join: the legs reach up to -30 and the
        // body down to -40, so 10 of each leg is hidden.
        figure.body = Part("Body", new Vector2(0, -10), new Vector2(50, 60), 14f);
        figure.belt = Part("Belt", new Vector2(0, -30), new Vector2(50, 10), 4f);
        figure.head = Part("Head", new Vector2(0, 38), new Vector2(52, 52), 0f, ImageShape.Ellipse);
        figure.hairTop = Part("HairTop", new Vector2(0, 56), new Vector2(54, 24), 12f);
        figure.band = Part("Band", new Vector2(0, 46), new Vector2(58, 12), 4f);
        figure.hatTop = Part("HatTop", new Vector2(0, 62), new Vector2(48, 22), 10f);
        figure.hatBrim = Part("HatBrim", new Vector2(12, 52), new Vector2(62, 10), 5f);
        // Shares the head's centre and is 68 wide against 52, so it stands out 8 all round; being
        // last, it covers the face and the hat.
        figure.visor = Part("Visor", new Vector2(0, 38), new Vector2(68, 68), 0f, ImageShape.Ellipse);
        return figure;
    }
}
