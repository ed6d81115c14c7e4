using System.Collections;

namespace KyExtension.Audio;

/// <summary>
/// One reusable sound player of the <see cref="AudioManager"/>: a scene object with an audio source that plays
/// a clip once or looping, fades its volume on unscaled time, and goes back to the manager's reuse queue.
/// </summary>
public class AudioItem : Behaviour
{
    /// <summary>The source on this object, looked up on first use.</summary>
    public AudioSource? source;

    /// <summary>Runs once when a one-shot play has ended, then is cleared.</summary>
    public Action? finished;

    /// <summary>The running volume fade, if any.</summary>
    public Routine? ieSmooth;

    private Routine? playOnce;
    private Action? recycle;
    private Action? back2DAndRecycle;
    private Action? pauseSource;
    private Action? unpauseSource;

    /// <summary>True while the item waits in the manager's queue (so it is never queued twice).</summary>
    internal bool Parked { get; set; }

    public AudioSource Source => source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    /// <summary>False until the source has been looked up.</summary>
    public bool IsPlaying => source is not null && source.IsPlaying;

    /// <summary>Recycles this item (kept so that handing it over allocates nothing).</summary>
    internal Action RecycleAction => recycle ??= Recyle;

    /// <summary>Makes the item flat again and recycles it.</summary>
    internal Action Back2DAndRecycleAction => back2DAndRecycle ??= () =>
    {
        SetNormalSound();
        Recyle();
    };

    /// <summary>
    /// Plays the clip once from the start at full volume; <see cref="finished"/> runs 0.1 s of real time after
    /// the clip's length. Switching the object off before that drops the callback.
    /// </summary>
    public void PlaySoundOnce(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        SceneObject.SetActive(true);
        StopRoutine(playOnce);
        playOnce = StartRoutine(PlayOnce(clip));
    }

    /// <summary>Plays the clip over and over at full volume.</summary>
    public void PlaySoundLoop(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        SceneObject.SetActive(true);
        // A one-shot wait still running would end this play's item early.
        StopRoutine(playOnce);
        playOnce = null;
        var s = Source;
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 1f;
        s.Play();
    }

    public void Play() => Source.Play();

    public void StopSound() => Source.Stop();

    public void PauseImmedietely() => Source.Pause();

    public void UnpauseImmedietely() => Source.UnPause();

    /// <summary>Fades to silence at <paramref name="speed"/> (share of the gap closed per second) and then pauses.</summary>
    public void PauseSmoothy(float speed) => SmoothVolumn(0f, speed, pauseSource ??= PauseImmedietely);

    /// <summary>Fades to full volume at <paramref name="speed"/> and then unpauses.</summary>
    public void UnpauseSmoothy(float speed) => SmoothVolumn(1f, speed, unpauseSource ??= UnpauseImmedietely);

    /// <summary>
    /// Moves the volume towards <paramref name="value"/> every frame by the gap times
    /// <paramref name="speed"/> × unscaled frame time; within 0.01 it stops there and runs <paramref name="finish"/>.
    /// Replaces a fade already running. A speed of 0 never arrives.
    /// </summary>
    public void SmoothVolumn(float value, float speed, Action? finish)
    {
        StopIESmooth();
        ieSmooth = StartRoutine(Smooth(value, speed, finish));
    }

    public void StopIESmooth()
    {
        if (ieSmooth is not null)
        {
            StopRoutine(ieSmooth);
            ieSmooth = null;
        }
    }

    public void OnCompleted(Action? callback) => finished = callback;

    /// <summary>Hands the item back to the manager's reuse queue.</summary>
    public void Recyle() => AudioManager.Ins?.RecycleAudioItem(this);

    public void SetMixer(AudioMixerGroup? group) => Source.OutputGroup = group;

    /// <summary>Places the sound fully in the world; distances in metres.</summary>
    public void Set3DSound(AudioRolloffMode mode, float minDistance, float maxDistance)
    {
        var s = Source;
        s.SpatialBlend = 1f;
        s.RolloffMode = mode;
        s.MinDistance = minDistance;
        s.MaxDistance = maxDistance;
    }

    /// <summary>Makes the sound flat (the same wherever the listener is).</summary>
    public void SetNormalSound() => Source.SpatialBlend = 0f;

    private IEnumerator PlayOnce(AudioClip clip)
    {
        var s = Source;
        s.Volume = 1f;
        s.Loop = false;
        s.Clip = clip;
        s.Time = 0f;
        s.Play();
        yield return new WaitForSecondsRealtime(clip.Length + 0.1f);
        playOnce = null;
        var done = finished;
        finished = null;
        done?.Invoke();
    }

    private IEnumerator Smooth(float value, float speed, Action? finish)
    {
        var s = Source;
        while (true)
        {
            if (MathF.Abs(s.Volume - value) <= 0.01f)
            {
                ieSmooth = null;
                finish?.Invoke();
                yield break;
            }

            s.Volume += (value - s.Volume) * Math.Clamp(speed * Time.UnscaledDeltaTime, 0f, 1f);
            yield return null;
        }
    }
}
