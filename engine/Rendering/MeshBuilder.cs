using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// Builds flat-shaded meshes for generated models (islands, characters): triangles and quads get the
/// normal of their face, pieces can be merged in with a transform, and each piece may carry a colour that
/// becomes the vertices' colour. Corners are given clockwise as seen from the front of the face
/// (the side its normal points to). Lengths in metres.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];
    private bool hasColors;

    public int VertexCount => vertices.Count;

    public int TriangleCount => triangles.Count / 3;

    /// <summary>Adds one triangle; its normal follows from the corner order.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        var normal = Vector3.Cross(b - a, c - a).NormalizedOrZero();
        var tint = Tint(color);
        var first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        for (var i = 0; i < 3; i++)
        {
            normals.Add(normal);
            colors.Add(tint);
            triangles.Add(first + i);
        }

        return this;
    }

    /// <summary>Adds a flat quad (a, b, c, d around its edge) as the triangles a-b-c and a-c-d sharing one normal.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-20f)
        {
            normal = Vector3.Cross(c - a, d - a);
        }

        normal = normal.NormalizedOrZero();
        var tint = Tint(color);
        var first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        for (var i = 0; i < 4; i++)
        {
            normals.Add(normal);
            colors.Add(tint);
        }

        triangles.Add(first);
        triangles.Add(first + 1);
        triangles.Add(first + 2);
        triangles.Add(first);
        triangles.Add(first + 2);
        triangles.Add(first + 3);
        return this;
    }

    /// <summary>Adds an axis-aligned box of <paramref name="size"/> metres centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        // Each face: centre, then two half-axes u, v with Cross(u, v) along the face's outward normal.
        AddFace(center + y, z, x, color);
        AddFace(center - y, x, z, color);
        AddFace(center + x, y, z, color);
        AddFace(center - x, z, y, color);
        AddFace(center + z, x, y, color);
        AddFace(center - z, y, x, color);
        return this;
    }

    /// <summary>
    /// Adds a solid of revolution about the Y axis from a profile of rings listed top to bottom, each a height
    /// <c>Y</c> and a radius <c>X</c> (metres). A ring of radius 0 is a point: at the ends it closes the solid
    /// (a pole, or a flat cap when it has the height of its neighbour).
    /// </summary>
    /// <param name="sides">Faces around the axis (at least 3).</param>
    /// <param name="angleOffsetDegrees">Turns the first side away from +X, degrees about +Y.</param>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int sides, Vector3 center, Color? color = null,
        float angleOffsetDegrees = 0f)
    {
        sides = Math.Max(3, sides);
        var offset = angleOffsetDegrees * MathEx.Deg2Rad;
        for (var ring = 0; ring + 1 < profile.Length; ring++)
        {
            var upper = profile[ring];
            var lower = profile[ring + 1];
            if (upper.X <= 0f && lower.X <= 0f)
            {
                continue;
            }

            for (var k = 0; k < sides; k++)
            {
                var angle0 = offset + (k * MathF.Tau / sides);
                var angle1 = offset + ((k + 1) * MathF.Tau / sides);
                var a = center + RingPoint(upper, angle0);
                var b = center + RingPoint(upper, angle1);
                var c = center + RingPoint(lower, angle1);
                var d = center + RingPoint(lower, angle0);
                if (upper.X <= 0f)
                {
                    AddTriangle(a, c, d, color);
                }
                else if (lower.X <= 0f)
                {
                    AddTriangle(a, b, c, color);
                }
                else
                {
                    AddQuad(a, b, c, d, color);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// Adds a closed tapered prism standing on <paramref name="baseCenter"/>: <paramref name="sides"/> faces around,
    /// <paramref name="bottomRadius"/> at the base, <paramref name="topRadius"/> at <paramref name="height"/> above it
    /// (0 for a point). Top and bottom caps may have their own colours.
    /// </summary>
    public MeshBuilder AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides,
        Color? sideColor = null, Color? topColor = null, Color? bottomColor = null, float angleOffsetDegrees = 0f)
    {
        Span<Vector2> side = [new(topRadius, height), new(bottomRadius, 0f)];
        AddLathe(side, sides, baseCenter, sideColor, angleOffsetDegrees);
        if (topRadius > 0f)
        {
            Span<Vector2> top = [new(0f, height), new(topRadius, height)];
            AddLathe(top, sides, baseCenter, topColor ?? sideColor, angleOffsetDegrees);
        }

        if (bottomRadius > 0f)
        {
            Span<Vector2> bottom = [new(bottomRadius, 0f), new(0f, 0f)];
            AddLathe(bottom, sides, baseCenter, bottomColor ?? sideColor, angleOffsetDegrees);
        }

        return this;
    }

    /// <summary>
    /// Merges a mesh in, moved by <paramref name="transform"/> (row vectors, as <see cref="Transform.LocalToWorldMatrix"/>).
    /// A colour tints the piece (multiplied with the mesh's own vertex colours). A mirroring transform keeps the faces outward.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, in Matrix4x4 transform, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var normalMatrix = NormalMatrix(transform);
        var mirrored = transform.GetDeterminant() < 0f;
        var first = vertices.Count;
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var sourceColors = mesh.Colors;
        var tint = color ?? Color.White;
        hasColors |= color.HasValue || sourceColors is not null;
        for (var i = 0; i < source.Length; i++)
        {
            vertices.Add(Vector3.Transform(source[i], transform));
            var n = i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY;
            normals.Add(Vector3.TransformNormal(n, normalMatrix).NormalizedOrZero());
            colors.Add(sourceColors is not null && i < sourceColors.Length ? sourceColors[i] * tint : tint);
        }

        var tris = mesh.Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            triangles.Add(first + tris[i]);
            // A mirror turns clockwise corners anticlockwise: swap two to keep the front outside.
            triangles.Add(first + tris[mirrored ? i + 2 : i + 1]);
            triangles.Add(first + tris[mirrored ? i + 1 : i + 2]);
        }

        return this;
    }

    /// <summary>Merges another builder's pieces in, moved by <paramref name="transform"/>.</summary>
    public MeshBuilder Add(MeshBuilder other, in Matrix4x4 transform) => Add(other.ToMesh(), transform);

    /// <summary>Moves everything added so far by <paramref name="transform"/>.</summary>
    public MeshBuilder ApplyTransform(in Matrix4x4 transform)
    {
        var normalMatrix = NormalMatrix(transform);
        for (var i = 0; i < vertices.Count; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], transform);
            normals[i] = Vector3.TransformNormal(normals[i], normalMatrix).NormalizedOrZero();
        }

        if (transform.GetDeterminant() < 0f)
        {
            for (var i = 0; i + 2 < triangles.Count; i += 3)
            {
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            }
        }

        return this;
    }

    /// <summary>A new mesh with everything added so far (vertex colours only when some piece had a colour).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set([.. vertices], [.. normals], [.. triangles], hasColors ? [.. colors] : null);
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        triangles.Clear();
        hasColors = false;
    }

    private void AddFace(Vector3 center, Vector3 u, Vector3 v, Color? color) =>
        AddQuad(center - u - v, center + u - v, center + u + v, center - u + v, color);

    private Color Tint(Color? color)
    {
        if (color.HasValue)
        {
            hasColors = true;
            return color.Value;
        }

        return Color.White;
    }

    private static Vector3 RingPoint(Vector2 ring, float angle) =>
        new(ring.X * MathF.Cos(angle), ring.Y, ring.X * MathF.Sin(angle));

    private static Matrix4x4 NormalMatrix(in Matrix4x4 transform)
    {
        // Normals follow the inverse transpose so that unequal scales keep them perpendicular to the faces.
        var linear = transform;
        linear.Translation = Vector3.Zero;
        return Matrix4x4.Invert(linear, out var inverse) ? Matrix4x4.Transpose(inverse) : linear;
    }
}
