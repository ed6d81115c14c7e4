using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;
using Raylib_cs;
using Color = Cloudstep.Engine.Core.Color;
using Mesh = Cloudstep.Engine.Rendering.Mesh;
using NativeMaterial = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// Draws frames in the window: the sky gradient, lit flat-shaded meshes with fog (GLSL 330), see-through
/// meshes blended over them, then the interface through <see cref="UI"/>. The world is left-handed (+Z into
/// the screen), so the scene's projection keeps +X on the right and the faces that count as front turn
/// clockwise on screen. Create it after the window is open.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    // Cull modes of the native drawing layer.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RaylibMeshCache meshes = new();
    private Shader litShader;
    private Shader skyShader;
    private NativeMaterial material;
    private bool loaded;
    private bool inScene;
    private bool depthWritesOff;
    private int frame;
    private int drawCalls;
    private string? pendingScreenshot;
    private CameraView view;
    private SceneEnvironment environment;

    private int surfaceColorLoc;
    private int surfaceEmissionLoc;
    private int surfaceUnlitLoc;
    private int lightDirectionLoc;
    private int lightColorLoc;
    private int ambientColorLoc;
    private int ambientGroundLoc;
    private int eyePositionLoc;
    private int fogEnabledLoc;
    private int fogColorLoc;
    private int fogRangeLoc;
    private int eyeRightLoc;
    private int eyeUpLoc;
    private int eyeForwardLoc;
    private int lensScaleLoc;
    private int skyTopLoc;
    private int skyHorizonLoc;
    private int skyBottomLoc;

    /// <param name="painter">Paints the interface; the basic painter (default font) when not given.</param>
    public RaylibRenderer(IUIPainter? painter = null)
        : this(painter, loadShaders: true)
    {
    }

    private RaylibRenderer(IUIPainter? painter, bool loadShaders)
    {
        UI = painter ?? new BasicRaylibUIPainter();
        if (loadShaders)
        {
            LoadShaders();
        }
    }

    /// <summary>A renderer whose shaders load later, with <see cref="LoadShaders"/>, once its window is open.</summary>
    internal static RaylibRenderer Unloaded(IUIPainter? painter) => new(painter, loadShaders: false);

    /// <summary>Paints the interface; replace it to paint with another font or style.</summary>
    public IUIPainter UI { get; set; }

    /// <summary>Meshes on the graphics card now.</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>
    /// Draw calls of the last finished frame: one per mesh part drawn, one for the sky, and the interface's
    /// batches (see <see cref="RaylibUIPainter"/>).
    /// </summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>The path of the last screenshot saved, or null.</summary>
    public string? LastScreenshotPath { get; private set; }

    public void BeginFrame()
    {
        frame++;
        drawCalls = 0;
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black.ToNative());
    }

    public void EndFrame()
    {
        if (inScene)
        {
            EndScene();
        }

        if (pendingScreenshot is not null)
        {
            SaveScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }

        if (UI is Cloudstep.Engine.Backends.RaylibUIPainter painter)
        {
            drawCalls += painter.TakeDrawCalls();
        }

        DrawCallsLastFrame = drawCalls;
        Rl.EndDrawing();
        if (frame % 300 == 0)
        {
            meshes.UnloadUnused(frame);
        }
    }

    public void RequestScreenshot(string path) => pendingScreenshot = path;

    public void BeginScene(in CameraView cameraView, in SceneEnvironment sceneEnvironment)
    {
        if (!loaded)
        {
            return;
        }

        view = cameraView;
        environment = sceneEnvironment;
        inScene = true;
        Rl.ClearBackground(view.ClearColor.ToNative());

        RaylibSceneMatrices.Load(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        SetVec3(litShader, lightDirectionLoc, environment.LightDirection.NormalizedOrZero());
        SetColor3(litShader, lightColorLoc, environment.LightColor);
        SetColor3(litShader, ambientColorLoc, environment.AmbientColor);
        SetColor3(litShader, ambientGroundLoc, environment.AmbientGroundColor);
        SetVec3(litShader, eyePositionLoc, view.Position);
        SetInt(litShader, fogEnabledLoc, environment.FogEnabled ? 1 : 0);
        SetColor3(litShader, fogColorLoc, environment.FogColor);
        var fogRange = new Vector2(environment.FogStart, environment.FogEnd);
        Rl.SetShaderValue(litShader, fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void DrawSky()
    {
        if (!inScene)
        {
            return;
        }

        SetVec3(skyShader, eyeRightLoc, view.Right);
        SetVec3(skyShader, eyeUpLoc, view.Up);
        SetVec3(skyShader, eyeForwardLoc, view.Forward);
        var lens = new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov);
        Rl.SetShaderValue(skyShader, lensScaleLoc, &lens, ShaderUniformDataType.Vec2);
        SetColor3(skyShader, skyTopLoc, environment.SkyTopColor);
        SetColor3(skyShader, skyHorizonLoc, environment.SkyHorizonColor);
        SetColor3(skyShader, skyBottomLoc, environment.SkyBottomColor);

        // A window-sized quad at the far end of the depth range, drawn after the solid meshes: the depth test
        // keeps it to the pixels nothing covers, and it leaves depth untouched.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        drawCalls++;
        Rl.BeginShaderMode(skyShader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color, Color emission, bool unlit)
    {
        if (!inScene)
        {
            return;
        }

        var parts = meshes.Get(mesh, frame);
        if (parts.Length == 0)
        {
            return;
        }

        // See-through surfaces must not hide what is drawn after them (they come back to front).
        var seeThrough = color.A < 1f;
        if (seeThrough != depthWritesOff)
        {
            depthWritesOff = seeThrough;
            if (seeThrough)
            {
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.EnableDepthMask();
            }
        }

        var surface = new Vector4(color.R, color.G, color.B, color.A);
        Rl.SetShaderValue(litShader, surfaceColorLoc, &surface, ShaderUniformDataType.Vec4);
        SetColor3(litShader, surfaceEmissionLoc, emission);
        SetInt(litShader, surfaceUnlitLoc, unlit ? 1 : 0);

        drawCalls += parts.Length;
        var transform = RaylibSceneMatrices.ForMeshDraw(world);
        for (var i = 0; i < parts.Length; i++)
        {
            Rl.DrawMesh(parts[i], material, transform);
        }
    }

    /// <summary>A mesh outside the view stays on the graphics card, so turning back to it uploads nothing.</summary>
    public void KeepMesh(Mesh mesh) => meshes.Keep(mesh, frame);

    public void EndScene()
    {
        if (!inScene)
        {
            return;
        }

        inScene = false;
        Rlgl.DrawRenderBatchActive();
        depthWritesOff = false;
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rl.EndMode3D();
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        loaded = false;
        meshes.Dispose();
        Rl.UnloadShader(skyShader);
        // The material's shader is the lit shader: unload it once, with the material's maps.
        Rl.UnloadMaterial(material);
    }

    /// <summary>Compiles the scene shaders (once); needs the open window.</summary>
    internal void LoadShaders()
    {
        if (loaded)
        {
            return;
        }

        litShader = Rl.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        skyShader = Rl.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        if (!Rl.IsShaderValid(litShader) || !Rl.IsShaderValid(skyShader))
        {
            Log.Error("The scene shaders did not compile: the 3D scene will not be drawn (see the raylib lines above).");
            return;
        }

        surfaceColorLoc = Rl.GetShaderLocation(litShader, "surfaceColor");
        surfaceEmissionLoc = Rl.GetShaderLocation(litShader, "surfaceEmission");
        surfaceUnlitLoc = Rl.GetShaderLocation(litShader, "surfaceUnlit");
        lightDirectionLoc = Rl.GetShaderLocation(litShader, "lightDirection");
        lightColorLoc = Rl.GetShaderLocation(litShader, "lightColor");
        ambientColorLoc = Rl.GetShaderLocation(litShader, "ambientColor");
        ambientGroundLoc = Rl.GetShaderLocation(litShader, "ambientGround");
        eyePositionLoc = Rl.GetShaderLocation(litShader, "eyePosition");
        fogEnabledLoc = Rl.GetShaderLocation(litShader, "fogEnabled");
        fogColorLoc = Rl.GetShaderLocation(litShader, "fogColor");
        fogRangeLoc = Rl.GetShaderLocation(litShader, "fogRange");
        eyeRightLoc = Rl.GetShaderLocation(skyShader, "eyeRight");
        eyeUpLoc = Rl.GetShaderLocation(skyShader, "eyeUp");
        eyeForwardLoc = Rl.GetShaderLocation(skyShader, "eyeForward");
        lensScaleLoc = Rl.GetShaderLocation(skyShader, "lensScale");
        skyTopLoc = Rl.GetShaderLocation(skyShader, "skyTop");
        skyHorizonLoc = Rl.GetShaderLocation(skyShader, "skyHorizon");
        skyBottomLoc = Rl.GetShaderLocation(skyShader, "skyBottom");

        material = Rl.LoadMaterialDefault();
        material.Shader = litShader;
        loaded = true;
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Everything batched so far must reach the back buffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            var saved = Rl.ExportImage(image, full);
            Rl.UnloadImage(image);
            if (saved)
            {
                LastScreenshotPath = full;
                Log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height}).");
            }
            else
            {
                Log.Error($"Screenshot could not be written to {full}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
        }
    }

    private static void SetVec3(Shader shader, int location, Vector3 value) =>
        Rl.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    private static void SetColor3(Shader shader, int location, Color color)
    {
        var value = new Vector3(color.R, color.G, color.B);
        Rl.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private static void SetInt(Shader shader, int location, int value) =>
        Rl.SetShaderValue(shader, location, &value, ShaderUniformDataType.Int);
}
