/// <summary>Helpers for the look of pieces.</summary>
public static class RenderUltilities
{
    /// <summary>The colour property every material has; the name layouts and pieces use for it.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Replaces the alpha (0..1) of the named colour of the renderer's material, keeping its red, green and blue.</summary>
    public static void SetAlpha(MeshRenderer? renderer, string propertyName, float alpha)
    {
        if (renderer is not null)
        {
            SetAlpha(renderer.Material, propertyName, alpha);
        }
    }

    /// <summary>Replaces the alpha (0..1) of the named colour of one material, keeping its red, green and blue.</summary>
    public static void SetAlpha(Material? material, string propertyName, float alpha)
    {
        if (material is null)
        {
            return;
        }

        if (!IsColorProperty(propertyName))
        {
            Log.Warning($"SetAlpha: material '{material.Name}' has no colour named '{propertyName}'.");
            return;
        }

        var color = material.Color;
        color.A = Math.Clamp(alpha, 0f, 1f);
        material.Color = color;
    }

    private static bool IsColorProperty(string name) =>
        name is ColorProperty or "Color" or "_BaseColor";
}
