using Cloudstep.Engine.UI;
using OrbiTools.AD;
using OrbiTools.Exit;

/// <summary>
/// The advertisement tools of the game scene: the object that holds them (kept across scene loads), the
/// frames where native advertisements are placed, and the exit panel that Escape opens.
/// </summary>
public static class AdScreens
{
    /// <summary>Above every game screen; the SDK's own overlay draws above this.</summary>
    public const int SortingOrder = 200;

    /// <summary>
    /// The native advertisement sits in a strip along the bottom, just above the banner, so it never covers a
    /// pop-up's buttons; pop-ups keep their buttons above this height (reference pixels of 1280).
    /// </summary>
    public const float AdvertisementStrip = 190f;

    public static ADTools Build()
    {
        SafeAreaManager.Sim = SimulatedDevice(Screen.SafeArea.Width, Screen.SafeArea.Height);

        var root = new SceneObject("ADTools", null, new RectTransform());
        SceneManager.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<KyExtension.UI.AutoMatchCanvas>();

        var tools = root.AddComponent<ADTools>();
        tools.ysPlane = Frame(root.Transform, "NativeFrame", 100f);
        tools.ysPlane_little = Frame(root.Transform, "NativeFrameLittle", 70f);
        tools.m_push = Frame(root.Transform, "PushFrame", 100f);
        tools.exitPanel = BuildExitPanel(root.Transform);
        return tools;
    }

    /// <summary>
    /// A screen taller than 1334 by 750 (both rounded to two decimals, halves to even) is laid out as a
    /// notched phone, so the screens keep clear of a notch.
    /// </summary>
    public static SimDevice SimulatedDevice(float width, float height) =>
        width > 0f && Math.Round(height / width, 2, MidpointRounding.ToEven) > Math.Round(1334.0 / 750.0, 2, MidpointRounding.ToEven)
            ? SimDevice.iPhoneXsMax
            : SimDevice.None;

    // An empty rectangle above the banner strip, as wide as the window less a margin.
    private static RectTransform Frame(Transform parent, string name, float height)
    {
        var rect = ScreenKit.Rect(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(680f, height), new Vector2(0.5f, 0f));
        rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        rect.SizeDelta = new Vector2(-40f, height);
        return rect;
    }

    private static ExitPanel BuildExitPanel(Transform parent)
    {
        var root = ScreenKit.Fill(parent, "ExitPanel");
        var shade = ScreenKit.Picture(root, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        shade.RaycastTarget = true;
        var card = ScreenKit.Rect(root, "Card", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(600, 460));
        ScreenKit.Picture(card, new Color(0.98f, 0.97f, 0.94f), 40f);
        var title = ScreenKit.Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(520, 80));
        ScreenKit.Label(title, "Text", Localize.Text("exit_title"), 46, ScreenKit.Ink);
        var message = ScreenKit.Rect(card, "Message", new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(520, 90));
        ScreenKit.Label(message, "Text", Localize.Text("exit_message"), 32, new Color(0.35f, 0.37f, 0.45f));

        var panel = root.SceneObject.AddComponent<ExitPanel>();
        panel.btnContinue = ScreenKit.Button(card, "Continue", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(440, 96), ScreenKit.Good, Localize.Text("exit_continue"), 36);
        panel.btnQuit = ScreenKit.Button(card, "Quit", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(440, 80), new Color(0.85f, 0.36f, 0.33f), Localize.Text("exit_quit"), 32);
        panel.Wire();
        root.SceneObject.SetActive(false);
        return panel;
    }
}
