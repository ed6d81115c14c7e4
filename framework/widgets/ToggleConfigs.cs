using Cloudstep.Engine.UI;
using KyExtension.UI;

namespace KyExtension.GUI;

/// <summary>One part of a toggle button's look: an image and a title that change with the state.</summary>
public class ToggleConfigs
{
    public Image? MainImage;

    /// <summary>Show the pictures at their natural size.</summary>
    public bool SetNativeSize;

    public Picture? DisableSprite;
    public Picture? ActiveSprite;
    public Text? TitleText;
    public string DisableTitle = string.Empty;
    public string ActiveTitle = string.Empty;
}
