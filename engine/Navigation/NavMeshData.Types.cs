using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>One convex walkable polygon; its surface is the plane y = A·x + B·z + C.</summary>
internal struct NavPoly
{
    public int VertStart;
    public int VertCount;
    public int PortalStart;
    public int PortalCount;
    public int Area;

    /// <summary>Connected region (without links) the polygon belongs to.</summary>
    public int Island;
    public float A;
    public float B;
    public float C;
    public Vector3 Min;
    public Vector3 Max;
    public Vector3 Center;

    public readonly float HeightAt(float x, float z) => (A * x) + (B * z) + C;

    public readonly Vector3 OnSurface(Vector2 flat) => new(flat.X, HeightAt(flat.X, flat.Y), flat.Y);
}

/// <summary>A stretch of a polygon's edge shared with a neighbour, from <see cref="A"/> to <see cref="B"/> along the edge.</summary>
internal struct NavPortal
{
    public int Neighbour;
    public int Edge;
    public Vector3 A;
    public Vector3 B;
}

/// <summary>A stretch of a polygon's edge with no neighbour: the rim of the walkable area.</summary>
internal struct NavRim
{
    public int Poly;
    public int Edge;
    public Vector3 A;
    public Vector3 B;
}
