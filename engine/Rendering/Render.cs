using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Rendering;

/// <summary>Adds 3D drawing to a host.</summary>
public static class Render
{
    /// <summary>Adds the <see cref="RenderSystem"/> to <paramref name="host"/> once; returns it.</summary>
    public static RenderSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetSystem<RenderSystem>() ?? host.AddSystem(new RenderSystem());
    }
}
