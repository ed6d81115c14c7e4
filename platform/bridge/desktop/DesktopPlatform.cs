namespace Qv.Desktop;

/// <summary>Puts the desktop stand-in behind the bridge of a host, with every feature's handlers.</summary>
public static class DesktopPlatform
{
    /// <summary>Feature handler sets, each in its own file; a new feature adds its Install here.</summary>
    private static readonly Action<DesktopSdk>[] Features =
    [
        CoreHandlers.Install,
        AdHandlers.Install,
        GameSystemHandlers.Install,
        CoreExtraHandlers.Install,
        ToolHandlers.Install,
        SocialHandlers.Install,
        PayHandlers.Install,
        AnalyticsHandlers.Install,
    ];

    /// <summary>Installs the stand-in SDK and the answer delivery into <paramref name="host"/>.</summary>
    public static DesktopSdk Install(GameHost host, DesktopSdkOptions? options = null)
    {
        var sdk = new DesktopSdk(options ?? new DesktopSdkOptions());
        foreach (var install in Features)
        {
            install(sdk);
        }

        AndroidBridge.Ins.Sdk = sdk;
        if (host.GetSystem<SdkCallbackSystem>() is null)
        {
            host.AddSystem(new SdkCallbackSystem());
        }

        return sdk;
    }
}
