using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>Which side of a source triangle is its top (the side agents may stand on).</summary>
public enum NavWinding
{
    /// <summary>
    /// Decided per mesh: a closed mesh (a box, an island rock) faces outwards; an open sheet faces the way most
    /// of its area faces, up. Works for meshes of either winding.
    /// </summary>
    Detect,

    /// <summary>The top of triangle (a, b, c) is the side <c>Vector3.Cross(b - a, c - a)</c> points to.</summary>
    CrossProduct,

    /// <summary>The top is the side opposite to <c>Vector3.Cross(b - a, c - a)</c>.</summary>
    ReversedCrossProduct,

    /// <summary>Both sides; a triangle is walkable when either side is flat enough.</summary>
    BothSides,
}

/// <summary>
/// World-space triangles that navigation is built from (a land piece's surface or collider), all of one area.
/// </summary>
public sealed class NavSourceMesh
{
    /// <param name="vertices">Corner positions in world space, metres.</param>
    /// <param name="indices">Three indices per triangle.</param>
    /// <param name="area">Area id 0..31 of the walkable faces (<see cref="NavMesh.NotWalkableArea"/> makes them blockers only).</param>
    public NavSourceMesh(Vector3[] vertices, int[] indices, int area = NavMesh.WalkableArea, NavWinding winding = NavWinding.Detect)
    {
        Vertices = vertices;
        Indices = indices;
        Area = area;
        Winding = winding;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    /// <summary>Area id 0..31.</summary>
    public int Area { get; }

    public NavWinding Winding { get; }

    /// <summary>
    /// A mesh given in an object's local space (a renderer's or collider's mesh), moved to world space by
    /// <paramref name="localToWorld"/>. A mirroring transform keeps the named winding's top side on top.
    /// </summary>
    public static NavSourceMesh FromLocal(ReadOnlySpan<Vector3> vertices, int[] indices, Matrix4x4 localToWorld,
        int area = NavMesh.WalkableArea, NavWinding winding = NavWinding.Detect)
    {
        var world = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], localToWorld);
        }

        if (localToWorld.GetDeterminant() < 0f)
        {
            winding = winding switch
            {
                NavWinding.CrossProduct => NavWinding.ReversedCrossProduct,
                NavWinding.ReversedCrossProduct => NavWinding.CrossProduct,
                _ => winding,
            };
        }

        return new NavSourceMesh(world, (int[])indices.Clone(), area, winding);
    }

    /// <summary>An axis-aligned box (all six faces) from its centre and size in metres, transformed by <paramref name="transform"/>.</summary>
    public static NavSourceMesh Box(Vector3 center, Vector3 size, Matrix4x4? transform = null, int area = NavMesh.WalkableArea)
    {
        var h = size * 0.5f;
        var vertices = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            vertices[i] = transform is { } m ? Vector3.Transform(corner, m) : corner;
        }

        // Each face wound so that Cross(b - a, c - a) points out of the box.
        int[] indices =
        [
            2, 6, 7, 2, 7, 3, // top (+Y)
            0, 1, 5, 0, 5, 4, // bottom (-Y)
            1, 3, 7, 1, 7, 5, // +X
            0, 4, 6, 0, 6, 2, // -X
            4, 5, 7, 4, 7, 6, // +Z
            0, 2, 3, 0, 3, 1, // -Z
        ];
        return new NavSourceMesh(vertices, indices, area, NavWinding.CrossProduct);
    }

    /// <summary>A flat rectangle at height <paramref name="y"/> spanning <paramref name="min"/>..<paramref name="max"/> in X and Z (metres).</summary>
    public static NavSourceMesh Quad(Vector2 min, Vector2 max, float y, int area = NavMesh.WalkableArea) =>
        new(
            [new Vector3(min.X, y, min.Y), new Vector3(max.X, y, min.Y), new Vector3(max.X, y, max.Y), new Vector3(min.X, y, max.Y)],
            [0, 2, 1, 0, 3, 2],
            area,
            NavWinding.CrossProduct);
}
