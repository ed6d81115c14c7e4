namespace Cloudstep.Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s with a root group "Master", and named (exposed) parameters that
/// set a group's volume in decibels. The game's mixer comes from <see cref="CreateDefault"/>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this many decibels a group is silent.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The loudest a group can be made, decibels.</summary>
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    /// <summary>Creates a mixer holding only its root group, named "Master".</summary>
    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The root group: every other group feeds it.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, parents before their children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>
    /// The game's mixer: "Master" with the children "BgMusic" and "Sfx", and the exposed volume parameters
    /// "MasterVolume", "BgMusicVolume" and "SfxVolume", all at 0 dB.
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("MainMixer");
        var music = mixer.AddGroup("BgMusic");
        var sfx = mixer.AddGroup("Sfx");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.ExposeVolume("BgMusicVolume", music);
        mixer.ExposeVolume("SfxVolume", sfx);
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the root when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this))
        {
            throw new ArgumentException($"Group '{parent.Path}' belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent);
        // Keep the list in tree order: after the parent's last descendant.
        var index = groups.IndexOf(parent) + 1;
        while (index < groups.Count && IsBelow(groups[index], parent))
        {
            index++;
        }

        groups.Insert(index, group);
        return group;
    }

    /// <summary>Makes the volume of <paramref name="group"/> settable as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException($"Group '{group.Path}' belongs to another mixer.", nameof(group));
        }

        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels (capped at <see cref="MaxDb"/>); false when there is no such parameter.</summary>
    public bool SetFloat(string name, float dB)
    {
        if (!exposed.TryGetValue(name, out var group) || float.IsNaN(dB))
        {
            return false;
        }

        group.VolumeDb = MathF.Min(dB, MaxDb);
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) when there is no such parameter.</summary>
    public bool GetFloat(string name, out float dB)
    {
        if (exposed.TryGetValue(name, out var group))
        {
            dB = group.VolumeDb;
            return true;
        }

        dB = 0f;
        return false;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> (case-sensitive), in tree order:
    /// "Sfx" finds "Master/Sfx", "Master" finds the root first.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in groups)
        {
            if (g.Path.Contains(subPath, StringComparison.Ordinal))
            {
                found.Add(g);
            }
        }

        return [.. found];
    }

    /// <summary>Linear gain of a decibel value; <see cref="SilenceDb"/> and below give 0.</summary>
    public static float DbToGain(float dB) => dB <= SilenceDb ? 0f : MathF.Pow(10f, dB / 20f);

    private static bool IsBelow(AudioMixerGroup group, AudioMixerGroup ancestor)
    {
        for (var g = group.Parent; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;
}
