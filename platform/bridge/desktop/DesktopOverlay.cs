using Cloudstep.Engine.UI;

namespace Qv.Desktop;

/// <summary>
/// Where the stand-in draws what a phone's SDK would show over the game: toasts and the advertisement
/// overlays. One canvas above every screen of the game, kept across scene loads, made on first use.
/// Everything here runs on unscaled time, since advertisements stop the game clock.
/// </summary>
public sealed class DesktopOverlay : Behaviour
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Seconds a toast stays on screen (a phone's short toast).</summary>
    public const float ToastSeconds = 2f;

    private static DesktopOverlay? instance;

    private Text? toastText;
    private Image? toastBack;
    private float toastLeft;

    static DesktopOverlay() => GameHost.ResetHooks += static () => instance = null;

    /// <summary>The overlay, made on first use.</summary>
    public static DesktopOverlay Ins
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                var canvas = UI.Canvas("DesktopSdkOverlay", SortingOrder);
                canvas.ReferenceResolution = new Vector2(720, 1280);
                SceneManager.DontDestroyOnLoad(canvas.SceneObject);
                instance = canvas.SceneObject.AddComponent<DesktopOverlay>();
            }

            return instance;
        }
    }

    /// <summary>The root canvas the overlays are built under.</summary>
    public Canvas Canvas => SceneObject.GetComponent<Canvas>()!;

    /// <summary>The toast on screen now, or null.</summary>
    public string? ToastOnScreen => toastBack is { SceneObject.ActiveSelf: true } ? toastText?.Value : null;

    /// <summary>Shows <paramref name="text"/> near the bottom of the window for <see cref="ToastSeconds"/>, over everything.</summary>
    public void ShowToast(string text)
    {
        if (toastBack is null)
        {
            toastBack = UI.Image(this, "Toast", new Color(0.08f, 0.08f, 0.1f, 0.85f)).Anchor(new Vector2(0.5f, 0.22f), 0, 0, 600, 84);
            toastBack.CornerRadius = 42f;
            toastBack.RaycastTarget = false;
            toastText = UI.Text(toastBack, "Text", string.Empty, 32, Color.White).Stretch(24, 6, 24, 6);
            toastText.BestFit = true;
        }

        Log.Info("Toast: " + text);
        toastText!.Value = text;
        toastBack.SceneObject.SetActive(true);
        toastBack.Transform.SetAsLastSibling();
        toastLeft = ToastSeconds;
    }

    protected override void Update()
    {
        if (toastLeft > 0f)
        {
            toastLeft -= Time.UnscaledDeltaTime;
            if (toastLeft <= 0f)
            {
                toastBack?.SceneObject.SetActive(false);
            }
        }
    }
}
