using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// Where a frame is seen from: the camera's place, its lens and the window size, with the matrices the
/// renderer uses. View space is left-handed like the world: +X right, +Y up, +Z into the screen; clip space
/// has X to the right of the window and Y to its top, depth −1 at the near plane and 1 at the far plane.
/// Matrices use row vectors (<c>Vector4.Transform(v, M)</c>), as <see cref="Transform.LocalToWorldMatrix"/>.
/// </summary>
public readonly struct CameraView
{
    /// <param name="position">Camera position, metres.</param>
    /// <param name="rotation">Camera rotation: it looks along its forward (+Z) axis.</param>
    /// <param name="fieldOfView">Vertical field of view, degrees.</param>
    /// <param name="nearClip">Nearest drawn distance, metres (above 0).</param>
    /// <param name="farClip">Farthest drawn distance, metres.</param>
    /// <param name="width">Window width, pixels.</param>
    /// <param name="height">Window height, pixels.</param>
    public CameraView(Vector3 position, Quaternion rotation, float fieldOfView, float nearClip, float farClip,
        int width, int height, Color clearColor)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        FieldOfView = Math.Clamp(fieldOfView, 1f, 179f);
        NearClip = MathF.Max(1e-4f, nearClip);
        FarClip = MathF.Max(NearClip * 1.001f, farClip);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        ClearColor = clearColor;
        Aspect = Width / (float)Height;
        TanHalfFov = MathF.Tan(FieldOfView * MathEx.Deg2Rad / 2f);

        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
        var f = 1f / TanHalfFov;
        var range = FarClip - NearClip;
        Projection = new Matrix4x4(
            f / Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (FarClip + NearClip) / range, 1,
            0, 0, -2f * FarClip * NearClip / range, 0);
        ViewProjection = View * Projection;
    }

    /// <summary>Camera position, metres.</summary>
    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; }

    /// <summary>Metres.</summary>
    public float NearClip { get; }

    /// <summary>Metres.</summary>
    public float FarClip { get; }

    /// <summary>Window width, pixels.</summary>
    public int Width { get; }

    /// <summary>Window height, pixels.</summary>
    public int Height { get; }

    /// <summary>Colour behind everything where no sky is drawn.</summary>
    public Color ClearColor { get; }

    /// <summary>Width over height.</summary>
    public float Aspect { get; }

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfFov { get; }

    /// <summary>World to view space.</summary>
    public Matrix4x4 View { get; }

    /// <summary>View to clip space.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjection { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A world point in window pixels (top-left origin) and, as Z, its distance in metres in front of the camera
    /// along its forward axis (negative behind it, where X and Y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        var depth = clip.W;
        if (MathF.Abs(depth) < 1e-12f)
        {
            return new Vector3(Width / 2f, Height / 2f, 0f);
        }

        var ndcX = clip.X / depth;
        var ndcY = clip.Y / depth;
        return new Vector3((ndcX + 1f) * 0.5f * Width, (1f - ndcY) * 0.5f * Height, depth);
    }

    /// <summary>
    /// Whether any part of a sphere (world centre, radius in metres) may lie inside the view: in front of the near
    /// plane, short of the far plane and within the four sides of the window's pyramid. A sphere near a corner
    /// may pass while just outside; one that fails is surely out of sight.
    /// </summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, View);
        if (p.Z + radius < NearClip || p.Z - radius > FarClip)
        {
            return false;
        }

        // A side plane through the eye with slope s (x = s·z) has the unit normal (1, −s)/√(1 + s²).
        var sx = TanHalfFov * Aspect;
        var sy = TanHalfFov;
        return MathF.Abs(p.X) - (sx * p.Z) <= radius * MathF.Sqrt(1f + (sx * sx))
            && MathF.Abs(p.Y) - (sy * p.Z) <= radius * MathF.Sqrt(1f + (sy * sy));
    }

    /// <summary>The ray from the near plane through a window pixel (top-left origin) into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndcX = (screen.X / Width * 2f) - 1f;
        var ndcY = 1f - (screen.Y / Height * 2f);
        var local = new Vector3(ndcX * TanHalfFov * Aspect, ndcY * TanHalfFov, 1f);
        var direction = Vector3.Transform(local, Rotation);
        return new Ray(Position + (direction * NearClip), direction);
    }
}
