/*
 * Checks the mesh generators, the MeshBuilder and the bookkeeping of Mesh itself. MakeSolid pairs
 * each generated solid with the exact volume of its ideal shape, and one shared test then proves
 * from the triangles that the surface is closed, wound outwards and flat shaded. The remaining
 * tests cover planes, vertex colours, merging under a transform, the version counter and the
 * messages of Validate.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tests;

public sealed class RenderMeshTests
{
    public static TheoryData<string> SolidKinds =>
    [
        "box", "sphere", "sphere-coarse", "cylinder", "cone", "capsule", "capsule-ball", "frustum", "merged-mirrored",
    ];

    /// <summary>
    /// Capsule height includes the round ends: radius 0.5 and height 3 leave a cylinder 2 long plus
    /// one whole sphere, and radius 1 with height 2 leaves just the sphere. The mirrored pieces
    /// have a negative scale, which reverses the winding unless the merge turns the triangles back.
    /// </summary>
    private static (Mesh Mesh, float Volume) MakeSolid(string kind) => kind switch
    {
        "box" => (Mesh.Box(new Vector3(2f, 1f, 3f)), 6f),
        "sphere" => (Mesh.Sphere(1.5f, 16), 4f / 3f * MathF.PI * 1.5f * 1.5f * 1.5f),
        // Three sides and two rings: a double pyramid on an equilateral triangle.
        "sphere-coarse" => (Mesh.Sphere(1f, 3), 2f / 3f * (3f * MathF.Sqrt(3f) / 4f)),
        "cylinder" => (Mesh.Cylinder(0.5f, 2f, 12), MathF.PI * 0.25f * 2f),
        "cone" => (Mesh.Cone(1f, 2f, 10), MathF.PI * 2f / 3f),
        "capsule" => (Mesh.Capsule(0.5f, 3f, 12), (MathF.PI * 0.25f * 2f) + (4f / 3f * MathF.PI * 0.125f)),
        "capsule-ball" => (Mesh.Capsule(1f, 2f, 8), 4f / 3f * MathF.PI),
        "frustum" => (new MeshBuilder().AddFrustum(new Vector3(0, -1, 0), 2f, 1f, 2f, 24).ToMesh(),
            MathF.PI * 2f / 3f * (4f + 2f + 1f)),
        "merged-mirrored" => (new MeshBuilder()
            .Add(Mesh.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 2f, 1f))
            .Add(Mesh.Cone(0.5f, 1f, 8), Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, -2f, 0f))
            .ToMesh(), 2f + (MathF.PI * 0.25f / 3f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(SolidKinds))]
    public void GeneratedSolidsAreClosedWithOutwardFlatNormals(string kind)
    {
        var (mesh, volume) = MakeSolid(kind);
        Assert.Null(mesh.Validate());
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Twelve indices are four triangles, the fewest that can close a solid.
        Assert.True(t.Length >= 12);

        // Every edge, with corners welded by position, is met once each way: the surface is closed and
        // consistently wound.
        var edges = new Dictionary<(int, int), int>();
        var ids = new Dictionary<(int, int, int), int>();
        // Flat shading needs separate vertices per face, so indices cannot show which corners
        // meet. Rounding positions to 1/10000 of a unit gives touching corners the same number
        // despite small float differences.
        int Id(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids.Add(key, id);
            }

            return id;
        }

        var signedVolume = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            int ia = Id(a), ib = Id(b), ic = Id(c);
            Assert.True(ia != ib && ib != ic && ia != ic, $"{kind}: triangle {i / 3} is degenerate");
            foreach (var edge in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                // The direction is part of the key: two neighbouring triangles wound alike run
                // along their shared edge in opposite directions, so a count of 2 means a flipped
                // or doubled face.
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }

            // Flat: every corner carries the face's own normal, which points the way the winding says.
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (var k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], faceNormal) > 0.999f, $"{kind}: normal of triangle {i / 3} is not its face's");
            }

            // Adds the signed volume of the tetrahedron between the origin and this triangle. Over
            // a closed surface the parts outside the solid cancel out, leaving the enclosed
            // volume, and inward winding would make it negative.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{kind}: edge {from}-{to} is open or doubled");
        }

        // Outward winding gives a positive enclosed volume, a little below the smooth shape's for facets.
        Assert.InRange(signedVolume, volume * 0.55f, volume * 1.001f);
    }

    [Fact]
    public void PlaneFacesUpAndSubdivides()
    {
        var plane = Mesh.Plane(4f, 2f, 3);
        // Three divisions each way give 3 x 3 squares of two triangles, 18 in all. The sizes are
        // full widths centred on the origin, so 4 spans -2 to 2.
        Assert.Equal(18, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var xs = plane.Vertices.Select(p => p.X).ToArray();
        var zs = plane.Vertices.Select(p => p.Z).ToArray();
        Assert.Equal((-2f, 2f), (xs.Min(), xs.Max()));
        Assert.Equal((-1f, 1f), (zs.Min(), zs.Max()));
    }

    [Fact]
    public void FrustumCapsAndSidesTakeTheirOwnColours()
    {
        Color side = Color.Red, top = Color.Green, bottom = Color.Blue;
        var mesh = new MeshBuilder().AddFrustum(Vector3.Zero, 1f, 0.5f, 1f, 6, side, top, bottom).ToMesh();
        Assert.NotNull(mesh.Colors);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals[i];
            // The caps' normals point straight up or down, while the slanted sides have a Y of
            // only about 0.4, so the normal alone tells which colour a vertex should have.
            var expected = n.Y > 0.999f ? top : n.Y < -0.999f ? bottom : side;
            Assert.Equal(expected, mesh.Colors![i]);
        }
    }

    [Fact]
    public void BuilderWithoutColoursMakesNoColourArrayAndTintsMergedPieces()
    {
        // With no colour given the array stays null rather than being filled with white.
        Assert.Null(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh().Colors);

        var coloured = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(0.5f, 1f, 1f)).ToMesh();
        var merged = new MeshBuilder().Add(coloured, Matrix4x4.CreateTranslation(0, 3, 0), new Color(1f, 0.5f, 1f)).ToMesh();
        // The tint multiplies the piece's own colours channel by channel: (0.5, 1, 1) times (1,
        // 0.5, 1) is (0.5, 0.5, 1).
        Assert.All(merged.Colors!, c => Assert.Equal(new Color(0.5f, 0.5f, 1f), c));
        Assert.All(merged.Vertices, p => Assert.InRange(p.Y, 2.5f, 3.5f));
    }

    [Fact]
    public void ScaledMergeKeepsNormalsPerpendicularToFaces()
    {
        // A slanted face stretched unevenly: a normal moved like a position would lean off the face.
        var wedge = new MeshBuilder().AddTriangle(new Vector3(0, 0, 0), new Vector3(0, 1, 1), new Vector3(1, 0, 0)).ToMesh();
        // The face normal runs along (0, 1, -1) and the stretched edge is (0, 4, 1). Scaling the
        // normal like a position gives (0, 4, -1), whose dot product with that edge is 15;
        // dividing by the scale instead gives (0, 0.25, -1) and a dot product of 0.
        var stretched = new MeshBuilder().Add(wedge, Matrix4x4.CreateScale(1f, 4f, 1f)).ToMesh();
        var v = stretched.Vertices;
        var n = stretched.Normals[0];
        Assert.Equal(0f, Vector3.Dot(n, v[1] - v[0]), 4);
        Assert.Equal(0f, Vector3.Dot(n, v[2] - v[0]), 4);
        Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void VersionGrowsWithEveryChange()
    {
        var mesh = Mesh.Cube();
        var version = mesh.Version;
        // Assigning the very same array still counts as a change.
        mesh.Vertices = mesh.Vertices;
        Assert.Equal(version + 1, mesh.Version);
        mesh.Vertices[0] = Vector3.Zero;
        // Writing into the array goes unnoticed by the mesh, so the caller has to report it. This
        // call and Set add one each, and Set counts once although it replaces several arrays.
        mesh.MarkChanged();
        mesh.Set([], [], []);
        Assert.Equal(version + 3, mesh.Version);
    }

    /// <summary>
    /// Each function spoils the cube it is given and returns it; the last text is a piece of the
    /// message Validate must produce. An index equal to VertexCount is the smallest one out of
    /// range.
    /// </summary>
    public static TheoryData<string, Func<Mesh, Mesh>, string> Faults => new()
    {
        { "normals", m => { m.Normals = m.Normals[..^1]; return m; }, "normals for" },
        { "colours", m => { m.Colors = [Color.White]; return m; }, "colours for" },
        { "partial triangle", m => { m.Triangles = m.Triangles[..^1]; return m; }, "not a multiple of 3" },
        { "index", m => { m.Triangles[4] = m.VertexCount; return m; }, "triangle index 4" },
        { "negative index", m => { m.Triangles[0] = -1; return m; }, "triangle index 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ValidateNamesTheFault(string fault, Func<Mesh, Mesh> spoil, string expected)
    {
        var message = spoil(Mesh.Cube()).Validate();
        Assert.NotNull(message);
        Assert.Contains(expected, message, StringComparison.Ordinal);
        Assert.Contains("Box", message, StringComparison.Ordinal);
        // The fault text merely labels the case and plays no part in the check of the message.
        Assert.False(string.IsNullOrEmpty(fault));
    }
}
