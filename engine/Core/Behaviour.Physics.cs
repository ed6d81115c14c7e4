using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Core;

/// <summary>
/// Collision and trigger callbacks. They run inside a physics step, after the simulation, for the enabled
/// behaviours on a collider's object and, when the collider belongs to a rigidbody, on the rigidbody's object.
/// </summary>
public abstract partial class Behaviour
{
    /// <summary>
    /// <paramref name="other"/> started to overlap a trigger: either this behaviour's collider is the trigger
    /// or <paramref name="other"/> is.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called every physics step while <paramref name="other"/> keeps overlapping the trigger.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>
    /// <paramref name="other"/> stopped overlapping the trigger, or one of the two colliders was disabled or destroyed.
    /// </summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Two solid colliders touched. The collision object is reused: read it during the call only.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Called every physics step while the two colliders keep touching.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>The colliders separated, or one of them was disabled or destroyed. The collision holds no contacts.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }
}
