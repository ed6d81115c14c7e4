using Cloudstep.Engine.UI;
using KyExtension.GUI;

namespace KyExtension;

/// <summary>
/// The framework's service object. It holds the one pause counter shared by pausing screens and tutorials:
/// game time runs again only when the last pause request has ended. It also shows the click tutorial over a
/// button, and hosts routines that need a host which is always active.
/// </summary>
public sealed class KyEManager : AutoInstantiateSingletonKy<KyEManager>
{
    /// <summary>Outstanding pause requests.</summary>
    public int numPaused;

    public bool IsPaused => numPaused > 0;

    /// <summary>Stops game time and counts one more pause request.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        numPaused++;
    }

    /// <summary>Ends one pause request; game time runs again when none is left.</summary>
    public void UnPause()
    {
        numPaused--;
        if (numPaused <= 0)
        {
            Time.TimeScale = 1f;
        }
    }

    public const string ClickTutorialPath = "Prefabs/ClickTutorial";

    /// <summary>The click-tutorial template last loaded.</summary>
    public Template? tutorialTemplate;

    public bool isShowingClickTutorial;

    /// <summary>The click-tutorial template, looked up again on every call.</summary>
    public Template? GetTutorialTemplate
    {
        get
        {
            tutorialTemplate = Assets.HasTemplate(ClickTutorialPath) ? Assets.LoadTemplate(ClickTutorialPath) : null;
            return tutorialTemplate;
        }
    }

    /// <summary>
    /// Darkens the canvas around <paramref name="button"/> and stops game time until the player presses it; then
    /// runs <paramref name="finish"/>. While one tutorial shows, another request is ignored (its finish never runs).
    /// </summary>
    public void ShowClickTutorial(Canvas canvas, Button button, Action? finish)
    {
        if (isShowingClickTutorial)
        {
            return;
        }

        if (GetTutorialTemplate is not { } template)
        {
            Log.Error("[KyEManager] No click tutorial template at '" + ClickTutorialPath + "'.");
            return;
        }

        isShowingClickTutorial = true;
        Pause();
        var tutorial = PoolObjects.Ins.Spawn<ClickTutorial>(template, canvas.Transform);
        if (tutorial is null)
        {
            isShowingClickTutorial = false;
            UnPause();
            return;
        }

        tutorial.Show(button, () =>
        {
            isShowingClickTutorial = false;
            UnPause();
            finish?.Invoke();
        });
    }
}
