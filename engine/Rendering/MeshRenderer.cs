using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material where its object is. Drawn while enabled, active and <see cref="Visible"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    internal int RegistryIndex = -1;

    /// <summary>The shape; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The look; may be shared with other renderers.</summary>
    public Material Material { get; set; } = new();

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
