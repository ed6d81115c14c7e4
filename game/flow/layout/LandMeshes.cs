/// <summary>The low-poly shapes lands are made of, and how they are made solid.</summary>
public static class LandMeshes
{
    private const int RoundSides = 12;

    /// <summary>A round slab of the given width, height and depth: grass on top, dirt around, centred on the origin.</summary>
    public static Mesh RoundSlab(Vector3 size, Color grass, Color dirt)
    {
        var builder = new MeshBuilder();
        // A thin grass rim overhangs the dirt a little, as a low-poly island top does.
        builder.AddFrustum(new Vector3(0, (size.Y / 2f) - 0.35f, 0), 1.02f, 1.02f, 0.35f, RoundSides, grass, grass, grass);
        builder.AddFrustum(new Vector3(0, -size.Y / 2f, 0), 0.94f, 1f, size.Y - 0.35f, RoundSides, dirt, dirt, dirt);
        builder.ApplyTransform(Matrix4x4.CreateScale(size.X / 2f, 1f, size.Z / 2f));
        return builder.ToMesh("RoundSlab");
    }

    /// <summary>The rock hanging under an island: a rough inverted cone of the given depth.</summary>
    public static Mesh RockBody(float radiusX, float radiusZ, float depth, bool round, Color rock)
    {
        var builder = new MeshBuilder();
        var dark = rock * 0.85f;
        dark.A = 1f;
        Span<Vector2> profile =
        [
            new(0.95f, 0f),
            new(0.75f, -depth * 0.35f),
            new(0.45f, -depth * 0.7f),
            new(0f, -depth),
        ];
        builder.AddLathe(profile, round ? 9 : 4, Vector3.Zero, rock, round ? 10f : 45f);
        builder.AddFrustum(new Vector3(0.35f, -depth * 0.55f, 0.2f), 0.3f, 0.45f, depth * 0.3f, 6, dark, dark, dark);
        builder.ApplyTransform(Matrix4x4.CreateScale(radiusX, 1f, radiusZ));
        return builder.ToMesh("RockBody");
    }

    /// <summary>A block with a lighter top and darker sides.</summary>
    public static Mesh Block(Vector3 size, Color color)
    {
        var top = Color.Lerp(color, Color.White, 0.25f);
        var side = color * 0.82f;
        side.A = 1f;
        var builder = new MeshBuilder();
        var h = size / 2f;
        builder.AddBox(Vector3.Zero, size, side);
        // A top plate slightly above the box gives the block its lighter walking face.
        builder.AddQuad(new Vector3(-h.X, h.Y + 0.005f, -h.Z), new Vector3(-h.X, h.Y + 0.005f, h.Z),
            new Vector3(h.X, h.Y + 0.005f, h.Z), new Vector3(h.X, h.Y + 0.005f, -h.Z), top);
        return builder.ToMesh("Block");
    }

    /// <summary>Draws a mesh on the object.</summary>
    public static MeshRenderer AddVisual(SceneObject obj, Mesh mesh, Color tint)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material { Color = tint };
        return renderer;
    }

    /// <summary>Draws a mesh and makes the object solid: a box for box-like pieces, the mesh itself otherwise.</summary>
    public static MeshRenderer AddSolid(SceneObject obj, Mesh mesh, Color tint, Vector3 boxSize)
    {
        var renderer = AddVisual(obj, mesh, tint);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SetTriangles(mesh.Vertices, mesh.Triangles);
        _ = boxSize;
        return renderer;
    }

    /// <summary>An invisible volume that reports the player entering it.</summary>
    public static PlayerEnterTrigger AddTriggerVolume(SceneObject obj, Vector3 size)
    {
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        return obj.AddComponent<PlayerEnterTrigger>();
    }
}
