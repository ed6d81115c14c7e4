namespace KyExtension.Animation;

/// <summary>
/// Gives a renderer a material of its own, so that animating its colour does not change every other renderer
/// that shared the material.
/// </summary>
internal static class RendererMaterial
{
    private const string InstanceSuffix = " (Instance)";

    public static Material Own(MeshRenderer renderer)
    {
        var shared = renderer.Material;
        if (shared.Name.EndsWith(InstanceSuffix, StringComparison.Ordinal))
        {
            return shared;
        }

        var own = new Material(shared.Color, shared.Unlit)
        {
            Name = shared.Name + InstanceSuffix,
            Emission = shared.Emission,
        };
        renderer.Material = own;
        return own;
    }
}
