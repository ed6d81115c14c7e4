using System.Globalization;
using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// A frame-rate readout: once a second it shows "FPS: " and the frames counted in that second, red below
/// <see cref="goodFps"/> and green otherwise. It shows while <see cref="Enabled"/> (set by the app from its
/// command line) or its own <see cref="showFps"/> is on, and is empty otherwise.
/// </summary>
public class FpsLogger : Behaviour
{
    // The readout's texts, made once per count so that the label costs nothing per frame.
    private static readonly string?[] Texts = new string?[1000];

    /// <summary>
    /// Shows every readout; the app sets it from its command line. It hides the behaviour's own switch on this
    /// class: switch one readout off through its object instead.
    /// </summary>
    public static new bool Enabled { get; set; }

    public bool showFps;
    public Text? fpsText;
    public Color goodFpsColor = new(0f, 1f, 0f, 1f);
    public Color badFpsColor = new(1f, 0f, 0f, 1f);
    public int goodFps = 55;
    public int fpsCount;

    /// <summary>When the next readout is due, seconds of unscaled time.</summary>
    public float nextTime;

    public bool IsShowing => Enabled || showFps;

    /// <summary>
    /// A readout in the window's bottom-left corner, over every screen: the one corner the heads-up display
    /// leaves free (the hearts are top left, the buttons top right, the jump button bottom right).
    /// </summary>
    public static FpsLogger CreateOverlay()
    {
        var canvas = Cloudstep.Engine.UI.UIToolkit.Canvas("FpsLogger", 1000);
        SceneManager.DontDestroyOnLoad(canvas.SceneObject);
        var label = Cloudstep.Engine.UI.UIToolkit.Text(canvas, "Fps", string.Empty, 28f, alignment: TextAnchor.LowerLeft)
            .Anchor(Anchors.BottomLeft, 12f, 8f, 240f, 40f);
        label.Outline = Color.Black;
        var logger = canvas.SceneObject.AddComponent<FpsLogger>();
        logger.fpsText = label;
        return logger;
    }

    /// <summary>The readout for a count of frames.</summary>
    public static string GetText(int count)
    {
        if ((uint)count >= (uint)Texts.Length)
        {
            return "FPS: " + count.ToString(CultureInfo.InvariantCulture);
        }

        return Texts[count] ??= "FPS: " + count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake() => fpsText ??= GetComponent<Text>();

    protected override void Update()
    {
        if (fpsText is null)
        {
            return;
        }

        if (!IsShowing)
        {
            if (fpsText.Value.Length != 0)
            {
                fpsText.Value = string.Empty;
            }

            return;
        }

        fpsCount++;
        // Unscaled time, so that the readout goes on while a screen pauses the game.
        var now = Time.UnscaledTime;
        if (now <= nextTime)
        {
            return;
        }

        fpsText.Value = GetText(fpsCount);
        fpsText.Color = fpsCount < goodFps ? badFpsColor : goodFpsColor;
        fpsCount = 0;
        nextTime = now + 1f;
    }
}
