using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Audio;

/// <summary>Sets sound up on a host.</summary>
public static class AudioEngine
{
    /// <summary>Adds the <see cref="AudioSystem"/> over the backend's output, once; gives the one installed.</summary>
    public static AudioSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem(host.Backend.Audio));
    }
}
