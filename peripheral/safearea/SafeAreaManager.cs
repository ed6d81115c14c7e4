using Cloudstep.Engine.UI;

public enum SimDevice
{
    None = 0,
    iPhoneXsMax = 1,
}

/// <summary>
/// Reports the part of the window free of cut-outs (on the desktop the whole window) and tells interface panels
/// when it or the window size changes. Can simulate a tall phone's safe area for layout checks.
/// </summary>
public sealed class SafeAreaManager : Behaviour
{
    public static SimDevice Sim = SimDevice.None;

    // Safe areas are rectangles in screen pixels whose origin is the bottom-left corner (y counts upwards).

    /// <summary>The simulated safe area as fractions of the screen (x, y, width, height): portrait, then landscape.</summary>
    public static readonly (RectF Portrait, RectF Landscape) NSA_iPhoneXsMax =
        (new RectF(0f, 0.04187192f, 1f, 0.9039409f), new RectF(0.04910714f, 0.050724637f, 0.90178573f, 0.9492754f));

    private static readonly PerHost<Action<RectF>?> OnSafeAreaChangedHandlers = new();


    public static event Action<RectF>? OnSafeAreaChanged

    {

        add => OnSafeAreaChangedHandlers.Value += value;

        remove => OnSafeAreaChangedHandlers.Value -= value;

    }

    private static readonly PerHost<RectF> LastSafeAreaPerHost = new();
    private static ref RectF lastSafeArea => ref LastSafeAreaPerHost.Value;
    private static readonly PerHost<int> LastWidthPerHost = new();
    private static ref int lastWidth => ref LastWidthPerHost.Value;
    private static readonly PerHost<int> LastHeightPerHost = new();
    private static ref int lastHeight => ref LastHeightPerHost.Value;

    public static RectF GetSafeArea()
    {
        if (Sim == SimDevice.None)
        {
            var (x, y, w, h) = Screen.SafeArea;
            return new RectF(x, y, w, h);
        }

        var r = Screen.Width < Screen.Height ? NSA_iPhoneXsMax.Portrait : NSA_iPhoneXsMax.Landscape;
        return new RectF(r.X * Screen.Width, r.Y * Screen.Height, r.Width * Screen.Width, r.Height * Screen.Height);
    }

    protected override void LateUpdate()
    {
        var area = GetSafeArea();
        if (area != lastSafeArea || Screen.Width != lastWidth || Screen.Height != lastHeight)
        {
            lastSafeArea = area;
            lastWidth = Screen.Width;
            lastHeight = Screen.Height;
            OnSafeAreaChangedHandlers.Value?.Invoke(area);
        }
    }

    /// <summary>Forgets the last report, so the next frame reports again (a new scene).</summary>
    public static void ResetWatch()
    {
        lastSafeArea = default;
        lastWidth = 0;
        lastHeight = 0;
    }
}

/// <summary>Keeps an interface panel inside the safe area: its anchors cover exactly that area.</summary>
public sealed class SafeAreaContentsUI : Behaviour
{
    private RectTransform? panel;

    protected override void Awake()
    {
        panel = Transform as RectTransform;
        SafeAreaManager.OnSafeAreaChanged += Fit;
        Fit(SafeAreaManager.GetSafeArea());
    }

    protected override void OnDestroy() => SafeAreaManager.OnSafeAreaChanged -= Fit;

    /// <summary>
    /// Fits the panel to a safe area given in screen pixels counted from the bottom-left corner, as the safe area
    /// is reported and as anchors count, so the rectangle maps onto the anchors as it is.
    /// </summary>
    public void Fit(RectF area)
    {
        if (panel is null || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        panel.AnchorMin = new Vector2(area.X / Screen.Width, area.Y / Screen.Height);
        panel.AnchorMax = new Vector2((area.X + area.Width) / Screen.Width, (area.Y + area.Height) / Screen.Height);
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
    }
}
