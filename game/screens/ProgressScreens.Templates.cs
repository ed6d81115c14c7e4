/*
 * Builds the object trees of the lives and progress pop-ups, and of one row of the map.
 * RegisterProgressScreens ties builders to template paths; a builder makes a root with its
 * component, lays out the pieces with Title, Line and LandPictureAt, and stores what must change
 * later in the component's fields. No click handler is attached here and run-time texts start
 * empty, so both are left to whoever uses those fields. Several pieces share one spot and depend
 * on only one being active, so they have to be moved together.
 */
using Cloudstep.Engine.UI;

/// <summary>
/// The pop-ups of lives and progress: the lives refill, the reward offer, the checkpoint, the way back after a
/// fall and the map. Pop-ups keep their buttons above the advertisement strip at the bottom of the window.
/// </summary>
public static partial class ScreenTemplates
{
    /// <summary>
    /// Used to register the row and again by BuildMap to load it, so the two paths cannot drift
    /// apart.
    /// </summary>
    public const string MapItemTemplatePath = "GUI/Items/MapItem";

    private static readonly Color Muted = new(0.55f, 0.58f, 0.66f);
    private static readonly Color Soft = new(0.35f, 0.4f, 0.5f);

    /// <summary>
    /// Hands over the builders without calling them. BuildMap loads the row by its path, so the row
    /// must be registered before the first map is built.
    /// </summary>
    private static void RegisterProgressScreens()
    {
        Assets.RegisterTemplate<BackToLandGUI>("GUI/BackToLandGUI", BuildBackToLand);
        Assets.RegisterTemplate<RegenerateHealthGUI>("GUI/RegenerateHealthGUI", BuildRegenerateHealth);
        Assets.RegisterTemplate<RewardGUI>("GUI/RewardGUI", BuildReward);
        Assets.RegisterTemplate<MapGUI>("GUI/MapGUI", BuildMap);
        Assets.RegisterTemplate<MapItem>(MapItemTemplatePath, BuildMapItem);
    }

