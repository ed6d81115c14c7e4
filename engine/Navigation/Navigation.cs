namespace Cloudstep.Engine.Navigation;

/// <summary>Sets navigation up on a host.</summary>
public static class Navigation
{
    /// <summary>Adds the <see cref="NavigationSystem"/> to the host (once) and returns it. The navigation world is cleared whenever a new host starts.</summary>
    public static NavigationSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        NavMesh.EnsureReady();
        return host.GetSystem<NavigationSystem>() ?? host.AddSystem(new NavigationSystem());
    }
}
