using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension;

/// <summary>
/// Puts the game into a host: the engine systems it needs, its content (templates, clips, scenes), and the
/// launch steps; then starts the boot scene. The app and the end-to-end tests start the game the same way.
/// </summary>
public static class CloudstepGame
{
    /// <summary>Adds the engine systems in their frame order: assets, interface, physics, tweens, sound, drawing.</summary>
    /// <param name="sdkOptions">How the desktop stand-in for the publisher's SDK answers (defaults when null).</param>
    public static void InstallSystems(GameHost host, Qv.Desktop.DesktopSdkOptions? sdkOptions = null)
    {
        Assets.Install(host);
        Assets.CompleteLoadsOnNextFrame = host.Backend.IsHeadless;
        UIToolkit.Install(host);
        PhysicsEngine.Install(host);
        Tweens.Install(host);
        Cloudstep.Engine.Navigation.NavigationSystem.Install(host);
        AudioEngine.Install(host);
        Render.Install(host);
        host.AddSystem(new SettingsAutoSaveSystem());
        Qv.Desktop.DesktopPlatform.Install(host, sdkOptions);
        Moorfall.ServerTimerManager.TimeServiceUrl = Qv.Desktop.GameSystemHandlers.Current?.Server;
        if (Rng.CurrentSeed is int seed)
        {
            Rng.Seed(seed);
        }

        Tweens.Random = Rng.Shared;
    }

    /// <summary>Registers the content and loads the boot scene.</summary>
    public static void Start()
    {
        RegisterContent();
        Launch();
    }

    /// <summary>Loads the boot scene and runs the launch steps, once <see cref="RegisterContent"/> has run for this host.</summary>
    public static void Launch()
    {
        Qv.Desktop.DesktopTexts.Language = LocalizationManager.Language;
        SceneManager.LoadSceneNow(GameScenes.Boot);
        GameExtensions.OnGameStart();
        Orbi.Save.SaveManager.StartUp();
        if (KyExtension.UI.FpsLogger.Enabled)
        {
            KyExtension.UI.FpsLogger.CreateOverlay();
        }
    }

    /// <summary>Every text the game may draw, so that the font holds all their characters.</summary>
    public static IEnumerable<string> TextsToDraw()
    {
        yield return GameExtensionsNames.Title;
        yield return "♥+-×:%?0123456789 m";
        foreach (var text in LocalizationManager.AllTexts())
        {
            yield return text;
        }

        foreach (var text in Qv.Desktop.DesktopTexts.All())
        {
            yield return text;
        }

        foreach (var text in KeyLabels.All())
        {
            yield return text;
        }

        foreach (var text in NPBot.BotContent.TextsToDraw())
        {
            yield return text;
        }
    }

    public static void RegisterContent()
    {
        GameAudio.RegisterAll();
        LocalizationManager.Reload();
        ScreenTemplates.Register();
        KyExtension.UI.JumpIcon.RegisterTemplate();
        KyExtension.GUI.RateGUI.RegisterTemplate();
        EffectTemplates.Register();
        GameContent.RegisterLands();
        GameContent.RegisterSurfaces();
        CharacterModels.Register();
        NPBot.BotContent.Register();
        GameScenes.Register();
    }
}
