/// <summary>Low-poly scenery: trees, pines, bushes, flowers, rocks, cacti, crystals and lamps.</summary>
public static class Decorations
{
    /// <summary>
    /// Keyed by kind and theme name, so decorations that match in both share one mesh; changing a
    /// cached mesh would change them all.
    /// </summary>
    private static readonly PerHost<Dictionary<(string, string), Mesh>> CachePerHost = new(static () => []);
    private static Dictionary<(string, string), Mesh> Cache => CachePerHost.Value;

    /// <summary>Adds the scenery of a kind under <paramref name="parent"/>; an unknown kind becomes a rock.</summary>
    public static void Build(Transform parent, string kind, float scale, LandTheme theme)
    {
        // The size goes on the transform and not into the mesh, which is why the cache key needs
        // no scale.
        parent.LocalScale = new Vector3(scale, scale, scale);
        // Only the theme's name is compared, so two themes with the same name but different
        // colours would share the first one's mesh.
        var key = (kind, theme.Name);
        if (!Cache.TryGetValue(key, out var mesh))
        {
            mesh = Make(kind, theme);
            Cache[key] = mesh;
        }

        // The theme's colours are already in the mesh, so the tint stays white. AddVisual adds no
        // collider.
        LandMeshes.AddVisual(parent.SceneObject, mesh, Color.White);
        // Runs on cache hits too, since the volume belongs to this object and not to the shared
        // mesh.
        if (kind is "tree" or "pine")
        {
            // The climbers pass through scenery; a crown between the camera and the player fades.
            PlayerFactory.AddSceneryVolume(parent, new Vector3(0, 1.6f, 0), 1.1f, 3.2f);
        }
    }

    /// <summary>Forgets the cached meshes (a new host).</summary>
    public static void Clear() => Cache.Clear();

    private static Mesh Make(string kind, LandTheme theme)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "tree":
                b.AddFrustum(Vector3.Zero, 0.22f, 0.16f, 1.4f, 6, theme.Trunk);
                // The scale comes before the translation, so it widens the crown without moving
                // its centre. The crown spans heights 1.1 to 3.1 and so covers the trunk's top at
                // 1.4.
                b.Add(Mesh.Sphere(1f, 6), Matrix4x4.CreateScale(1.1f, 1f, 1.1f) * Matrix4x4.CreateTranslation(0, 2.1f, 0), theme.Leaves);
                b.Add(Mesh.Sphere(0.7f, 6), Matrix4x4.CreateTranslation(0.5f, 2.7f, 0.2f), Color.Lerp(theme.Leaves, Color.White, 0.15f));
                break;
            case "pine":
                b.AddFrustum(Vector3.Zero, 0.2f, 0.15f, 0.8f, 6, theme.Trunk);
                // A top radius of 0 makes a cone. The three tiers span 0.6 to 2.2, 1.5 to 2.9 and
                // 2.3 to 3.4, overlapping so that no gap shows.
                b.AddFrustum(new Vector3(0, 0.6f, 0), 1.2f, 0f, 1.6f, 7, theme.Leaves);
                b.AddFrustum(new Vector3(0, 1.5f, 0), 0.9f, 0f, 1.4f, 7, Color.Lerp(theme.Leaves, Color.White, 0.1f));
                b.AddFrustum(new Vector3(0, 2.3f, 0), 0.6f, 0f, 1.1f, 7, Color.Lerp(theme.Leaves, Color.White, 0.2f));
                break;
            case "bush":
                b.Add(Mesh.Sphere(0.7f, 6), Matrix4x4.CreateScale(1.2f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0, 0.45f, 0), theme.Leaves);
                b.Add(Mesh.Sphere(0.45f, 6), Matrix4x4.CreateTranslation(0.6f, 0.35f, 0.1f), Color.Lerp(theme.Leaves, Color.Black, 0.1f));
                break;
            case "flower":
                for (var i = 0; i < 3; i++)
                {
                    // Gives x of -0.35, 0 and 0.35, with the middle flower set 0.3 forward in z.
                    var offset = new Vector3((i - 1) * 0.35f, 0, (i % 2) * 0.3f);
                    b.AddFrustum(offset, 0.04f, 0.04f, 0.5f + (i * 0.1f), 4, theme.Leaves);
                    // The head's centre is 0.05 above its stem's tip (0.55 over 0.5 for the
                    // first), less than its 0.13 radius, so they stay joined.
                    b.Add(Mesh.Sphere(0.13f, 5), Matrix4x4.CreateTranslation(offset + new Vector3(0, 0.55f + (i * 0.1f), 0)), theme.Accent);
                }

                break;
            case "cactus":
                b.AddFrustum(Vector3.Zero, 0.3f, 0.26f, 2f, 7, theme.Leaves);
                b.AddFrustum(new Vector3(0.45f, 0.8f, 0), 0.14f, 0.12f, 0.7f, 6, theme.Leaves);
                // Bridges the trunk and the side arm, whose foot hangs at height 0.8.
                b.AddBox(new Vector3(0.3f, 0.85f, 0), new Vector3(0.35f, 0.2f, 0.2f), theme.Leaves);
                b.Add(Mesh.Sphere(0.12f, 5), Matrix4x4.CreateTranslation(0, 2.05f, 0), theme.Accent);
                break;
            case "crystal":
                b.AddFrustum(Vector3.Zero, 0.3f, 0f, 1.6f, 5, theme.Accent);
                b.AddFrustum(new Vector3(0.35f, 0, 0.1f), 0.2f, 0f, 1f, 5, Color.Lerp(theme.Accent, Color.White, 0.3f));
                break;
            case "lamp":
                b.AddFrustum(Vector3.Zero, 0.08f, 0.08f, 1.8f, 5, new Color(0.2f, 0.2f, 0.22f));
                b.Add(Mesh.Sphere(0.22f, 6), Matrix4x4.CreateTranslation(0, 1.9f, 0), theme.Accent);
                break;
            default:
                // "rock" has no case of its own and lands here. The half height is 0.6 * 0.7 =
                // 0.42 around 0.3, so the base sinks 0.12 below the origin.
                b.Add(Mesh.Sphere(0.6f, 5), Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Matrix4x4.CreateTranslation(0, 0.3f, 0), theme.Rock);
                break;
        }

        return b.ToMesh("Decoration " + kind);
    }
}
