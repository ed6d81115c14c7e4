using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Jitter2.Collision.Shapes;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// A collider made of triangles, for static or kinematic geometry (on a dynamic rigidbody it is left out, with a
/// warning). Triangles are one-sided for ray casts: a ray hits a triangle (a, b, c) only from the side that
/// cross(b − a, c − a) points to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    /// <summary>The vertices in local space, metres (scaled with the object).</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>
    /// Sets the triangles in local space. The arrays are copied. Bad input (a count of indices that is not a
    /// multiple of three, an index outside the vertices, a vertex that is not a finite number) is logged and
    /// leaves the collider empty.
    /// </summary>
    public void SetTriangles(Vector3[] meshVertices, int[] meshIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshIndices);
        var problem = Validate(meshVertices, meshIndices);
        if (problem is not null)
        {
            Log.Error($"Physics: mesh collider on '{SceneObject.Name}': {problem}; the collider is left empty.");
            vertices = [];
            indices = [];
        }
        else
        {
            vertices = (Vector3[])meshVertices.Clone();
            indices = (int[])meshIndices.Clone();
        }

        MarkGeometryChanged(rebuild: true);
    }

    public override Bounds Bounds
    {
        get
        {
            if (vertices.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var matrix = Transform.LocalToWorldMatrix;
            var first = Vector3.Transform(vertices[0], matrix);
            var min = first;
            var max = first;
            for (var i = 1; i < vertices.Length; i++)
            {
                var p = Vector3.Transform(vertices[i], matrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The nearest point on the surface of the triangles (a mesh has no inside).</summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (indices.Length == 0)
        {
            return Transform.Position;
        }

        var matrix = Transform.LocalToWorldMatrix;
        var best = position;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(vertices[indices[i]], matrix);
            var b = Vector3.Transform(vertices[indices[i + 1]], matrix);
            var c = Vector3.Transform(vertices[indices[i + 2]], matrix);
            var q = ClosestOnTriangle(position, a, b, c);
            var d = Vector3.DistanceSquared(q, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }

    internal override bool SupportsDynamic => false;

    internal override void CreateShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = pose.Position + Vector3.Transform(vertices[i] * pose.Scale, pose.Rotation);
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(shape);
        }
    }

    internal override bool UpdateShapes(in ShapePose pose) => false;

    private protected override Vector3 LocalCenter => Vector3.Zero;

    private protected override RigidBodyShape CreateBaseShape(Vector3 scale) =>
        throw new InvalidOperationException("A mesh collider builds its triangles itself.");

    private protected override bool UpdateBaseShape(RigidBodyShape shape, Vector3 scale) => false;

    private static string? Validate(Vector3[] meshVertices, int[] meshIndices)
    {
        if (meshIndices.Length % 3 != 0)
        {
            return $"{meshIndices.Length} indices is not a whole number of triangles";
        }

        for (var i = 0; i < meshVertices.Length; i++)
        {
            var v = meshVertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                return $"vertex {i} is {v}";
            }
        }

        for (var i = 0; i < meshIndices.Length; i++)
        {
            if ((uint)meshIndices[i] >= (uint)meshVertices.Length)
            {
                return $"index {i} is {meshIndices[i]} but there are {meshVertices.Length} vertices";
            }
        }

        return null;
    }

    /// <summary>Nearest point of triangle (a, b, c) to p, by the triangle's regions.</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        }

        var denominator = 1f / (va + vb + vc);
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }
}
