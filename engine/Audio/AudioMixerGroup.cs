namespace Cloudstep.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are attenuated by its volume and by the volume
/// of every group above it. Volumes are in decibels and are set through the mixer's exposed parameters.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the mixer's root.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Names from the root down, separated by '/', for example "Master/Sfx".</summary>
    public string Path { get; }

    /// <summary>This group's own attenuation in decibels (0 = unchanged; −80 or lower = silent).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>Linear gain of this group and all its parents together.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DbToGain(g.VolumeDb);
            }

            return gain;
        }
    }

    public override string ToString() => Path;
}
