using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>The light, fog and sky of one frame, as the renderer receives them.</summary>
public struct SceneEnvironment
{
    /// <summary>Ambient light of faces that look straight up (the sky).</summary>
    public Color AmbientColor;

    /// <summary>Ambient light of faces that look straight down (the ground); blended by the face's slope.</summary>
    public Color AmbientGroundColor;

    /// <summary>The way the directional light travels (unit vector, world space).</summary>
    public Vector3 LightDirection;

    /// <summary>The directional light's colour times its intensity (black: no light).</summary>
    public Color LightColor;

    public bool FogEnabled;
    public Color FogColor;

    /// <summary>Metres from the camera.</summary>
    public float FogStart;

    /// <summary>Metres from the camera.</summary>
    public float FogEnd;

    public bool SkyEnabled;
    public Color SkyTopColor;
    public Color SkyHorizonColor;
    public Color SkyBottomColor;
}
