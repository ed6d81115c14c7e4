using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// Draws the 3D scene from <see cref="Camera.Main"/>: every visible solid mesh and particle from the nearest to
/// the farthest, then the sky, then the see-through ones from the farthest to the nearest. Mesh renderers wholly
/// outside the view are left out. Keeps its lists between frames, so drawing allocates nothing once they have
/// grown to the scene's size.
/// </summary>
public sealed class RenderSystem : EngineSystem
{

    private DrawItem[] solid = new DrawItem[64];
    private int solidCount;
    private DrawItem[] transparent = new DrawItem[64];
    private int transparentCount;
    private ulong[] solidKeys = new ulong[64];
    private ulong[] transparentKeys = new ulong[64];

    /// <summary>Meshes drawn in the last frame (solid and see-through, particles included).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Mesh renderers left out in the last frame because their mesh lies wholly outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>See-through meshes drawn in the last frame.</summary>
    public int TransparentDrawnLastFrame { get; private set; }

    protected internal override void OnDraw3D(IRenderer renderer)
    {
        DrawnLastFrame = 0;
        TransparentDrawnLastFrame = 0;
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var view = camera.GetView();
        var environment = RenderSettings.Capture(Light.Main);
        renderer.BeginScene(view, environment);
        transparentCount = 0;
        solidCount = 0;
        var eye = view.Position;
        var culled = 0;
        var renderers = RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Visible || mesh is null || !camera.SeesLayer(r.SceneObject.Layer))
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            if (!InView(view, mesh, world))
            {
                renderer.KeepMesh(mesh);
                culled++;
                continue;
            }

            var material = r.Material;
            if (material.Color.A < 1f)
            {
                Queue(ref transparent, ref transparentCount, mesh, world, material.Color, material.Emission, material.Unlit, eye);
                continue;
            }

            Queue(ref solid, ref solidCount, mesh, world, material.Color, material.Emission, material.Unlit, eye);
        }

        var emitters = RenderRegistry.Emitters;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!camera.SeesLayer(emitter.SceneObject.Layer))
            {
                continue;
            }

            for (var i = 0; i < emitter.AliveCount; i++)
            {
                emitter.GetParticle(i, out var world, out var color);
                if (color.A < 1f)
                {
                    Queue(ref transparent, ref transparentCount, emitter.Mesh, world, color, Color.Black, emitter.Unlit, eye);
                    continue;
                }

                Queue(ref solid, ref solidCount, emitter.Mesh, world, color, Color.Black, emitter.Unlit, eye);
            }
        }

        // Nearest first: the depth test then turns away the pixels of what lies behind before they are shaded,
        // which is most of the cost of a frame on a software renderer.
        var solids = solid.AsSpan(0, solidCount);
        var solidOrder = SortKeys(solids, ref solidKeys, tiesReversed: false);
        for (var i = 0; i < solidOrder.Length; i++)
        {
            ref readonly var item = ref solids[(int)(uint)solidOrder[i]];
            renderer.DrawMesh(item.Mesh, item.World, item.Color, item.Emission, item.Unlit);
        }

        var drawn = solids.Length;

        // The sky after the solid things and behind them all: only the pixels they left uncovered are shaded.
        if (environment.SkyEnabled)
        {
            renderer.DrawSky();
        }

        // Farthest first, so that what is seen through is already drawn: the nearest-first order read backwards.
        var items = transparent.AsSpan(0, transparentCount);
        var transparentOrder = SortKeys(items, ref transparentKeys, tiesReversed: true);
        for (var i = transparentOrder.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[items.Length - 1 - (int)(uint)transparentOrder[i]];
            renderer.DrawMesh(item.Mesh, item.World, item.Color, item.Emission, item.Unlit);
        }

        renderer.EndScene();
        DrawnLastFrame = drawn + items.Length;
        CulledLastFrame = culled;
        TransparentDrawnLastFrame = items.Length;

        // Drop mesh references so that removed objects can be collected.
        items.Clear();
        solids.Clear();
    }

    /// <summary>
    /// Whether a mesh placed by <paramref name="world"/> may be seen: its bounding sphere moved into the world and
    /// grown by the largest scale of the matrix, tested against the view's pyramid.
    /// </summary>
    public static bool InView(in CameraView view, Mesh mesh, in Matrix4x4 world)
    {
        var (center, radius) = mesh.BoundingSphere;
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return view.SeesSphere(Vector3.Transform(center, world), radius * scale);
    }

    private static void Queue(ref DrawItem[] list, ref int count, Mesh mesh, in Matrix4x4 world, Color color, Color emission, bool unlit, Vector3 eye)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }

        ref var item = ref list[count];
        item.Mesh = mesh;
        item.World = world;
        item.Color = color;
        item.Emission = emission;
        item.Unlit = unlit;
        item.DistanceSquared = Vector3.DistanceSquared(world.Translation, eye);
        count++;
    }

    /// <summary>
    /// The items' places sorted nearest first: one key per item, the distance's bits above its place (a distance is
    /// never negative, so its bits sort as the number does). Sorting plain numbers instead of the items themselves
    /// keeps a crowded scene's sort cheap. Items at the same distance keep the order they were queued in when read
    /// forwards, or with <paramref name="tiesReversed"/> when read backwards.
    /// </summary>
    private static Span<ulong> SortKeys(Span<DrawItem> items, ref ulong[] keys, bool tiesReversed)
    {
        if (keys.Length < items.Length)
        {
            keys = new ulong[Math.Max(items.Length, keys.Length * 2)];
        }

        var span = keys.AsSpan(0, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            var tie = (uint)(tiesReversed ? items.Length - 1 - i : i);
            span[i] = ((ulong)BitConverter.SingleToUInt32Bits(items[i].DistanceSquared) << 32) | tie;
        }

        span.Sort();
        return span;
    }

    private struct DrawItem
    {
        public Mesh Mesh;
        public Matrix4x4 World;
        public Color Color;
        public Color Emission;
        public bool Unlit;
        public float DistanceSquared;
    }
}
