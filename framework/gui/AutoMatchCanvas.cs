using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// Scales a canvas so that the reference layout fits the window: match the height on windows wider than the
/// reference proportion, the width otherwise. Desktop windows can be resized, so the rule is applied again
/// whenever the window's proportion crosses the reference.
/// </summary>
public sealed class AutoMatchCanvas : Behaviour
{
    public float defaultWidth = 720f;
    public float defaultHeight = 1280f;

    private Canvas? canvas;
    private int lastWidth;
    private int lastHeight;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Apply();
    }

    protected override void Update()
    {
        if (Screen.Width != lastWidth || Screen.Height != lastHeight)
        {
            Apply();
        }
    }

    private void Apply()
    {
        lastWidth = Screen.Width;
        lastHeight = Screen.Height;
        if (canvas is null || lastHeight <= 0)
        {
            return;
        }

        canvas.MatchWidthOrHeight = (float)lastWidth / lastHeight > defaultWidth / defaultHeight ? 1f : 0f;
    }
}
