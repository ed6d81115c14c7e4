using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// Triangles to draw: vertex positions (metres, object space), one normal per vertex, triangle corner
/// indices and optional per-vertex colours. Shapes are flat shaded: each face has its own vertices, so a
/// normal is the face's normal. A triangle's corners run clockwise seen from the side its normal points
/// to (left-handed), so that <c>Vector3.Cross(b - a, c - a)</c> points out of the face.
/// The window renderer uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private int[] triangles = [];
    private Color[]? colors;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows by one whenever the mesh's data is replaced or marked changed.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in object space, metres.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            MarkChanged();
        }
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Sets every array at once (one version step).</summary>
    public void Set(Vector3[] newVertices, Vector3[] newNormals, int[] newTriangles, Color[]? newColors = null)
    {
        vertices = newVertices ?? [];
        normals = newNormals ?? [];
        triangles = newTriangles ?? [];
        colors = newColors;
        MarkChanged();
    }

    /// <summary>Tells renderers that the arrays were changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// A sphere around every vertex, object space (centre and radius in metres), for culling what the camera
    /// cannot see; worked out again after the mesh changed.
    /// </summary>
    public (Vector3 Center, float Radius) BoundingSphere
    {
        get
        {
            if (boundsVersion != Version)
            {
                bounds = SphereAround(vertices);
                boundsVersion = Version;
            }

            return bounds;
        }
    }

    private (Vector3 Center, float Radius) bounds;
    private int boundsVersion = -1;

    // The box's middle as centre: not the smallest sphere, but a close one for the game's compact shapes.
    private static (Vector3 Center, float Radius) SphereAround(Vector3[] points)
    {
        if (points.Length == 0)
        {
            return (Vector3.Zero, 0f);
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        var center = (min + max) * 0.5f;
        var radiusSquared = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            radiusSquared = MathF.Max(radiusSquared, Vector3.DistanceSquared(center, points[i]));
        }

        return (center, MathF.Sqrt(radiusSquared));
    }

    /// <summary>
    /// Checks that the arrays fit together (normals and colours per vertex, whole triangles, indices in range);
    /// returns a description of the first fault, or null when the mesh is sound.
    /// </summary>
    public string? Validate()
    {
        if (normals.Length != vertices.Length)
        {
            return $"mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices";
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            return $"mesh '{Name}' has {colors.Length} colours for {vertices.Length} vertices";
        }

        if (triangles.Length % 3 != 0)
        {
            return $"mesh '{Name}' has {triangles.Length} triangle indices, not a multiple of 3";
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                return $"mesh '{Name}' triangle index {i} is {triangles[i]}, outside 0..{vertices.Length - 1}";
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
