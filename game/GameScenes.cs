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

    /// <summary>
    /// Reads the catalogue into the asset cache on a start-up worker, before the game runs: the boot bar then never
    /// waits for it.
    /// </summary>
    public static void ReadCatalogue()
    {
        Assets.Load<ListShopData>(DataManager.RootPath + "/Skins");
        Assets.Load<ListWorldData>(DataManager.RootPath + "/Worlds");
    }

    /// <summary>
    /// Reads the catalogue behind the boot scene's bar, so the game scene finds it ready. The load is over as soon
    /// as both files are read (at once when they were read ahead), so the bar waits only while a worker reads.
    /// </summary>
    private static IEnumerable<float> PreloadCatalogue()
    {
        var skins = Assets.LoadAsync<ListShopData>(DataManager.RootPath + "/Skins");
        var worlds = Assets.LoadAsync<ListWorldData>(DataManager.RootPath + "/Worlds");
        while (!skins.IsAnswered || !worlds.IsAnswered)
        {
            yield return ((skins.IsAnswered ? 0.5f : 0f) + (worlds.IsAnswered ? 0.5f : 0f)) * 0.9f;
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
        var bar = ScreenTemplates.LoadingLook(panel);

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
        light.Intensity = 0.75f;
        // Sky light from above, a darker warm bounce from below, and a sun that does not wash the tops out:
        // tops, sunny sides, shaded sides and undersides of the low-poly lands and climbers read as separate faces.
        RenderSettings.AmbientColor = new Color(0.52f, 0.57f, 0.68f);
        RenderSettings.AmbientGroundColor = new Color(0.3f, 0.28f, 0.26f);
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
        cameraObject.AddComponent<SceneryFade>();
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
