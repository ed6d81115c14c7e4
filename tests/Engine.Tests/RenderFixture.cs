/*
 * Runs whole frames without a window and keeps what the render system asked the renderer to do.
 * RenderTest builds a host on a RecordingBackend, installs the render system and adds a tagged
 * camera. A test then places objects and calls Frame, which steps the host once and hands back the
 * recorder's draws. BeginFrame empties the records, so they describe the latest frame alone and
 * stay readable until the next one starts.
 */
using System.Numerics;
using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

/// <summary>A renderer that remembers the 3D calls of the last frame.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Position is just the translation of the world matrix, so a test cannot see rotation or scale
    /// here.
    /// </summary>
    public readonly record struct Draw(Mesh Mesh, Vector3 Position, Color Color, Color Emission, bool Unlit);

    public List<Draw> Draws { get; } = new(256);

    /// <summary>Meshes kept but not drawn (outside the view) in the last frame.</summary>
    public List<Mesh> Kept { get; } = new(256);

    public int Scenes { get; private set; }

    public int Skies { get; private set; }

    public int SceneEnds { get; private set; }

    public CameraView View { get; private set; }

    public SceneEnvironment Environment { get; private set; }

    public IUIPainter UI { get; } = new HeadlessUIPainter();

    /// <summary>
    /// Clears the lists and counters but leaves View and Environment, which keep the values of the
    /// last scene begun.
    /// </summary>
    public void BeginFrame()
    {
        Draws.Clear();
        Kept.Clear();
        Scenes = 0;
        Skies = 0;
        SceneEnds = 0;
    }

    public void EndFrame()
    {
    }

    public void RequestScreenshot(string path)
    {
    }

    public void BeginScene(in CameraView view, in SceneEnvironment environment)
    {
        Scenes++;
        View = view;
        Environment = environment;
    }

    public void DrawSky() => Skies++;

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color, Color emission, bool unlit) =>
        Draws.Add(new Draw(mesh, world.Translation, color, emission, unlit));

    public void KeepMesh(Mesh mesh) => Kept.Add(mesh);

    public void EndScene() => SceneEnds++;
}

internal sealed class RecordingBackend : IPlatformBackend
{
    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public RecordingRenderer Recorder { get; } = new();

    public IRenderer Renderer => Recorder;

    public IAudioOutput Audio { get; } = new NullAudioOutput();

    /// <summary>
    /// Reports a focused portrait window of 540 by 960 at each poll. The view's narrow sides follow
    /// from this size, so tests that place things near the edge of the view depend on it.
    /// </summary>
    public void PollInput(ref InputSnapshot snapshot)
    {
        snapshot.ScreenWidth = 540;
        snapshot.ScreenHeight = 960;
        snapshot.Focused = true;
    }

    public void Dispose()
    {
    }
}

/// <summary>A host whose renderer records what the render system draws, with a camera at the origin looking along +Z.</summary>
public abstract class RenderTest : IDisposable
{
    private readonly RecordingBackend backend = new();

    /// <summary>
    /// The host comes first because the render system is installed into it, and the camera is added
    /// last. Its transform is left untouched, which puts it at the origin looking along +Z.
    /// </summary>
    protected RenderTest()
    {
        Clock = new ManualFrameClock();
        Host = new GameHost(backend, Clock);
        System = Render.Install(Host);
        CameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        Camera = CameraObject.AddComponent<Camera>();
    }

    protected ManualFrameClock Clock { get; }

    protected GameHost Host { get; }

    protected RenderSystem System { get; }

    protected SceneObject CameraObject { get; }

    protected Camera Camera { get; }

    internal RecordingRenderer Recorder => backend.Recorder;

    /// <summary>Runs one frame and returns the meshes it drew, in order.</summary>
    internal List<RecordingRenderer.Draw> Frame()
    {
        // The list returned below is the recorder's own, and the next frame clears and refills it.
        // Copy it before stepping again if two frames are to be compared.
        Host.Step();
        return Recorder.Draws;
    }

    /// <summary>
    /// Object, mesh and material share the name, so a test can find a box among the draws by its
    /// mesh's name. The position is set after the parent is attached.
    /// </summary>
    protected static MeshRenderer AddBox(string name, Vector3 position, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube();
        renderer.Mesh.Name = name;
        renderer.Material = new Material(color) { Name = name };
        return renderer;
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
