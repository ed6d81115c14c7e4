/*
 * Replays one captured scene through raylib directly, as a yardstick for what the engine's own
 * drawing costs. The constructor does the one-time work: it loads the shaders, uploads the meshes,
 * flattens the draws into an array and sets the uniforms that stay fixed for the whole capture.
 * DrawFrame then only walks that array, changing depth writes and the surface colour as it goes. A
 * raylib window must be open from construction through Dispose, because shaders and meshes live in
 * its graphics context.
 */
using Cloudstep.Engine.Backends;
using Raylib_cs;
using Color = Cloudstep.Engine.Core.Color;
using Mesh = Cloudstep.Engine.Rendering.Mesh;
using NativeMaterial = Raylib_cs.Material;
using NativeMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Cloudstep.DrawBench;

/// <summary>
/// The captured scene drawn by a plain raylib loop with no engine code in it: each mesh uploaded once with
/// UploadMesh (same positions, normals, colours and indices as the engine sends), then per frame the engine's
/// own matrices and lit shader (loaded from the engine, not copied, so the two cannot drift apart), and one
/// DrawMesh per draw call.
/// </summary>
public sealed unsafe class PlainRaylibScene : IDisposable
{
    // Native meshes index with 16 bits: bigger meshes go up in several parts.
    private const int MaxVerticesPerPart = ushort.MaxValue;

    /// <summary>
    /// Owns the native meshes; the draws only refer to these same arrays, so a mesh drawn many
    /// times is uploaded and freed once.
    /// </summary>
    private readonly Dictionary<Mesh, NativeMesh[]> uploaded = [];
    private readonly Shader skyShader;
    private readonly (NativeMesh[] Parts, Matrix4x4 Transform, Vector4 Color, bool SeeThrough)[] draws;
    private readonly CameraView view;
    private readonly int surfaceColorLoc;
    private readonly Raylib_cs.Color clearColor;
    private readonly Shader shader;
    private NativeMaterial material;

