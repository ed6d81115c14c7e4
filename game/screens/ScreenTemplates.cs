using API;
using Cloudstep.Engine.UI;

/// <summary>Registers every screen template under "GUI/" followed by its class name.</summary>
public static partial class ScreenTemplates
{
    public static void Register()
    {
        Assets.RegisterTemplate<LoadingGUI>("GUI/LoadingGUI", BuildLoading);
        Assets.RegisterTemplate<HomeGUI>("GUI/HomeGUI", BuildHome);
        Assets.RegisterTemplate<LoadWorldGUI>("GUI/LoadWorldGUI", BuildLoadWorld);
        Assets.RegisterTemplate<BackToLandGUI>("GUI/BackToLandGUI", BuildBackToLand);
        Assets.RegisterTemplate<CheckpointGUI>("GUI/CheckpointGUI", BuildCheckpoint);
        RegisterProgressScreens();
        RankPanel.RegisterTemplates();
        ProgressionScreenTemplates.Register();
    }

    private static SceneObject BuildLoading()
    {
        var (root, screen) = ScreenKit.Screen<LoadingGUI>("LoadingGUI", 50);
        screen.loadImage = LoadingLook(root.Transform);
        // No fades: it takes over from the boot scene's identical screen at full strength, and it gives way to the
        // home screen in one frame, so the climb never shows through a half-transparent loading screen.
        return root;
    }

