using Cloudstep.Engine.UI;
using KyExtension.UI;

namespace KyExtension.GUI;

/// <summary>One star of the rating popup: clicking it selects its number of stars.</summary>
public class RateStar : Behaviour
{
    public Image? starImage;
    public Button? getButton;

    /// <summary>The number of stars this one stands for (1 for the first).</summary>
    public int star;

    /// <summary>Raised with <see cref="star"/> when the star is clicked.</summary>
    public event Action<int>? OnSelect;

    protected override void Awake()
    {
        starImage ??= GetComponent<Image>();
        getButton ??= GetComponent<Button>();
        getButton?.OnClick.AddListener(Select);
    }

    /// <summary>Shows <paramref name="picture"/> on the star at its natural size.</summary>
    public void SetSprite(Picture? picture)
    {
        starImage ??= GetComponent<Image>();
        if (picture is not null && starImage is not null)
        {
            picture.ApplyTo(starImage, setNativeSize: true);
        }
    }

    /// <summary>Selects this star, as a click does.</summary>
    public void Select() => OnSelect?.Invoke(star);
}
