using KyExtension.Audio;

/// <summary>
/// The game's sound clips by name. They are synthesised on worker threads as soon as the game starts, so that
/// the music is ready when the home screen opens without holding up the loading.
/// </summary>
public static class GameAudio
{
    private static readonly Dictionary<string, Task<AudioClip>> Clips = new(StringComparer.Ordinal);

    public const string Click = "click";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Footstep = "footstep";
    public const string Checkpoint = "checkpoint";
    public const string BreakGlass = "break_glass";
    public const string Bounce = "bounce";
    public const string Explosion = "explosion";
    public const string Gate = "gate";
    public const string HomeMusic = "music_home";

    /// <summary>Starts making every clip of the game.</summary>
    public static void RegisterAll()
    {
        Register(Click, SynthRecipes.Click);
        Register(Jump, SynthRecipes.Jump);
        Register(Land, SynthRecipes.Land);
        Register(Footstep, () => SynthRecipes.Footstep(0));
        Register(Checkpoint, SynthRecipes.CheckpointChime);
        Register(BreakGlass, SynthRecipes.BreakGlass);
        Register(Bounce, SynthRecipes.Bounce);
        Register(Explosion, SynthRecipes.Explosion);
        Register(Gate, SynthRecipes.GateWhoosh);
        Register("music_meadow", () => Named(SynthRecipes.MusicLoop(0), "music_meadow"));
        Register("music_desert", () => Named(SynthRecipes.MusicLoop(2), "music_desert"));
        Register("music_snow", () => Named(SynthRecipes.MusicLoop(1), "music_snow"));

        // The home screen plays the first world's tune, so arriving there does not restart it.
        lock (Clips)
        {
            Clips[HomeMusic] = Clips["music_meadow"];
        }
    }

    public static void Register(string name, Func<AudioClip> make)
    {
        lock (Clips)
        {
            Clips[name] = Task.Run(make);
        }
    }

    /// <summary>The clip of that name, or none (an empty name is none without a log line).</summary>
    public static AudioClip? Clip(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        Task<AudioClip>? task;
        lock (Clips)
        {
            Clips.TryGetValue(name, out task);
        }

        if (task is null)
        {
            Log.Warning($"No sound clip named '{name}'.");
            return null;
        }

        return task.Result;
    }

    public static void Clear()
    {
        lock (Clips)
        {
            Clips.Clear();
        }
    }

    /// <summary>Dresses the scene's audio manager: the click sound and default volumes.</summary>
    public static void Configure(AudioManager manager)
    {
        manager.buttonClickAudio = Clip(Click);
        manager.defaultBGMusicVolume = 0.5f;
        manager.defaultSfxVolume = 0.9f;
    }

    private static AudioClip Named(AudioClip clip, string name) =>
        AudioClip.Create(name, clip.SampleRate, clip.Channels, clip.Samples);
}
