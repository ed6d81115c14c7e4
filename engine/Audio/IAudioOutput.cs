namespace Cloudstep.Engine;

/// <summary>Where mixed sound goes. Without a sound device the output swallows it.</summary>
public interface IAudioOutput
{
    /// <summary>True when sound is really heard.</summary>
    bool HasDevice { get; }
}
