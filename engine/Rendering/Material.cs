using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha below 1 draws it see-through, sorted back to front), lit by the
/// scene's light or <see cref="Unlit"/>, with an optional glow. One material may be shared by many renderers.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, bool unlit = false)
    {
        Color = color;
        Unlit = unlit;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Base colour; alpha below 1 makes the surface transparent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Ignores light and fog shading of the colour (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting (black: none; alpha ignored).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>True when the surface is drawn with the see-through surfaces, after the solid ones.</summary>
    public bool IsTransparent => Color.A < 1f;

    public override string ToString() => $"{Name} {Color}";
}
