using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>An icon that flies from where a reward was won to its counter; pooled.</summary>
public class JumpIcon : RecyclableObject
{
    /// <summary>The template path the reward effect loads its icons from.</summary>
    public const string TemplatePath = "Prefabs/JumpIcon";

    public Image? iconImage;

    /// <summary>The icon's rectangle, sized like the counter it flies to.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    /// <summary>Registers the icon template: a rectangle with the picture as a child image that lets the pointer through.</summary>
    public static Template RegisterTemplate() => Assets.RegisterTemplate<JumpIcon>(TemplatePath, Build);

    protected override void Awake() => iconImage ??= GetComponentInChildren<Image>(true);

    private static SceneObject Build()
    {
        var root = Cloudstep.Engine.UI.UIToolkit.CreateObject("JumpIcon", null);
        var image = Cloudstep.Engine.UI.UIToolkit.Image(root, "Icon", Color.White);
        image.RaycastTarget = false;
        var icon = root.SceneObject.AddComponent<JumpIcon>();
        icon.iconImage = image;
        return root.SceneObject;
    }
}
