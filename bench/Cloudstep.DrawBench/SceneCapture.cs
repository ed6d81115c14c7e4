namespace Cloudstep.DrawBench;

/// <summary>One mesh drawn once: which mesh, where (object to world, row vectors) and in what colour.</summary>
public readonly record struct DrawCall(Mesh Mesh, Matrix4x4 World, Color Color, bool SeeThrough);

/// <summary>
/// A still of what the render system draws in one frame: the camera's view, the light and air, and every mesh
/// in the order it goes to the renderer (solid ones first, then the see-through ones from the farthest to the
/// nearest), read from the same registry with the same visibility rules.
/// </summary>
public sealed class SceneCapture
{
    private SceneCapture(CameraView view, SceneEnvironment environment, List<DrawCall> draws)
    {
        View = view;
        Environment = environment;
        Draws = draws;
    }

    public CameraView View { get; }

    public SceneEnvironment Environment { get; }

    public IReadOnlyList<DrawCall> Draws { get; }

    /// <summary>The distinct meshes of <see cref="Draws"/>.</summary>
    public IEnumerable<Mesh> Meshes => Draws.Select(d => d.Mesh).Distinct();

    public int TriangleCount => Draws.Sum(d => d.Mesh.TriangleCount);

    /// <summary>Takes the still now; null when there is no main camera.</summary>
    public static SceneCapture? Take()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return null;
        }

        var view = camera.GetView();
        var eye = view.Position;
        var solid = new List<DrawCall>();
        var seeThrough = new List<(DrawCall Draw, float DistanceSquared)>();

        void Add(Mesh mesh, Matrix4x4 world, Color color)
        {
            if (color.A < 1f)
            {
                seeThrough.Add((new DrawCall(mesh, world, color, true), Vector3.DistanceSquared(world.Translation, eye)));
            }
            else
            {
                solid.Add(new DrawCall(mesh, world, color, false));
            }
        }

        foreach (var r in RenderRegistry.Renderers)
        {
            if (r.Visible && r.Mesh is not null && camera.SeesLayer(r.SceneObject.Layer))
            {
                Add(r.Mesh, r.Transform.LocalToWorldMatrix, r.Material.Color);
            }
        }

        foreach (var emitter in RenderRegistry.Emitters)
        {
            if (!camera.SeesLayer(emitter.SceneObject.Layer))
            {
                continue;
            }

            for (var i = 0; i < emitter.AliveCount; i++)
            {
                emitter.GetParticle(i, out var world, out var color);
                Add(emitter.Mesh, world, color);
            }
        }

        // Stable sorts keep equal distances in queue order, as the render system does: solids nearest first,
        // see-through meshes farthest first.
        var solids = solid.OrderBy(d => Vector3.DistanceSquared(d.World.Translation, eye));
        var ordered = seeThrough.OrderByDescending(s => s.DistanceSquared).Select(s => s.Draw);
        var draws = solids.Concat(ordered).ToList();
        return new SceneCapture(view, RenderSettings.Capture(Light.Main), draws);
    }
}