    /// <summary>
    /// The loading screen's picture: sky blue, the title with its glow, the loading word and the bar; returns
    /// the bar. The boot scene and the game scene's loading screen both draw it, so that from the first frame to
    /// the home screen the player sees one loading screen.
    /// </summary>
    public static Image LoadingLook(Transform parent)
    {
        var background = ScreenKit.Fill(parent, "Background");
        ScreenKit.Picture(background, new Color(0.3f, 0.6f, 0.95f));
        var glow = ScreenKit.Rect(parent, "Glow", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760, 760));
        ScreenKit.Picture(glow, new Color(1f, 1f, 1f, 0.12f), 0f, ImageShape.Ellipse);
        var title = ScreenKit.Rect(parent, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640, 160));
        ScreenKit.Label(title, "Text", GameExtensionsNames.Title, 110, ScreenKit.Paper).Outline = new Color(0.1f, 0.2f, 0.45f, 0.6f);
        var subtitle = ScreenKit.Rect(parent, "Subtitle", new Vector2(0.5f, 0.62f), new Vector2(0, -110), new Vector2(600, 60));
        ScreenKit.Label(subtitle, "Text", Localize.Text("loading"), 40, new Color(1, 1, 1, 0.9f));
        return ScreenKit.Bar(parent, "LoadBar", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(560, 44), ScreenKit.Accent);
    }

    private static SceneObject BuildLoadWorld()
    {
        // The screen component is discarded because LoadWorldGUI has no fields to fill.
        var (root, _) = ScreenKit.Screen<LoadWorldGUI>("LoadWorldGUI", 40);
        var curtain = ScreenKit.Fill(root.Transform, "Curtain");
        ScreenKit.Picture(curtain, new Color(0.08f, 0.1f, 0.2f, 0.92f));
        var text = ScreenKit.Rect(root.Transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 120));
        ScreenKit.Label(text, "Label", Localize.Text("loading_world"), 44, ScreenKit.Paper);
        ScreenKit.FadeInOut(root, 0.3f);
        return root;
    }

    private static SceneObject BuildHome()
    {
        var (root, screen) = ScreenKit.Screen<HomeGUI>("HomeGUI", 10);
        var safe = ScreenKit.Fill(root.Transform, "SafeArea");
        safe.SceneObject.AddComponent<SafeAreaContentsUI>();
        var t = (Transform)safe;

        // Left column: lives, the land's name and the play time.
        var lives = ScreenKit.Rect(t, "Lives", new Vector2(0, 1), new Vector2(24, -24), new Vector2(250, 80), new Vector2(0, 1));
        ScreenKit.Picture(lives, ScreenKit.Panel, 40);
        for (var i = 0; i < 3; i++)
        {
            var heart = ScreenKit.Rect(lives, "Life" + i, new Vector2(0, 0.5f), new Vector2(45 + (i * 80), 0), new Vector2(66, 66));
            ScreenKit.Label(heart, "Heart", "♥", 60, new Color(1f, 0.3f, 0.38f));
            screen.playerLifes.Add(heart.SceneObject);
        }

        var place = ScreenKit.Rect(t, "Place", new Vector2(0, 1), new Vector2(24, -116), new Vector2(360, 60), new Vector2(0, 1));
        ScreenKit.Picture(place, new Color(1f, 1f, 1f, 0.88f), 30);
        screen.placeText = ScreenKit.Label(place, "Text", string.Empty, 34, ScreenKit.Ink);

        var time = ScreenKit.Rect(t, "PlayTime", new Vector2(0, 1), new Vector2(24, -188), new Vector2(170, 52), new Vector2(0, 1));
        ScreenKit.Picture(time, ScreenKit.Panel, 26);
        screen.playTimeText = ScreenKit.Label(time, "Text", "00:00", 34, ScreenKit.Paper);

        // Shown only while no life is left, under the play time.
        var countdown = ScreenKit.Rect(t, "RecoverLifeCountdown", new Vector2(0, 1), new Vector2(24, -252), new Vector2(300, 52), new Vector2(0, 1));
        ScreenKit.Picture(countdown, ScreenKit.Panel, 26);
        var nextLife = ScreenKit.Rect(countdown, "Caption", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(170, 44), new Vector2(0, 0.5f));
        ScreenKit.Label(nextLife, "Text", Localize.Text("next_life_in"), 24, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleLeft);
        var timeRect = ScreenKit.Rect(countdown, "TimeBox", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(100, 44), new Vector2(1, 0.5f));
        screen.recoverLifeTime = ScreenKit.Label(timeRect, "Time", "05:00", 32, ScreenKit.Accent);
        screen.recoverLifeCountdown = countdown.SceneObject;
        countdown.SceneObject.SetActive(false);
        var recoverAds = ScreenKit.Button(t, "RecoverLifeADS", new Vector2(0, 1), new Vector2(174, -346), new Vector2(300, 72), ScreenKit.Good, Localize.Text("refill_lives"), 28);
        var adIcon = ScreenKit.Rect((RectTransform)recoverAds.Transform, "VideoIcon", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(40, 40));
        var videoIcon = adIcon.SceneObject.AddComponent<Icon>();
        videoIcon.Kind = IconKind.Video;
        videoIcon.Hole = ScreenKit.Good;
        ((RectTransform)recoverAds.Transform.GetChild(0)).Stretch(60, 0, 8, 0);
        screen.recoverLifeADS = recoverAds.SceneObject;
        recoverAds.SceneObject.SetActive(false);

        // The current height at the top centre, on a small signpost (post and board) so that it reads as the
        // display's own sign and not as writing on whatever land lies behind it.
        var heightRect = ScreenKit.Rect(t, "Height", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(240, 80), new Vector2(0.5f, 1));
        var post = ScreenKit.Rect(heightRect, "Post", new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(18, 40));
        ScreenKit.Picture(post, new Color(0.42f, 0.28f, 0.16f), 4);
        var board = ScreenKit.Fill(heightRect, "Board");
        ScreenKit.Picture(board, new Color(0.42f, 0.28f, 0.16f), 16);
        var face = ScreenKit.Fill(board, "Face", 5f);
        ScreenKit.Picture(face, new Color(0.7f, 0.5f, 0.3f), 12);
        var heightText = ScreenKit.Label(face, "Text", "0m", 52, ScreenKit.Paper);
        heightText.Outline = new Color(0.25f, 0.15f, 0.05f, 0.8f);
        root.AddComponent<HeightFromGround>().heightText = heightText;

        // Right column: settings, skins and map.
        screen.openSettingButton = ScreenKit.IconButton(t, "SettingButton", new Vector2(1, 1), new Vector2(-78, -78), new Vector2(112, 112), new Color(0.45f, 0.5f, 0.62f), IconKind.Gear, Localize.Text("settings"));
        screen.skinShopButton = ScreenKit.IconButton(t, "SkinShopButton", new Vector2(1, 1), new Vector2(-78, -204), new Vector2(112, 112), new Color(0.93f, 0.42f, 0.6f), IconKind.Shirt, Localize.Text("skin_shop"));
        ScreenKit.FadeInOut(root, 0.3f);
        screen.mapButton = ScreenKit.IconButton(t, "MapButton", new Vector2(1, 1), new Vector2(-78, -330), new Vector2(112, 112), new Color(0.25f, 0.68f, 0.55f), IconKind.Map, Localize.Text("map"));

        // Right, under the buttons: the climbers' ranking and the notices of bots connecting.
        RankPanel.Build(t);
        WorldLabel.SetCovers(t);
        return root;
    }
}

/// <summary>Texts of the game that are not translated.</summary>
public static class GameExtensionsNames
{
    /// <summary>
    /// Drawn as it stands on the loading screen, without passing through Localize.
    /// </summary>
    public const string Title = "Cloudstep";
}
