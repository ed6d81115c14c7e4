/*
 * Creates the booster manager and a canvas with one button for each booster in the loaded list.
 * Build fills the manager's list first, because the buttons are made from it, and then calls
 * Button once per entry. Button creates the objects and wires them into a BoosterButton, whose
 * Start fills in the name, the avatar and the idle look. From then on the manager reaches the
 * buttons through its event, so Build returns just the manager.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;
using KyExtension.UI;

/// <summary>
/// The booster manager's scene objects: the manager itself and, on the left of the heads-up screen under the
/// lives, one round button per booster.
/// </summary>
public static class BoosterPanel
{
    public static BoosterManager Build()
    {
        var manager = new SceneObject("BoosterManager").AddComponent<BoosterManager>();
        if (Assets.Load<ListSkill>(BoosterManager.ListPath) is { } list)
        {
            // The manager's own Start loads the list only while it is empty, so filling it here
            // does not lead to double entries.
            manager.boosters.AddRange(list.Datas);
        }

        var root = new SceneObject("BoosterPanel", null, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 11;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<AutoMatchCanvas>();
        var safe = ScreenKit.Fill(root.Transform, "SafeArea");
        safe.SceneObject.AddComponent<SafeAreaContentsUI>();
        for (var i = 0; i < manager.boosters.Count; i++)
        {
            // Each button sits 170 units below the one before: y is -470, -640 and -810 for the
            // first three. With a height of 128 that leaves 42 units between the circles, part of
            // which the name plate uses.
            Button(safe, manager.boosters[i], new Vector2(94, -470 - (i * 170)));
        }

        return manager;
    }

    private static BoosterButton Button(Transform parent, BoosterData booster, Vector2 position)
    {
        var rect = ScreenKit.Rect(parent, "Booster_" + booster.ID, new Vector2(0, 1), position, new Vector2(128, 128));
        var view = rect.SceneObject.AddComponent<BoosterButton>();
        view.booster = booster;
        // The panel colour is only a starting value; ToggleUse replaces it with normalBG or useBG,
        // so both pictures must be set before the view starts.
        view.bgImage = ScreenKit.Picture(rect, ScreenKit.Panel, 0f, ImageShape.Ellipse);
        view.normalBG = new Picture("booster_bg", new Color(0.1f, 0.13f, 0.22f, 0.72f), ImageShape.Ellipse);
        view.useBG = new Picture("booster_bg_use", new Color(1f, 0.76f, 0.2f, 0.95f), ImageShape.Ellipse);
        view.rewardButton = rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<ButtonScale>();
        rect.SceneObject.AddComponent<CircleHitFilter>();

        var avatar = ScreenKit.Rect(rect, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(84, 84));
        view.avatarImage = ScreenKit.Picture(avatar, Color.White, 0f, ImageShape.Ellipse);
        // Decorations such as this one ignore the pointer so that a press reaches the button's
        // circle beneath them.
        view.avatarImage.RaycastTarget = false;
        // Any booster that is not a double jump gets the "▲" glyph, so a new kind needs its own
        // case here.
        ScreenKit.Label(avatar, "Glyph", booster is DoubleJumpBooster ? "×2" : "▲", 44, ScreenKit.Paper).Outline = new Color(0, 0, 0, 0.35f);

        var name = ScreenKit.Rect(rect, "Name", new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(170, 40));
        ScreenKit.Picture(name, new Color(0.1f, 0.13f, 0.22f, 0.72f), 18).RaycastTarget = false;
        // Left empty because BoosterButton.Start writes the localized name.
        view.nameText = ScreenKit.Label(name, "Text", string.Empty, 24, ScreenKit.Paper);

        var unuse = ScreenKit.Rect(rect, "Unuse", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(52, 40));
        ScreenKit.Picture(unuse, ScreenKit.Good, 16).RaycastTarget = false;
        ScreenKit.Label(unuse, "Text", "▶", 24, ScreenKit.Paper);
        view.unuseGroup = unuse.SceneObject;

        // Holds everything seen only during a use, so ToggleUse can show or hide the ring and the
        // time together by switching this one object.
        var use = ScreenKit.Fill(rect, "Use");
        var count = use.SceneObject.AddComponent<CountDownGroup>();
        var ring = ScreenKit.Fill(use, "Progress", -6f);
        count.progressImage = ScreenKit.Picture(ring, new Color(1f, 1f, 1f, 0.55f), 0f, ImageShape.Ellipse);
        // CountDownGroup drives the ring through FillAmount, which needs an image of the Filled
        // type to have a visible effect.
        count.progressImage.Type = ImageType.Filled;
        count.progressImage.FillMethod = FillMethod.Radial360;
        count.progressImage.RaycastTarget = false;
        var time = ScreenKit.Rect(use, "Time", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(100, 60));
        count.timeText = ScreenKit.Label(time, "Text", string.Empty, 44, ScreenKit.Ink);
        count.timeText.Outline = new Color(1, 1, 1, 0.8f);
        view.countDown = count;
        view.useGroup = use.SceneObject;
        return view;
    }
}
