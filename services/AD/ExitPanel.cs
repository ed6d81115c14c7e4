using Cloudstep.Engine.UI;
using OrbiTools.AD;
using Qv;

namespace OrbiTools.Exit;

/// <summary>
/// Asks whether the player wants to leave (Escape). The game stands still while it is open; Continue closes
/// it, Quit saves and ends the app.
/// </summary>
public sealed class ExitPanel : Behaviour
{
    public Button? btnQuit;
    public Button? btnContinue;

    private bool wired;

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        btnQuit?.OnClick.AddListener(Quit);
        btnContinue?.OnClick.AddListener(Hide);
    }

    public void Show()
    {
        Wire();
        ADTools.I?.OpenNativeAd();
        SceneObject.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
        ADTools.StopTimeScale();
    }

    public void Hide()
    {
        ADTools.I?.CloseNativeAd();
        SceneObject.SetActive(false);
        ADTools.RestoreTimeScale();
    }

    /// <summary>Saves the settings and asks the SDK to end the app.</summary>
    public void Quit()
    {
        Log.Info("The player quits from the exit panel.");
        Settings.Save();
        ToolManager.Ins?.ApplicationExit();
    }
}
