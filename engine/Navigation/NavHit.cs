using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>The result of a mesh query: a point on the mesh, or where a walk along it stopped.</summary>
public struct NavHit
{
    /// <summary>World position, metres.</summary>
    public Vector3 Position;

    /// <summary>Surface normal (sampling) or the horizontal outward normal of the edge that stopped a ray.</summary>
    public Vector3 Normal;

    /// <summary>Metres from the query's source to <see cref="Position"/> (along the ground for a ray).</summary>
    public float Distance;

    /// <summary>Area bit (1 &lt;&lt; area) of the polygon at <see cref="Position"/>; 0 when nothing was found.</summary>
    public int Mask;

    /// <summary>True when the query found a point (sampling, closest edge) or a ray met an edge.</summary>
    public bool Hit;
}
