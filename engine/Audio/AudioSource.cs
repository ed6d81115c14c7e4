using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using EngineTime = Cloudstep.Engine.Facades.Time;

namespace Cloudstep.Engine.Audio;

/// <summary>
/// Plays a clip on its object: once or looping, at a volume and pitch, into a mixer group, flat or placed in
/// the world. Playback moves with unscaled time (a time scale of 0 does not stop sound) and is advanced by the
/// <see cref="AudioSystem"/> after the frame's updates; a source started during a frame starts moving with the
/// next one. Disabling the source or its object stops it.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    private static readonly PerHost<List<AudioSource>> RegisteredPerHost = new(static () => []);
    private static List<AudioSource> Registered => RegisteredPerHost.Value;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private int registryIndex = -1;

    // Playback state, in frames of the clip.
    private bool playing;
    private bool paused;
    private double position;
    private int startFrame = -1;

    private OneShot[]? oneShots;
    private int oneShotCount;
    private int liveOneShots;

    /// <summary>The enabled sources, which the audio system advances and mixes.</summary>
    internal static List<AudioSource> Active => Registered;

    /// <summary>The clip played by <see cref="Play"/>. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>Starts over at the end of the clip instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed 0..3 (2 = twice as fast and an octave higher).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Silent, while playback goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip each time the source becomes enabled and active. Off by default.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group the sound goes through; null plays it straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>0 = flat (same in both ears), 1 = fully placed at the object's position relative to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Within this distance (metres) a spatial source is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    /// <summary>Distance in metres where attenuation ends (silent for linear roll-off).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0f, value);
    }

    /// <summary>True while the clip or a one-shot plays; false when stopped or paused.</summary>
    public bool IsPlaying => !paused && (playing || liveOneShots > 0);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Playback position in seconds into the clip (0 when stopped). Setting it seeks, clamped to the clip.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(position / clip.SampleRate);
        set => Seek(clip is null ? 0 : (double)value * clip.SampleRate);
    }

    /// <summary>Playback position in frames of the clip. Setting it seeks, clamped to the clip.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set => Seek(value);
    }

    /// <summary>Plays the clip from the start (or from where <see cref="Time"/> was set while stopped). Restarts a playing clip.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        if (playing || paused)
        {
            position = 0;
        }

        playing = true;
        paused = false;
        startFrame = EngineTime.FrameCount;
        BeginVoice();
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        if (oneShots is not null)
        {
            Array.Clear(oneShots);
        }

        oneShotCount = 0;
        liveOneShots = 0;
        EndVoice();
    }

    /// <summary>Holds playback (clip and one-shots) where it is.</summary>
    public void Pause()
    {
        if (playing || liveOneShots > 0)
        {
            paused = true;
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause() => paused = false;

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>. Up to 8 overlap; a ninth replaces the oldest.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || oneShotClip.FrameCount == 0)
        {
            return;
        }

        oneShots ??= new OneShot[MaxOneShots];
        if (oneShotCount == MaxOneShots)
        {
            RemoveOneShot(0);
        }

        liveOneShots++;
        oneShots[oneShotCount++] = new OneShot
        {
            Clip = oneShotClip,
            VolumeScale = MathF.Max(0f, volumeScale),
            StartFrame = EngineTime.FrameCount,
        };
    }

    protected internal override void OnEnable()
    {
        registryIndex = Registered.Count;
        Registered.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (registryIndex >= 0 && registryIndex < Registered.Count && ReferenceEquals(Registered[registryIndex], this))
        {
            var last = Registered[^1];
            Registered[registryIndex] = last;
            last.registryIndex = registryIndex;
            Registered.RemoveAt(Registered.Count - 1);
        }

        registryIndex = -1;
    }

    /// <summary>
    /// Moves playback on by <paramref name="seconds"/> of unscaled time (the audio system, once per frame).
    /// <paramref name="mixing"/> tells whether sound is being mixed: then a clip that ended keeps sounding
    /// until the mix has reached its end too, so that a clip shorter than a frame is still heard.
    /// </summary>
    internal void Advance(double seconds, bool mixing)
    {
        if (paused)
        {
            return;
        }

        var frame = EngineTime.FrameCount;
        if (playing && clip is not null && startFrame != frame)
        {
            var frames = clip.FrameCount;
            position += seconds * pitch * clip.SampleRate;
            // A hair of tolerance so that a 1 s clip ends on the frame where 1 s has passed.
            if (position >= frames - (clip.SampleRate * 1e-6))
            {
                if (Loop && frames > 0)
                {
                    position %= frames;
                    if (position >= frames - (clip.SampleRate * 1e-6))
                    {
                        position = 0;
                    }
                }
                else
                {
                    playing = false;
                    position = 0;
                    if (!mixing)
                    {
                        EndVoice();
                    }
                }
            }
        }

        for (var i = oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref oneShots![i];
            if (!shot.Ended && shot.StartFrame != frame)
            {
                shot.Position += seconds * pitch * shot.Clip.SampleRate;
                if (shot.Position >= shot.Clip.FrameCount - (shot.Clip.SampleRate * 1e-6))
                {
                    shot.Ended = true;
                    liveOneShots--;
                }
            }

            if (shot.Ended && (shot.RenderDone || !mixing))
            {
                RemoveOneShot(i);
            }
        }
    }

    private void Seek(double frames)
    {
        if (clip is null || double.IsNaN(frames))
        {
            return;
        }

        position = Math.Clamp(frames, 0, clip.FrameCount);
        renderPosition = position;
    }

    private void RemoveOneShot(int index)
    {
        var shots = oneShots!;
        if (!shots[index].Ended)
        {
            liveOneShots--;
        }

        Array.Copy(shots, index + 1, shots, index, oneShotCount - index - 1);
        shots[--oneShotCount] = default;
    }

    /// <summary>A clip played over the main one, with its own playback and mix positions.</summary>
    private struct OneShot
    {
        public AudioClip Clip;
        public float VolumeScale;
        public int StartFrame;
        public double Position;
        public double RenderPosition;
        public bool Ended;
        public bool RenderDone;
    }
}
