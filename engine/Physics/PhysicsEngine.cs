using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Physics;

/// <summary>Adds the physics simulation to a host.</summary>
public static class PhysicsEngine
{
    /// <summary>Adds a <see cref="PhysicsSystem"/> to <paramref name="host"/> (once) and returns it.</summary>
    public static PhysicsSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetSystem<PhysicsSystem>() ?? host.AddSystem(new PhysicsSystem());
    }
}
