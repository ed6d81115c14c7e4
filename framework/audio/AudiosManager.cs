/// <summary>A named clip of <see cref="AudiosManager"/>'s lists.</summary>
public class Sound
{
    public string Name = string.Empty;

    public AudioClip? Clip;
}

/// <summary>
/// A small player of named clips on two fixed sources, one for music and one for effects. It ignores the mixer
/// settings. The first one made is kept across scene loads; later ones remove themselves.
/// </summary>
public class AudiosManager : Behaviour
{
    private static readonly PerHost<AudiosManager?> InstancePerHost = new();
    public static ref AudiosManager? Instance => ref InstancePerHost.Value;

    public Sound[] musicSounds = [];

    public Sound[] sfxSounds = [];

    public AudioSource? musicSource;

    public AudioSource? sfxSource;

    private bool duplicate;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && !ReferenceEquals(Instance, this))
        {
            duplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneManager.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (!duplicate)
        {
            PlayMusic("Main Theme");
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void PlayMusic(string name) => Play(musicSounds, musicSource, name);

    public void PlaySFX(string name) => Play(sfxSounds, sfxSource, name);

    private static void Play(Sound[]? sounds, AudioSource? source, string name)
    {
        Sound? found = null;
        foreach (var s in sounds ?? [])
        {
            if (s is not null && s.Name == name)
            {
                found = s;
                break;
            }
        }

        if (found is null)
        {
            Log.Warning("Sound: " + name + " not found!");
            return;
        }

        if (source is null)
        {
            Log.Warning("Sound: " + name + " has no source to play on.");
            return;
        }

        source.Clip = found.Clip;
        source.Play();
    }
}
