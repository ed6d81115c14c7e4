using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>A tab button of a group screen: holds its record, shows itself selected or not, and reports clicks.</summary>
public class BaseTab<T> : Behaviour
{
    public Text? titleText;
    public Image? bgImage;

    /// <summary>Colour of the background while selected (the game's pictures are flat colours).</summary>
    public Color selectedSprite = Color.White;

    public Color unselectedSprite = new(0.7f, 0.7f, 0.7f);

    /// <summary>Kept for templates that size the background to its picture; flat colours have no natural size.</summary>
    public bool setBGNativeSize;

    public bool isSelected;

    public T? Data { get; private set; }

    /// <summary>Raised with the tab when a click selects it.</summary>
    public event Action<BaseTab<T>>? OnSelect;

    private Button? button;
    private Action? onClick;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            onClick ??= OnClick;
            button.OnClick.AddListener(onClick);
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null && onClick is not null)
        {
            button.OnClick.RemoveListener(onClick);
        }
    }

    /// <summary>A click on a tab that is not selected raises <see cref="OnSelect"/>.</summary>
    public virtual void OnClick()
    {
        if (isSelected)
        {
            return;
        }

        OnSelect?.Invoke(this);
    }

    public virtual void SetData(T data) => Data = data;

    public void SetSelect(bool isSelect)
    {
        isSelected = isSelect;
        if (bgImage is not null)
        {
            bgImage.Color = isSelect ? selectedSprite : unselectedSprite;
        }
    }

    /// <summary>Shows the title with every "_" as a line break.</summary>
    public void SetTitle(string title)
    {
        if (titleText is not null)
        {
            titleText.Value = title.Replace('_', '\n');
        }
    }
}
