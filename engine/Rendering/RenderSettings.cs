using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// The scene's light and air: ambient light, linear distance fog and the sky gradient. Back to the defaults
/// when a new host starts.
/// </summary>
public static class RenderSettings
{
    private static readonly PerHost<Values> State = new(static () => new Values());

    private static Values S => State.Value;

    /// <summary>
    /// Light from the sky: what reaches a face that looks straight up. Faces in between get a blend with
    /// <see cref="AmbientGroundColor"/> by how far they look up or down, so faces of a low-poly shape read apart
    /// even out of the sun.
    /// </summary>
    public static Color AmbientColor
    {
        get => S.AmbientColor;
        set => S.AmbientColor = value;
    }

    /// <summary>Light bounced off the ground: what reaches a face that looks straight down.</summary>
    public static Color AmbientGroundColor
    {
        get => S.AmbientGroundColor;
        set => S.AmbientGroundColor = value;
    }

    public static bool FogEnabled
    {
        get => S.FogEnabled;
        set => S.FogEnabled = value;
    }

    public static Color FogColor
    {
        get => S.FogColor;
        set => S.FogColor = value;
    }

    /// <summary>Distance from the camera where fog begins, metres.</summary>
    public static float FogStart
    {
        get => S.FogStart;
        set => S.FogStart = value;
    }

    /// <summary>Distance from the camera where fog hides everything, metres.</summary>
    public static float FogEnd
    {
        get => S.FogEnd;
        set => S.FogEnd = value;
    }

    /// <summary>Draws the sky gradient behind the scene (otherwise the camera's clear colour shows).</summary>
    public static bool SkyEnabled
    {
        get => S.SkyEnabled;
        set => S.SkyEnabled = value;
    }

    /// <summary>Sky colour straight up.</summary>
    public static Color SkyTopColor
    {
        get => S.SkyTopColor;
        set => S.SkyTopColor = value;
    }

    /// <summary>Sky colour at the horizon.</summary>
    public static Color SkyHorizonColor
    {
        get => S.SkyHorizonColor;
        set => S.SkyHorizonColor = value;
    }

    /// <summary>Sky colour straight down.</summary>
    public static Color SkyBottomColor
    {
        get => S.SkyBottomColor;
        set => S.SkyBottomColor = value;
    }

    public static void Reset() => State.Value = new Values();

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

    /// <summary>One host's light, fog and sky.</summary>
    private sealed class Values
    {
        public Color AmbientColor { get; set; } = new Color(0.4f, 0.42f, 0.48f);

        public Color AmbientGroundColor { get; set; } = new Color(0.4f, 0.42f, 0.48f);

        public bool FogEnabled { get; set; }

        public Color FogColor { get; set; } = new Color(0.78f, 0.86f, 0.95f);

        public float FogStart { get; set; } = 40f;

        public float FogEnd { get; set; } = 160f;

        public bool SkyEnabled { get; set; } = true;

        public Color SkyTopColor { get; set; } = new Color(0.3f, 0.55f, 0.92f);

        public Color SkyHorizonColor { get; set; } = new Color(0.78f, 0.88f, 0.98f);

        public Color SkyBottomColor { get; set; } = new Color(0.92f, 0.95f, 1f);
    }
}
