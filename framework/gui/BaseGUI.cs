using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>
/// Every screen: opened (activate, show animation, then <see cref="OnOpened"/>) and closed (run the close
/// callback once, hide animation, deactivate, then <see cref="OnClosed"/>).
/// </summary>
public abstract class BaseGUI : Behaviour
{
    public GUIAnim? anim;
    private Canvas? mainCanvas;

    /// <summary>Runs once when the screen next starts to close.</summary>
    public Action? CloseCallback;

    public Canvas? MainCanvas => mainCanvas ??= GetComponent<Canvas>();

    /// <summary>The screen's name: its class name.</summary>
    public string GuiName => GetType().Name;

    protected override void Awake() => SetUp();

    /// <summary>Looks up the animation controller; screens extend it and call the base first.</summary>
    public virtual void SetUp() => anim = GetComponent<GUIAnim>();

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        if (anim is null)
        {
            OnOpened();
            return;
        }

        anim.PlayAnim(GraphicState.Visible, OnOpened);
    }

    public virtual void Close()
    {
        var callback = CloseCallback;
        CloseCallback = null;
        callback?.Invoke();
        if (anim is null)
        {
            FinishClose();
            return;
        }

        anim.PlayAnim(GraphicState.Hidden, FinishClose);
    }

    public void OnClose(Action callback) => CloseCallback = callback;

    public virtual void OnOpened()
    {
    }

    public virtual void OnClosed() => SceneObject.SetActive(false);

    private void FinishClose()
    {
        SceneObject.SetActive(false);
        OnClosed();
    }
}

/// <summary>
/// A pop-up screen: its close buttons close it, and open pop-ups are counted. Each pop-up counts once from its
/// open to its close, so a close of a pop-up that never opened, or a second close, leaves the count alone.
/// </summary>
public abstract class BasePopupGUI : BaseGUI
{
    public readonly List<Button> closeButtons = [];

    private static readonly PerHost<int> OpeningCountPerHost = new();
    public static ref int OpeningCount => ref OpeningCountPerHost.Value;

    private bool counted;

    // A new host starts with no pop-up open.
    /// <summary>True from the pop-up's open until it has finished closing.</summary>
    public bool IsCounted => counted;

    public static bool HasOpeningPopup => OpeningCount > 0;

    public override void SetUp()
    {
        base.SetUp();
        foreach (var button in closeButtons)
        {
            button.OnClick.AddListener(Close);
        }
    }

    public override void Open()
    {
        base.Open();
        if (!counted)
        {
            counted = true;
            OpeningCount++;
        }
    }

    public override void OnClosed()
    {
        base.OnClosed();
        if (counted)
        {
            counted = false;
            OpeningCount--;
        }
    }
}

/// <summary>A pop-up that stops game time while open, through the shared pause counter.</summary>
public abstract class BasePauseGUI : BasePopupGUI
{
    public bool isPaused;

    public override void Open()
    {
        base.Open();
        if (!isPaused)
        {
            isPaused = true;
            KyEManager.Ins.Pause();
        }
    }

    public override void Close()
    {
        base.Close();
        if (isPaused)
        {
            isPaused = false;
            KyEManager.Ins.UnPause();
        }
    }
}
