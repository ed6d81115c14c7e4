using System.Numerics;
using Cloudstep.Engine.Rendering;
using Raylib_cs;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// Puts a camera's own projection and view on the drawing layer's matrix stacks, instead of the library's
/// right-handed camera: a row-vector matrix laid out in memory is the column-major array the drawing layer
/// multiplies with, so no transpose is needed.
/// </summary>
internal static unsafe class RaylibSceneMatrices
{
    /// <summary>Flushes what was batched, pushes the projection and loads <paramref name="view"/>'s matrices.</summary>
    public static void Load(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = view.Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
    }

    /// <summary>A world matrix (row vectors) as the native mesh call takes it (column vectors).</summary>
    public static Matrix4x4 ForMeshDraw(in Matrix4x4 world) => Matrix4x4.Transpose(world);
}
