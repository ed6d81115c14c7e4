using Cloudstep.Engine.UI;
using KyExtension.Audio;

/// <summary>The two scenes: the boot scene (0) with its progress bar, and the game scene (1) with the managers.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int Game = 1;

    public static void Register()
    {
        SceneManager.Register(Boot, "Boot", BuildBoot);
        SceneManager.Register(Game, "Game", BuildGame, PreloadCatalogue);
    }

    /// <summary>Reads the catalogue behind the boot scene's bar, so the game scene finds it ready.</summary>
    private static IEnumerable<float> PreloadCatalogue()
    {
        var skins = Assets.LoadAsync<ListShopData>(DataManager.RootPath + "/Skins");
        var worlds = Assets.LoadAsync<ListWorldData>(DataManager.RootPath + "/Worlds");
        while (!skins.IsDone || !worlds.IsDone)
        {
            yield return ((skins.IsDone ? 0.5f : 0f) + (worlds.IsDone ? 0.5f : 0f)) * 0.9f;
        }
    }

    private static void BuildBoot(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>().ClearColor = new Color(0.3f, 0.6f, 0.95f);

        var canvas = new SceneObject("LoadingCanvas", null, new RectTransform());
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720, 1280);
        canvas.AddComponent<KyExtension.UI.AutoMatchCanvas>();
        var panel = ScreenKit.Fill(canvas.Transform, "LoadingScreen");
        ScreenKit.Picture(panel, new Color(0.3f, 0.6f, 0.95f));
        var title = ScreenKit.Rect(panel, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640, 160));
        ScreenKit.Label(title, "Text", GameExtensionsNames.Title, 110, ScreenKit.Paper).Outline = new Color(0.1f, 0.2f, 0.45f, 0.6f);
        var bar = ScreenKit.Bar(panel, "ProgressBar", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(560, 44), ScreenKit.Paper);

        var loader = new SceneObject("Loader");
        var manager = loader.AddComponent<LoadingManager>();
        manager.loadingScreen = panel.SceneObject;
        manager.progressBar = bar;
        loader.AddComponent<ChangeToGameScene>().loadingManager = manager;
    }

    private static void BuildGame(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 1f;
        RenderSettings.AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogStart = 60f;
        RenderSettings.FogEnd = 260f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 800f;
        cameraObject.Transform.Position = new Vector3(-12, 12, -22);
        cameraObject.AddComponent<CameraBrain>();

        PlayerFactory.DefineLayers();
        new SceneObject("InputManager").AddComponent<InputManager>();
        var race = new SceneObject("Race");
        race.AddComponent<LandTimer>();
        race.AddComponent<GhostRunner>();
        var managers = new SceneObject("Managers");
        managers.AddComponent<DataManager>();
        managers.AddComponent<AppRemoteDatas>();
        managers.AddComponent<LocalizationManager>();
        managers.AddComponent<SafeAreaManager>();
        var audio = new SceneObject("AudioManager", managers.Transform).AddComponent<AudioManager>();
        GameAudio.Configure(audio);
        EffectTemplates.BuildManager(null);

        var game = new SceneObject("GameManager");
        var gameManager = game.AddComponent<GameManager>();
        var player = PlayerFactory.Build(game.Transform);
        gameManager.Player = player;

        var follow = new SceneObject("FollowCamera");
        var virtualCamera = follow.AddComponent<VirtualCamera>();
        virtualCamera.Follow = player.followPoint!.Transform;
        virtualCamera.Distance = 7.5f;
        virtualCamera.Height = 0.6f;
        virtualCamera.CollisionMask = PlayerFactory.GroundMask;
        var cameras = follow.AddComponent<VirtualCameraManager>();
        cameras.cameras.Add(virtualCamera);
        ControlsBuilder.Build();

        var islands = new SceneObject("IslandManager");
        islands.AddComponent<IslandManager>();
        NPBot.BotContent.AddManagers();

        AdScreens.Build();
        BoosterPanel.Build();
        NoInternetGUI.Build();
        FirstStartTutorial.Build();

        var app = new SceneObject("AppManager");
        app.AddComponent<AppManager>().bgmName = GameAudio.HomeMusic;
    }
}
