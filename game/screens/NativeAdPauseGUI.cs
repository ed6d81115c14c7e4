using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>
/// A pop-up that holds the game clock and shows the native advertisement in its strip while it is open
/// (the banner gives way to it and comes back when the pop-up closes).
/// </summary>
public abstract class NativeAdPauseGUI : BasePauseGUI
{
    public override void Open()
    {
        base.Open();
        ADTools.I?.OpenNativeAd();
    }

    public override void Close()
    {
        ADTools.I?.CloseNativeAd();
        base.Close();
    }
}
