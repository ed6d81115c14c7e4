namespace Qv.Desktop;

/// <summary>The stand-in's device services: vibration through the engine's haptics, the back key.</summary>
public static class ToolHandlers
{
    public static void Install(DesktopSdk sdk)
    {
        sdk.Register("shockPhone", (SdkCall _) => KyExtension.Haptics.Medium());
        sdk.Register("shockPhoneTime", (SdkCall call) => KyExtension.Haptics.Pulse(Milliseconds(call) / 1000f));
        sdk.Register("setKeyEnable", (SdkCall _) => Log.Info("The back key is enabled."));
    }

    private static long Milliseconds(SdkCall call) =>
        call.Count > 0 && call.Args[0] is long ms ? ms : call.Int(0);
}
