using System.Collections;
using Cloudstep.Engine.UI;

/// <summary>The boot scene's loader: a progress bar that never jumps while the game scene loads behind it.</summary>
public sealed class LoadingManager : Behaviour
{
    public SceneObject? loadingScreen;
    public Image? progressBar;

    /// <summary>The displayed (smoothed) progress, 0..1.</summary>
    public float DisplayedProgress { get; private set; }

    public void LoadScene(int sceneID) => StartRoutine(Load(sceneID));

    private IEnumerator Load(int sceneID)
    {
        SetFill(0f);
        loadingScreen?.SetActive(true);
        var operation = SceneManager.LoadSceneAsync(sceneID);
        operation.AllowSceneActivation = false;
        DisplayedProgress = 0f;
        while (!operation.IsDone)
        {
            // At most 1.0 per second towards what the load reports, never past it.
            DisplayedProgress = MathEx.MoveTowards(DisplayedProgress, operation.Progress, Time.DeltaTime);
            SetFill(DisplayedProgress);
            if (DisplayedProgress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
            }

            yield return null;
        }

        loadingScreen?.SetActive(false);
    }

    private void SetFill(float value)
    {
        if (progressBar is not null)
        {
            progressBar.FillAmount = value;
        }
    }
}

/// <summary>Starts loading the game scene as soon as the boot scene is up.</summary>
public sealed class ChangeToGameScene : Behaviour
{
    public LoadingManager? loadingManager;

    protected override void Start() => StartGame();

    public void StartGame() => loadingManager?.LoadScene(1);
}
