namespace Cloudstep.Engine;

/// <summary>
/// The scene's light and air: ambient light, linear distance fog and the sky gradient. Back to the defaults
/// when a new host starts.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        GameHost.ResetHooks += Reset;
    }

    /// <summary>
    /// Light from the sky: what reaches a face that looks straight up. Faces in between get a blend with
    /// <see cref="AmbientGroundColor"/> by how far they look up or down, so faces of a low-poly shape read apart
    /// even out of the sun.
    /// </summary>
    public static Color AmbientColor { get; set; }

    /// <summary>Light bounced off the ground: what reaches a face that looks straight down.</summary>
    public static Color AmbientGroundColor { get; set; }

    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera where fog begins, metres.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance from the camera where fog hides everything, metres.</summary>
    public static float FogEnd { get; set; }

    /// <summary>Draws the sky gradient behind the scene (otherwise the camera's clear colour shows).</summary>
    public static bool SkyEnabled { get; set; }

    /// <summary>Sky colour straight up.</summary>
    public static Color SkyTopColor { get; set; }

    /// <summary>Sky colour at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; }

    /// <summary>Sky colour straight down.</summary>
    public static Color SkyBottomColor { get; set; }

    public static void Reset()
    {
        AmbientColor = new Color(0.4f, 0.42f, 0.48f);
        AmbientGroundColor = AmbientColor;
        FogEnabled = false;
        FogColor = new Color(0.78f, 0.86f, 0.95f);
        FogStart = 40f;
        FogEnd = 160f;
        SkyEnabled = true;
        SkyTopColor = new Color(0.3f, 0.55f, 0.92f);
        SkyHorizonColor = new Color(0.78f, 0.88f, 0.98f);
        SkyBottomColor = new Color(0.92f, 0.95f, 1f);
    }

    /// <summary>The light, fog and sky for drawing, lit by <paramref name="light"/> (none: ambient light only).</summary>
    public static SceneEnvironment Capture(Light? light)
    {
        var environment = new SceneEnvironment
        {
            AmbientColor = AmbientColor,
            AmbientGroundColor = AmbientGroundColor,
            FogEnabled = FogEnabled,
            FogColor = FogColor,
            FogStart = FogStart,
            FogEnd = FogEnd,
            SkyEnabled = SkyEnabled,
            SkyTopColor = SkyTopColor,
            SkyHorizonColor = SkyHorizonColor,
            SkyBottomColor = SkyBottomColor,
            LightDirection = -System.Numerics.Vector3.UnitY,
            LightColor = Color.Black,
        };
        if (light is not null)
        {
            environment.LightDirection = light.Direction;
            environment.LightColor = light.Color * light.Intensity;
        }

        return environment;
    }
}