    public PlainRaylibScene(SceneCapture capture)
    {
        // The game's own lit and sky shaders, so that a frame costs the plain loop what it costs the game.
        shader = Rl.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        skyShader = Rl.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        // Looked up once because it is written for every draw; the other uniforms are set here in
        // the constructor and keep their values in the shader program.
        surfaceColorLoc = Rl.GetShaderLocation(shader, "surfaceColor");

        foreach (var mesh in capture.Meshes)
        {
            uploaded[mesh] = Upload(mesh);
        }

        draws = new (NativeMesh[], Matrix4x4, Vector4, bool)[capture.Draws.Count];
        for (var i = 0; i < draws.Length; i++)
        {
            var d = capture.Draws[i];
            var c = d.Color;
            // Every drawn mesh must also be listed in the capture's meshes, or this lookup throws.
            // A mesh whose upload gave no parts stays in the list and draws nothing.
            draws[i] = (uploaded[d.Mesh], RaylibSceneMatrices.ForMeshDraw(d.World), new Vector4(c.R, c.G, c.B, c.A), d.SeeThrough);
        }

        view = capture.View;
        clearColor = ToNative(capture.View.ClearColor);

        var env = capture.Environment;
        SetVec3("lightDirection", Vector3.Normalize(env.LightDirection));
        SetColor3(shader, "lightColor", env.LightColor);
        SetColor3(shader, "ambientColor", env.AmbientColor);
        SetColor3(shader, "ambientGround", env.AmbientGroundColor);
        SetVec3("eyePosition", capture.View.Position);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "fogEnabled"), env.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        SetColor3(shader, "fogColor", env.FogColor);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "fogRange"), new Vector2(env.FogStart, env.FogEnd), ShaderUniformDataType.Vec2);
        // The captured draws carry no glow and are all lit.
        SetVec3("surfaceEmission", Vector3.Zero);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "surfaceUnlit"), 0, ShaderUniformDataType.Int);

        var v = capture.View;
        SetVec3(skyShader, "eyeRight", v.Right);
        SetVec3(skyShader, "eyeUp", v.Up);
        SetVec3(skyShader, "eyeForward", v.Forward);
        // Half the view's width and height at distance one: a TanHalfFov of 0.5 with an Aspect of
        // 2 gives (1, 0.5).
        Rl.SetShaderValue(skyShader, Rl.GetShaderLocation(skyShader, "lensScale"), new Vector2(v.TanHalfFov * v.Aspect, v.TanHalfFov), ShaderUniformDataType.Vec2);
        SetColor3(skyShader, "skyTop", env.SkyTopColor);
        SetColor3(skyShader, "skyHorizon", env.SkyHorizonColor);
        SetColor3(skyShader, "skyBottom", env.SkyBottomColor);
    }

    public bool Valid => Rl.IsShaderValid(shader) && Rl.IsShaderValid(skyShader);

    /// <summary>Fills the window with the sky gradient before the meshes.</summary>
    public bool Sky { get; set; }

    /// <summary>Saves the next frame drawn to this PNG file, then forgets it.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Counts captured draws, not native calls: a mesh split into three parts counts once here but
    /// costs three DrawMesh calls.
    /// </summary>
    public int DrawCallCount => draws.Length;

    public int PartCount => uploaded.Values.Sum(p => p.Length);

    /// <summary>Draws one whole frame, from BeginDrawing to EndDrawing (which shows it).</summary>
    public void DrawFrame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(clearColor);

        RaylibSceneMatrices.Load(view);
        if (Sky)
        {
            DrawSky();
        }

        // Needed after the sky, which leaves the depth test off.
        Rlgl.EnableDepthTest();
        // The same left-handed matrices as the game: its front faces turn clockwise on screen.
        Rlgl.SetCullFace(0);

        // Remembers the current mask so that it is switched only where the kind of draw changes:
        // solid, solid, see-through, see-through costs one switch. See-through surfaces are still
        // tested against depth but do not write it, so they don't hide what is drawn after them.
        var depthWritesOff = false;
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.SeeThrough != depthWritesOff)
            {
                depthWritesOff = d.SeeThrough;
                if (depthWritesOff)
                {
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.EnableDepthMask();
                }
            }

            var surface = d.Color;
            Rl.SetShaderValue(shader, surfaceColorLoc, &surface, ShaderUniformDataType.Vec4);
            var parts = d.Parts;
            for (var p = 0; p < parts.Length; p++)
            {
                Rl.DrawMesh(parts[p], material, d.Transform);
            }
        }

        // If the last draw was see-through, depth writes are still off here, and the next frame's
        // clear would then leave the old depth values in place.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        if (ScreenshotPath is not null)
        {
            // Pushes out anything still batched, then reads the pixels before EndDrawing swaps the
            // buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            Rl.ExportImage(image, ScreenshotPath);
            Rl.UnloadImage(image);
            ScreenshotPath = null;
        }

        Rl.EndDrawing();
    }

    private void DrawSky()
    {
        // A window-sized quad in clip space; depth stays untouched.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(skyShader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Ending the shader mode flushes the batched quad, so it is drawn while culling and depth
        // writes are still off; restoring them any earlier would apply them to the sky.
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var parts in uploaded.Values)
        {
            foreach (var part in parts)
            {
                Rl.UnloadMesh(part);
            }
        }

        uploaded.Clear();
        Rl.UnloadShader(skyShader);
        // Unloading the material also releases the lit shader assigned to it, which is why only
        // the sky shader is unloaded by itself.
        Rl.UnloadMaterial(material);
    }

    private void SetVec3(string name, Vector3 value) => SetVec3(shader, name, value);

    /// <summary>
    /// A name the shader does not have gives location -1, and the value is then silently ignored.
    /// </summary>
    private static void SetVec3(Shader target, string name, Vector3 value) =>
        Rl.SetShaderValue(target, Rl.GetShaderLocation(target, name), value, ShaderUniformDataType.Vec3);

    private static void SetColor3(Shader target, string name, Color value) =>
        SetVec3(target, name, new Vector3(value.R, value.G, value.B));

    /// <summary>
    /// Rounds to the nearest byte and clamps, so a channel of 1.2 (306) becomes 255 instead of
    /// wrapping round.
    /// </summary>
    private static Raylib_cs.Color ToNative(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    private static NativeMesh[] Upload(Mesh mesh)
    {
        var triangles = mesh.Triangles;
        if (mesh.Validate() is not null || triangles.Length == 0)
        {
            return [];
        }

        if (mesh.VertexCount <= MaxVerticesPerPart)
        {
            // The whole mesh fits in one part, so each vertex keeps its own index.
            var all = new int[mesh.VertexCount];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }

            return [UploadPart(mesh, 0, triangles.Length, all, all.Length)];
        }

        // Runs of triangles whose corners use at most 65535 distinct vertices.
        var parts = new List<NativeMesh>();
        // Maps a source vertex to its slot in the current part, -1 meaning not used yet. It is
        // refilled for each part, so a vertex shared by two parts is copied into both.
        var remap = new int[mesh.VertexCount];
        var start = 0;
        while (start < triangles.Length)
        {
            Array.Fill(remap, -1);
            var used = 0;
            var end = start;
            while (end < triangles.Length)
            {
                var fresh = 0;
                for (var c = 0; c < 3; c++)
                {
                    fresh += remap[triangles[end + c]] < 0 ? 1 : 0;
                }

                // With 65533 slots used, a triangle bringing two new vertices still fits; after
                // it, only triangles without new ones do. A part starts empty and a triangle needs
                // at most three slots, so each pass takes at least one triangle and the outer loop
                // ends.
                if (used + fresh > MaxVerticesPerPart)
                {
                    break;
                }

                for (var c = 0; c < 3; c++)
                {
                    // Checked again per corner, so a triangle that repeats a new vertex gives it a
                    // single slot.
                    if (remap[triangles[end + c]] < 0)
                    {
                        remap[triangles[end + c]] = used++;
                    }
                }

                end += 3;
            }

            parts.Add(UploadPart(mesh, start, end - start, remap, used));
            start = end;
        }

        return [.. parts];
    }

    /// <summary>
    /// Expects remap to give a slot from 0 to vertexCount - 1 for every vertex used by the given
    /// index range.
    /// </summary>
    private static NativeMesh UploadPart(Mesh mesh, int firstIndex, int indexCount, int[] remap, int vertexCount)
    {
        var native = new NativeMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocIndices();
        var colors = mesh.Colors;
        if (colors is not null)
        {
            native.AllocColors();
        }

        for (var source = 0; source < mesh.VertexCount; source++)
        {
            var target = remap[source];
            if (target < 0)
            {
                continue;
            }

            var p = mesh.Vertices[source];
            var n = mesh.Normals[source];
            native.Vertices[(target * 3) + 0] = p.X;
            native.Vertices[(target * 3) + 1] = p.Y;
            native.Vertices[(target * 3) + 2] = p.Z;
            native.Normals[(target * 3) + 0] = n.X;
            native.Normals[(target * 3) + 1] = n.Y;
            native.Normals[(target * 3) + 2] = n.Z;
            if (colors is not null)
            {
                var c = ToNative(colors[source]);
                native.Colors[(target * 4) + 0] = c.R;
                native.Colors[(target * 4) + 1] = c.G;
                native.Colors[(target * 4) + 2] = c.B;
                native.Colors[(target * 4) + 3] = c.A;
            }
        }

        for (var i = 0; i < indexCount; i++)
        {
            // The cast loses nothing: with at most 65535 vertices in a part, the highest slot is
            // 65534.
            native.Indices[i] = (ushort)remap[mesh.Triangles[firstIndex + i]];
        }

        // Passed by reference because raylib writes the buffer ids into the struct; the returned
        // copy carries them, and UnloadMesh needs them later.
        Rl.UploadMesh(ref native, false);
        return native;
    }
}
