using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Rendering;

using Physics = Cloudstep.Engine.Facades.Physics;

/// <summary>
/// A camera placement that follows a pivot: it sits <see cref="Distance"/> metres behind the pivot along the
/// pivot's facing (and its pitch), looking at it. The main camera takes the placement and field of view of the
/// enabled virtual camera with the highest priority.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly PerHost<List<VirtualCamera>> LiveCamerasPerHost = new(static () => []);
    private static List<VirtualCamera> LiveCameras => LiveCamerasPerHost.Value;

    private readonly List<Collider> enclosing = [];

    /// <summary>The pivot followed and looked at.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Metres behind the pivot.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>Extra height of the camera above the orbit, metres.</summary>
    public float Height { get; set; } = 0.5f;

    /// <summary>Metres kept between the camera and the geometry that would hide the pivot.</summary>
    public float CollisionRadius { get; set; } = 0.3f;

    /// <summary>Layers the camera is pulled in front of; none switches collision off.</summary>
    public int CollisionMask { get; set; } = Layers.Everything;

    public int Priority { get; set; } = 10;

    /// <summary>The enabled virtual camera with the highest priority (the first enabled wins ties).</summary>
    public static VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var camera in LiveCameras)
            {
                if (best is null || camera.Priority > best.Priority)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    protected internal override void OnEnable() => LiveCameras.Add(this);

    protected internal override void OnDisable() => LiveCameras.Remove(this);

    /// <summary>Where this virtual camera wants the real one: position and rotation in world space.</summary>
    public (Vector3 Position, Quaternion Rotation) Placement()
    {
        if (Follow is null)
        {
            return (Transform.Position, Transform.Rotation);
        }

        var pivot = Follow.Position;
        var rotation = Follow.Rotation;
        var back = rotation.Rotate(-Vector3.UnitZ);
        var wanted = pivot + (back * Distance) + (Vector3.UnitY * Height);
        if (CollisionMask != 0)
        {
            var toCamera = wanted - pivot;
            var length = toCamera.Length();
            // Shapes the pivot is already inside (a tree crown the player walks through) cannot be put in front
            // of: they are left out of the cast, which would otherwise stop at once and put the camera in his head.
            Physics.OverlapSphere(pivot, CollisionRadius, enclosing, CollisionMask);
            if (length > 1e-4f && Physics.SphereCast(pivot, CollisionRadius, toCamera / length, out var hit, length, CollisionMask,
                    QueryTriggers.Ignore, null, enclosing))
            {
                wanted = pivot + (toCamera / length * MathF.Max(0.5f, hit.Distance));
            }
        }

        var look = pivot - wanted;
        return (wanted, look.LengthSquared() > 1e-8f ? MathEx.LookRotation(look, Vector3.UnitY) : rotation);
    }

    internal static void ResetAll() => LiveCameras.Clear();
}

/// <summary>Moves the camera on its object to the live virtual camera every frame, after the updates.</summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? camera;

    protected internal override void Awake() => camera = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        var live = VirtualCamera.Live;
        if (live is null)
        {
            return;
        }

        var (position, rotation) = live.Placement();
        Transform.SetPositionAndRotation(position, rotation);
        if (camera is not null)
        {
            camera.FieldOfView = live.FieldOfView;
        }
    }
}
