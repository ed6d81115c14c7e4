using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. The frame is drawn from <see cref="Main"/>.
/// Screen points are window pixels with the origin at the top left.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance, metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance, metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour behind everything when the sky is off.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn (bit per layer; all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Tags.MainCamera))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Width over height of the window.</summary>
    public float Aspect => Screen.Width / (float)Math.Max(1, Screen.Height);

    /// <summary>The view of this camera for a window of the current <see cref="Screen"/> size.</summary>
    public CameraView GetView() => GetView(Screen.Width, Screen.Height);

    /// <summary>The view of this camera for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public CameraView GetView(int width, int height) =>
        new(Transform.Position, Transform.Rotation, FieldOfView, NearClip, FarClip, width, height, ClearColor);

    /// <summary>
    /// A world point in window pixels (top-left origin); Z is its distance in metres in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => GetView().WorldToScreenPoint(world);

    /// <summary>The ray from the camera through a window pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => GetView().ScreenPointToRay(screen);

    /// <summary>True when a layer is drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable()
    {
        if (!RenderRegistry.Cameras.Contains(this))
        {
            RenderRegistry.Cameras.Add(this);
        }
    }

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}
