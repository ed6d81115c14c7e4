using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.UI;

/// <summary>Entry points of the interface toolkit, and builders for screens made in code (see UIBuilder.cs).</summary>
public static partial class UIToolkit
{
    /// <summary>Adds the interface system to a host (once); returns it.</summary>
    public static UISystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetSystem<UISystem>() ?? host.AddSystem(new UISystem());
    }

    /// <summary>Creates an interface object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static RectTransform CreateObject(string name, Transform? parent) =>
        (RectTransform)new SceneObject(name, parent, new RectTransform()).Transform;
}
