using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// The scene's directional light (sunlight): it shines along its object's forward axis. When several are
/// enabled the first enabled one is used.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier of <see cref="Color"/> (1: full light on faces that face it).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, a unit vector in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>The light that shines on the scene: the first enabled one, or null.</summary>
    public static Light? Main => RenderRegistry.Lights.Count > 0 ? RenderRegistry.Lights[0] : null;

    protected internal override void OnEnable()
    {
        if (!RenderRegistry.Lights.Contains(this))
        {
            RenderRegistry.Lights.Add(this);
        }
    }

    protected internal override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