    /// <summary>
    /// Hangs from the card's top edge, so a more negative y lies lower. The width is the card's
    /// less 80, or 40 a side: a 620 card gives a 540 title. This takes SizeDelta for the real
    /// width, which holds only while the card has a fixed size and is not stretched.
    /// </summary>
    private static RectTransform Title(RectTransform card, string text, float y, Color color, float size = 48)
    {
        var title = ScreenKit.Rect(card, "Title", new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 80, 70));
        ScreenKit.Label(title, "Text", text, size, color);
        return title;
    }

    /// <summary>
    /// Placed like Title, but returns the Text so that a builder can keep it for filling in later;
    /// fixed lines drop the result.
    /// </summary>
    private static Text Line(RectTransform card, string name, string text, float y, float size, Color color, float height = 60)
    {
        var rect = ScreenKit.Rect(card, name, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 80, height));
        return ScreenKit.Label(rect, "Text", text, size, color);
    }

    private static LandPicture LandPictureAt(RectTransform card, float y, Vector2 size)
    {
        var rect = ScreenKit.Rect(card, "LandPicture", new Vector2(0.5f, 1), new Vector2(0, y), size);
        return rect.SceneObject.AddComponent<LandPicture>();
    }

    /// <summary>
    /// Stacks alternatives and sets which are seen first: the note, the skin group and its caption
    /// show, while the run time, the new-best badge, the unlocked caption, the no-skin line and the
    /// get-skin button start inactive.
    /// </summary>
    private static SceneObject BuildCheckpoint()
    {
        var (root, screen) = ScreenKit.Screen<CheckpointGUI>("CheckpointGUI", 60);
        var card = ScreenKit.Card(root, new Vector2(620, 880), 0.5f, 0.56f);
        Title(card, Localize.Text("checkpoint"), -60, new Color(0.95f, 0.6f, 0.1f), 52);
        screen.landImage = LandPictureAt(card, -210, new Vector2(340, 200));
        screen.landNameText = Line(card, "LandName", string.Empty, -350, 40, ScreenKit.Ink);
        screen.reachedNote = Line(card, "Note", Localize.Text("checkpoint_reached"), -400, 28, Soft, 44).SceneObject;
        // Comes after the picture because later children draw over earlier ones, and the new-best
        // badge has to lie on the picture.
        CheckpointTimes(card, screen);

        // The skin being worked towards: its figure, the progress bar and the percentage.
        var skin = ScreenKit.Rect(card, "SkinGroup", new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(540, 190));
        ScreenKit.Picture(skin, new Color(0.93f, 0.95f, 1f), 28);
        screen.skinGroup = skin.SceneObject;
        var figure = ScreenKit.Rect(skin, "SkinImage", new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(150, 170));
        screen.skinImages.Add(figure.SceneObject.AddComponent<SkinPicture>());
        // The pivot on the left edge makes x the start of the text: the figure ends at 95 + 75 =
        // 170, so the caption begins 20 further on and ends at 520, inside the 540 group.
        var caption = ScreenKit.Rect(skin, "Caption", new Vector2(0, 1), new Vector2(190, -45), new Vector2(330, 50), new Vector2(0, 0.5f));
        ScreenKit.Label(caption, "Text", Localize.Text("next_skin"), 30, ScreenKit.Ink, TextAnchor.MiddleLeft);
        screen.skinProgressImage = ScreenKit.Bar(skin, "Progress", new Vector2(0, 0.5f), new Vector2(345, -5), new Vector2(310, 40), ScreenKit.Accent);
        var percent = ScreenKit.Rect(skin, "Percent", new Vector2(0, 0), new Vector2(345, 40), new Vector2(200, 46));
        screen.skinProgressText = ScreenKit.Label(percent, "Text", "0%", 32, ScreenKit.Ink);
        // Has the caption's place and size and the group's background colour, so switching it on
        // covers the caption. That works only while it is added after the caption and its colour
        // follows the group's.
        var unlocked = ScreenKit.Rect(skin, "Unlocked", new Vector2(0, 1), new Vector2(190, -45), new Vector2(330, 50), new Vector2(0, 0.5f));
        ScreenKit.Picture(unlocked, new Color(0.93f, 0.95f, 1f));
        ScreenKit.Label(unlocked, "Text", Localize.Text("skin_unlocked"), 30, new Color(0.85f, 0.3f, 0.55f), TextAnchor.MiddleLeft);
        screen.skinUnlockedGroup = unlocked.SceneObject;
        unlocked.SceneObject.SetActive(false);

        // Centred where the skin group is, 470..590 below the card's top against 435..625, so the
        // two overlap if both are active.
        var none = ScreenKit.Rect(card, "NoSkinGroup", new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(540, 120));
        ScreenKit.Label(none, "Text", Localize.Text("all_skins_unlocked"), 32, Soft);
        screen.noSkinGroup = none.SceneObject;
        none.SceneObject.SetActive(false);

        // Fills 140..230 above the card's bottom, between the next button's top at 117 and the
        // skin group's lower edge at 880 - 625 = 255.
        screen.getSkinButton = ScreenKit.LabelIconButton(card, "GetSkinButton", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(380, 90), new Color(0.93f, 0.42f, 0.6f), IconKind.Video, Localize.Text("get_skin"), 36);
        screen.getSkinButton.SceneObject.SetActive(false);
        screen.nextButton = ScreenKit.Button(card, "NextButton", new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(300, 84), ScreenKit.Good, Localize.Text("next"), 36);
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(card);
        return root;
    }

    /// <summary>
    /// Texts are measured from the card's top and buttons from its bottom, so a new card height
    /// changes only the gap between the two groups.
    /// </summary>
    private static SceneObject BuildBackToLand()
    {
        var (root, screen) = ScreenKit.Screen<BackToLandGUI>("BackToLandGUI", 60);
        var card = ScreenKit.Card(root, new Vector2(620, 760), 0.55f, 0.56f);
        Title(card, Localize.Text("back_to_land"), -60, ScreenKit.Ink, 44);
        screen.avatarImage = LandPictureAt(card, -215, new Vector2(360, 210));
        screen.nameText = Line(card, "LandName", string.Empty, -360, 42, ScreenKit.Ink);
        Line(card, "Note", Localize.Text("back_to_land_note"), -430, 27, Soft, 70);
        screen.backButton = ScreenKit.LabelIconButton(card, "BackButton", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(400, 92), ScreenKit.Good, IconKind.Video, Localize.Text("go_back"), 38);
        screen.closeButton = ScreenKit.Button(card, "CloseButton", new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(320, 80), Muted, Localize.Text("lose_life"), 32);
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(card);
        return root;
    }

    private static SceneObject BuildRegenerateHealth()
    {
        var (root, screen) = ScreenKit.Screen<RegenerateHealthGUI>("RegenerateHealthGUI", 70);
        var card = ScreenKit.Card(root, new Vector2(600, 660), 0.6f, 0.57f);
        Title(card, Localize.Text("no_lives_title"), -65, new Color(0.9f, 0.3f, 0.38f), 50);
        for (var i = 0; i < 3; i++)
        {
            // The offsets (i - 1) * 120 give -120, 0 and 120, centred on the card with 20 between
            // hearts 100 wide. No reference is kept, so the three hearts do not follow the number
            // of lives.
            var heart = ScreenKit.Rect(card, "Heart" + i, new Vector2(0.5f, 1), new Vector2((i - 1) * 120, -200), new Vector2(100, 100));
            var icon = heart.SceneObject.AddComponent<Icon>();
            icon.Kind = IconKind.Heart;
            icon.Color = new Color(1f, 0.3f, 0.38f);
        }

        Line(card, "Message", Localize.Text("no_lives_message"), -320, 30, Soft, 80);
        screen.regenerateButton = ScreenKit.LabelIconButton(card, "RegenerateButton", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(420, 92), ScreenKit.Good, IconKind.Video, Localize.Text("refill_lives"), 36);
        screen.closeButton = ScreenKit.Button(card, "CloseButton", new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(300, 78), Muted, Localize.Text("no_thanks"), 32);
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(card);
        return root;
    }

    /// <summary>
    /// Name and description start empty and the avatar is a plain accent disc, so the reward on
    /// offer has to be written in through the screen's fields.
    /// </summary>
    private static SceneObject BuildReward()
    {
        var (root, screen) = ScreenKit.Screen<RewardGUI>("RewardGUI", 70);
        var card = ScreenKit.Card(root, new Vector2(600, 680), 0.55f, 0.57f);
        Title(card, Localize.Text("reward_title"), -65, new Color(0.95f, 0.6f, 0.1f), 48);
        var avatar = ScreenKit.Rect(card, "Avatar", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(150, 150));
        screen.avatarImage = ScreenKit.Picture(avatar, ScreenKit.Accent, 0f, ImageShape.Ellipse);
        screen.nameText = Line(card, "Name", string.Empty, -330, 40, ScreenKit.Ink);
        screen.descText = Line(card, "Desc", string.Empty, -395, 28, Soft, 60);
        screen.watchButton = ScreenKit.LabelIconButton(card, "WatchButton", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(400, 92), ScreenKit.Good, IconKind.Video, Localize.Text("get_free"), 36);
        screen.closeButton = ScreenKit.Button(card, "CloseButton", new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(300, 78), Muted, Localize.Text("no_thanks"), 32);
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(card);
        return root;
    }

    private static SceneObject BuildMap()
    {
        var (root, screen) = ScreenKit.Screen<MapGUI>("MapGUI", 60);
        root.AddComponent<MiniMapManager>();
        var card = ScreenKit.Card(root, new Vector2(660, 1000), 0.6f, 0.56f);
        Title(card, Localize.Text("map"), -55, ScreenKit.Ink, 50);
        Line(card, "Hint", Localize.Text("map_hint"), -108, 26, Soft, 40);
        var close = ScreenKit.Button(card, "CloseButton", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(72, 72), new Color(0.9f, 0.35f, 0.35f), "×", 48);
        screen.closeButtons.Add(close);

        // Sets both the viewport's size and the screen's viewportHeight, which must agree. With
        // its bottom edge at 20 the viewport reaches 860 of the card's 1000, below the hint, which
        // ends at 1000 - 128 = 872.
        const float viewHeight = 840f;
        var viewport = ScreenKit.Rect(card, "Viewport", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(620, viewHeight), new Vector2(0.5f, 0));
        ScreenKit.Picture(viewport, new Color(0.86f, 0.92f, 1f), 24);
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        // Anchor and pivot are both on the bottom edge, so position zero shows the foot of the map
        // and a new height grows it upwards. At 2000 against a view of 840, 1160 lies out of
        // sight.
        var content = ScreenKit.Rect(viewport, "Content", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(620, 2000), new Vector2(0.5f, 0));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var list = content.SceneObject.AddComponent<ListLandItem>();
        list.itemParent = content;
        list.itemTemplate = Assets.LoadTemplate(MapItemTemplatePath);
        screen.mapItems = list;
        screen.content = content;
        screen.viewportHeight = viewHeight;
        // Taken from the screen so that both hold one spacing; it is assigned once, so setting it
        // on the screen later does not reach the list.
        list.itemDistance = screen.itemDistance;
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(card);
        return root;
    }

    /// <summary>This run's time and the land's best in place of the note, and a badge on the picture for a new best.</summary>
    private static void CheckpointTimes(RectTransform card, CheckpointGUI screen)
    {
        // Has the same y and height as the note, so only one of the two should be active.
        screen.runTimeText = Line(card, "RunTime", string.Empty, -400, 30, ScreenKit.Ink, 44);
        screen.runTimeText.SceneObject.SetActive(false);
        var badge = ScreenKit.Rect(card, "NewBest", new Vector2(0.5f, 1), new Vector2(150, -120), new Vector2(190, 54));
        ScreenKit.Picture(badge, new Color(0.95f, 0.3f, 0.35f), 27);
        var label = ScreenKit.Label(badge, "Text", Localize.Text("new_best"), 28, ScreenKit.Paper);
        label.Outline = new Color(0, 0, 0, 0.35f);
        badge.SceneObject.SetActive(false);
        screen.newBestMark = badge.SceneObject;
    }

    private static SceneObject BuildMapItem()
    {
        var rect = new RectTransform();
        var root = new SceneObject("MapItem", null, rect);
        // Measured from the parent's bottom edge, like the map's content, so a row keeps its place
        // when the content's height changes.
        rect.SetAnchors(new Vector2(0.5f, 0));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(600, 210);
        var item = root.AddComponent<MapItem>();

        var main = ScreenKit.Rect(rect, "Main", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 200));
        ScreenKit.Picture(main, new Color(1f, 1f, 1f, 0.92f), 26);
        item.main = main;
        var picture = ScreenKit.Rect(main, "Avatar", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(340, 140));
        item.avatarImage = picture.SceneObject.AddComponent<LandPicture>();
        var lockMark = ScreenKit.Rect(picture, "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        ScreenKit.Picture(lockMark, new Color(0.1f, 0.12f, 0.2f, 0.75f), 0f, ImageShape.Ellipse);
        ScreenKit.Label(lockMark, "Text", "?", 44, ScreenKit.Paper);
        item.lockedMark = lockMark.SceneObject;
        var name = ScreenKit.Rect(main, "Name", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(380, 44));
        item.nameText = ScreenKit.Label(name, "Text", string.Empty, 30, ScreenKit.Ink);

        // Centred 4 above main's top edge, it rises 26 over main and 21 beyond the 210 row, so it
        // needs that much room above the row.
        var pointer = ScreenKit.Rect(main, "CurrentPointer", new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(210, 44));
        ScreenKit.Picture(pointer, ScreenKit.Accent, 22);
        ScreenKit.Label(pointer, "Text", Localize.Text("you_are_here"), 24, ScreenKit.Ink);
        item.currentPointer = pointer.SceneObject;
        var best = ScreenKit.Rect(main, "BestTime", new Vector2(1, 0), new Vector2(-86, 70), new Vector2(156, 34));
        ScreenKit.Picture(best, new Color(0.1f, 0.12f, 0.2f, 0.72f), 17);
        item.bestTimeText = ScreenKit.Label(best, "Text", string.Empty, 22, ScreenKit.Paper);
        // The item is given only the label, so showing a time also means switching on this badge
        // around it.
        best.SceneObject.SetActive(false);

        // A child of the row and not of main, so moving main leaves it in place; added last, it
        // draws over main.
        item.teleportButton = ScreenKit.LabelIconButton(rect, "TeleportButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 76), ScreenKit.Good, IconKind.Video, Localize.Text("teleport"), 30);
        return root;
    }
}
