/// <summary>The scenery under a world's lands: a wide sea far below and a ring of distant hills.</summary>
public static class SurfaceBuilder
{
    /// <summary>Height of the sea surface, metres.</summary>
    public const float SeaLevel = -40f;

    public static SceneObject Build(WorldDatas world, LandTheme theme)
    {
        var root = new SceneObject("Surface " + world.Name);
        var sea = new SceneObject("Sea", root.Transform);
        sea.Transform.LocalPosition = new Vector3(0, SeaLevel, 0);
        // The sea takes 40% of its colour from the world's fog and 60% from a fixed blue.
        var seaColor = Color.Lerp(world.FogColor, new Color(0.1f, 0.45f, 0.75f), 0.6f);
        LandMeshes.AddVisual(sea, Mesh.Plane(900f, 900f, 1), seaColor);

        var hills = new MeshBuilder();
        for (var i = 0; i < 14; i++)
        {
            // Remainders of i vary the hills without randomness, so each build gives the same
            // ring. For i = 1 the distance is 205, the height 59 and the radius 36; heights range
            // from 35 to 83.
            var angle = i * MathF.Tau / 14f;
            var distance = 170f + (i % 3 * 35f);
            var height = 35f + (i * 37 % 5 * 12f);
            var radius = 28f + (i * 13 % 4 * 8f);
            var center = new Vector3(MathF.Cos(angle) * distance, SeaLevel, MathF.Sin(angle) * distance);
            hills.AddFrustum(center, radius, radius * 0.25f, height, 7, theme.Rock, theme.Grass, theme.Rock, i * 23f);
            // The cap starts at the height and radius where the slope ends, with the same sides
            // and last argument, so their edges meet. It adds a fifth to the height.
            hills.AddFrustum(center + new Vector3(0, height, 0), radius * 0.25f, 0f, height * 0.2f, 7, theme.Grass, theme.Grass, theme.Grass, i * 23f);
        }

        var ring = new SceneObject("Hills", root.Transform);
        LandMeshes.AddVisual(ring, hills.ToMesh("Hills"), Color.White);
        return root;
    }
}
