/*
 * Registers a scene with SceneManager and, when that runs Build, fills it in one pass with sky and
 * fog settings, a camera, a light, six islands, a cloud and a spark emitter. The islands share one
 * mesh made by BuildIslandMesh, and AddIsland places, scales and turns each of them. Nothing here
 * runs per frame: the only motion comes from the Spinner on one island and from the emitter.
 */
namespace Cloudstep.App;

/// <summary>
/// The scene shown until the game's own scenes arrive: floating islands (green tops, brown sides) climbing
/// away from the camera into the fog under a sky gradient, one of them turning, a cloud and a few sparks.
/// </summary>
public static class PlaceholderScene
{
    public const int BuildIndex = 0;
    public const string Name = "Placeholder";

    private static readonly Color Grass = Color.FromBytes(110, 196, 84);
    private static readonly Color Soil = Color.FromBytes(150, 102, 64);
    private static readonly Color DeepSoil = Color.FromBytes(112, 76, 52);

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.45f, 0.48f, 0.56f);
        RenderSettings.SkyTopColor = Color.FromBytes(74, 140, 235);
        RenderSettings.SkyHorizonColor = Color.FromBytes(200, 226, 250);
        RenderSettings.SkyBottomColor = Color.FromBytes(232, 242, 255);
        RenderSettings.FogEnabled = true;
        // Taken from the horizon colour, so it must be set after that one; far islands then fade
        // into the sky behind them instead of into a visible band.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStart = 18f;
        // The farthest island's centre is about 71 units from the camera (9 across, 8.5 up, 70
        // ahead), just inside this end; the nearest, about 16 units away, lies before the fog
        // starts.
        RenderSettings.FogEnd = 75f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 300f;
        cameraObject.Transform.Position = new Vector3(0f, 6.5f, -15f);
        cameraObject.Transform.LookAt(new Vector3(0f, 3.5f, 6f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);

        var islandMesh = BuildIslandMesh();
        AddIsland(islandMesh, new Vector3(0f, 0f, 0f), 1.2f);
        AddIsland(islandMesh, new Vector3(-3f, 2.5f, 7f), 0.8f);
        var turning = AddIsland(islandMesh, new Vector3(2.6f, 5f, 13f), 0.9f);
        // Replaces the Spinner's default of 30 degrees per second; at 40 a full turn takes 9
        // seconds.
        turning.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 40f, 0f);
        AddIsland(islandMesh, new Vector3(-1.5f, 8.5f, 21f), 1f);
        AddIsland(islandMesh, new Vector3(6f, 12f, 36f), 1.4f);
        AddIsland(islandMesh, new Vector3(-9f, 15f, 55f), 1.8f);

        var cloud = new SceneObject("Cloud");
        cloud.Transform.Position = new Vector3(-3.4f, 5.8f, 9f);
        cloud.Transform.LocalScale = new Vector3(3.2f, 0.9f, 1.8f);
        var cloudRenderer = cloud.AddComponent<MeshRenderer>();
        cloudRenderer.Mesh = Mesh.Sphere(0.5f, 10);
        cloudRenderer.Material = new Material(new Color(1f, 1f, 1f, 0.7f)) { Name = "Cloud" };

        var sparks = new SceneObject("Sparks");
        // The first island is scaled by 1.2, so its grass top is at 0.3 * 1.2 = 0.36 and the
        // sparks start 0.24 above it.
        sparks.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.RatePerSecond = 24f;
        emitter.Lifetime = 1.6f;
        emitter.Speed = 2.4f;
        emitter.SpreadAngle = 35f;
        emitter.Gravity = new Vector3(0f, -2f, 0f);
        emitter.StartSize = 0.16f;
        emitter.EndSize = 0.04f;
        emitter.StartColor = Color.FromBytes(255, 228, 92);
        emitter.EndColor = Color.FromBytes(255, 150, 60, 40);
        emitter.Unlit = true;
        // 24 sparks a second living 1.6 s make about 38 at once, well below this cap; raise it if
        // rate times lifetime grows past 96.
        emitter.MaxParticles = 96;
    }

    private static SceneObject AddIsland(Mesh mesh, Vector3 position, float scale)
    {
        var island = new SceneObject("Island");
        island.Transform.Position = position;
        island.Transform.LocalScale = new Vector3(scale);
        // The yaw comes from the x position, so islands look different yet the same on every run:
        // x = -3 gives -39 degrees, x = 0 none.
        island.Transform.Rotation = MathEx.Euler(0f, position.X * 13f, 0f);
        var renderer = island.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material { Name = "Island" };
        return island;
    }

    /// <summary>A block of soil with a grass slab on top and a rocky point underneath, about 4 m across.</summary>
    private static Mesh BuildIslandMesh()
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0f, -0.75f, 0f), new Vector3(3.6f, 1.5f, 3.6f), Soil);
        builder.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(3.9f, 0.3f, 3.9f), Grass);
        // The point reaches from -3.2 up 1.7 to -1.5, exactly the underside of the soil block, so
        // moving either one opens a gap.
        builder.AddFrustum(new Vector3(0f, -3.2f, 0f), 0.3f, 2.2f, 1.7f, 4, DeepSoil, angleOffsetDegrees: 45f);
        builder.AddBox(new Vector3(0.9f, 0.55f, -0.6f), new Vector3(0.7f, 0.5f, 0.7f), Soil);
        builder.AddBox(new Vector3(0.9f, 0.85f, -0.6f), new Vector3(0.8f, 0.12f, 0.8f), Grass);
        return builder.ToMesh("Island");
    }
}
