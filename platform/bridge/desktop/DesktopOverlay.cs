using Cloudstep.Engine.UI;
using KyExtension.UI;

namespace Qv.Desktop;

/// <summary>
/// Where the stand-in draws what a phone's SDK would show over the game: toasts and the advertisements
/// (video, interstitial, banner, native card). One canvas above every screen of the game, kept across
/// scene loads, made on first use. Everything here runs on unscaled time, since advertisements stop the
/// game clock.
/// </summary>
public sealed partial class DesktopOverlay : Behaviour
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Seconds a toast stays on screen (a phone's short toast).</summary>
    public const float ToastSeconds = 2f;

    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f, 0.85f);

    private static readonly PerHost<DesktopOverlay?> InstancePerHost = new();
    private static ref DesktopOverlay? instance => ref InstancePerHost.Value;

    private Text? toastText;
    private Image? toastBack;
    private float toastLeft;

    /// <summary>The overlay, made on first use.</summary>
    public static DesktopOverlay Ins
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                var canvas = UIToolkit.Canvas("DesktopSdkOverlay", SortingOrder);
                canvas.ReferenceResolution = new Vector2(720, 1280);
                canvas.SceneObject.AddComponent<AutoMatchCanvas>();
                SceneManager.DontDestroyOnLoad(canvas.SceneObject);
                instance = canvas.SceneObject.AddComponent<DesktopOverlay>();
            }

            return instance;
        }
    }

    /// <summary>True once the overlay exists (without making it).</summary>
    public static bool Exists => instance is { IsDestroyed: false };

    /// <summary>The root canvas the overlays are built under.</summary>
    public Canvas Canvas => SceneObject.GetComponent<Canvas>()!;

    /// <summary>The toast on screen now, or null.</summary>
    public string? ToastOnScreen => toastBack is { SceneObject.ActiveSelf: true } ? toastText?.Value : null;

    /// <summary>Shows <paramref name="text"/> near the bottom of the window for <see cref="ToastSeconds"/>, over everything.</summary>
    public void ShowToast(string text)
    {
        if (toastBack is null)
        {
            toastBack = UIToolkit.Image(this, "Toast", Ink).Anchor(new Vector2(0.5f, 0.24f), 0, 0, 620, 84);
            toastBack.CornerRadius = 42f;
            toastBack.RaycastTarget = false;
            toastText = UIToolkit.Text(toastBack, "Text", string.Empty, 32, Color.White).Stretch(28, 6, 28, 6);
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
        var step = Time.UnscaledDeltaTime;
        if (toastLeft > 0f)
        {
            toastLeft -= step;
            if (toastLeft <= 0f)
            {
                toastBack?.SceneObject.SetActive(false);
            }
        }

        UpdateVideo(step);
    }

    /// <summary>A rounded panel of one colour that does not catch the pointer.</summary>
    private static Image Panel(Component parent, string name, Color color, float radius)
    {
        var image = UIToolkit.Image(parent, name, color);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }
}
