using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// Runs the simulation inside the host's physics steps: the step itself after the behaviours' physics-step
/// callbacks, then the trigger and contact callbacks.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>Bodies in the simulation (rigidbodies and static colliders).</summary>
    public int BodyCount => PhysicsWorld.BodyCount;

    /// <summary>Bodies that move with their transform or by themselves: kinematic ones and dynamic ones.</summary>
    public int MovingBodyCount => PhysicsWorld.CountBodies(awakeOnly: false);

    /// <summary>Bodies awake after the last step (the rest sleep, and static ones always do).</summary>
    public int AwakeBodyCount => PhysicsWorld.CountBodies(awakeOnly: true);

    protected internal override void OnFixedStep(float deltaTime) => PhysicsWorld.Simulate(deltaTime);

    protected internal override void OnAfterFixedStep() => PhysicsWorld.DispatchEvents();

    protected internal override void OnShutdown() => PhysicsWorld.Reset();
}
