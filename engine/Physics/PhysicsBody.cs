using System.Numerics;
using Cloudstep.Engine.Core;
using Jitter2.Dynamics;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// One body of the simulation: a <see cref="Rigidbody"/> with the colliders below it, or a single static
/// collider. The body follows the pose of <see cref="Frame"/>; its colliders' shapes sit in that frame.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Rigidbody? rigidbody, Transform frame)
    {
        Rigidbody = rigidbody;
        Frame = frame;
    }

    /// <summary>The rigidbody component, or null for a static collider's own body.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The transform whose world pose the body has.</summary>
    public Transform Frame { get; }

    public readonly List<Collider> Colliders = new(1);

    /// <summary>The library's body; null until the next build.</summary>
    public RigidBody? Jitter;

    /// <summary>Index in the world's body list.</summary>
    public int Index;

    /// <summary>Shapes, mass or motion type wait for the next build.</summary>
    public bool Dirty = true;

    /// <summary>The motion type must be set again (kinematic switched, or a static body started to move).</summary>
    public bool MotionDirty = true;

    /// <summary>A static collider that code moves in every step: from then on it is driven like a kinematic body.</summary>
    public bool MovedByCode;

    /// <summary>The physics step in which code last placed this static body (moves in two steps running make it a mover).</summary>
    public int PlacedStep = -2;

    /// <summary>The warning that it moves every step has been given.</summary>
    public bool WarnedMover;

    /// <summary>The frame's pose when the body last matched it, to notice moves by code.</summary>
    public Vector3 LastPosition;

    public Quaternion LastRotation = Quaternion.Identity;

    /// <summary>The frame's <see cref="Transform.Version"/> when a static body was last found where it was built.</summary>
    public int CheckedVersion = -1;

    /// <summary>Linear velocity at the start of the last step, metres per second.</summary>
    public Vector3 PreStepVelocity;

    public float AppliedDrag = -1f;
    public float AppliedAngularDrag = -1f;
    public float AppliedDragStep = -1f;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>Dynamic, kinematic or moved by code: a body that can enter a trigger.</summary>
    public bool IsMoving => Rigidbody is not null || MovedByCode;

    public MotionType WantedMotionType => Rigidbody switch
    {
        { IsKinematic: false } => MotionType.Dynamic,
        not null => MotionType.Kinematic,
        _ => MovedByCode ? MotionType.Kinematic : MotionType.Static,
    };

    public static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    public override string ToString() => Frame.IsAlive ? Frame.SceneObject.Name : "(destroyed)";
}
