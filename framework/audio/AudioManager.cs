namespace KyExtension.Audio;

/// <summary>
/// All game sound: background music on one looping item, effects on items from a reuse queue, effects placed
/// in the world, and rate-limited effects, each routed to the master, music or effects channel of the mixer.
/// The mixer always reflects the stored sound settings: a channel that is off is at −120 dB, otherwise at the
/// decibels of its stored (or default) volume. Placed once in the game scene.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    /// <summary>The mixer with the groups Master, BgMusic and Sfx and their volume parameters; the standard one when none is set.</summary>
    public AudioMixer? mainMixer;

    /// <summary>Copied (its object's name and source settings) when the reuse queue is empty; a plain item when none is set.</summary>
    public AudioItem? audioItemTemplate;

    public float defaultBGMusicVolume = 1f;

    public float defaultSfxVolume = 1f;

    public AudioClip? buttonClickAudio;

    /// <summary>Identity of the clip now used as background music.</summary>
    public int playingBGMusicID;

    /// <summary>The item that plays background music, created by the first request and never recycled.</summary>
    public AudioItem? bgAudioItem;

    /// <summary>Parked items, oldest first.</summary>
    public Queue<AudioItem> UnuseAudioItems = new();

    /// <summary>One rate limiter per clip identity.</summary>
    public Dictionary<int, SoundPlayer> soundPlayers = [];

    private readonly AudioMixerGroup?[] groups = new AudioMixerGroup?[3];
    private AudioMixer? groupsOf;
    private bool subscribed;

    protected override void Start()
    {
        mainMixer ??= AudioMixer.CreateDefault();
        KyAudioSettings.OnChangeAudioState += ResetMixerVolumn;
        KyAudioSettings.OnChangeAudioVolumn += ResetMixerVolumn;
        subscribed = true;
        KyAudioSettings.SetDefault(AudioMixerGroupType.BgMusic, defaultBGMusicVolume);
        KyAudioSettings.SetDefault(AudioMixerGroupType.SFX, defaultSfxVolume);
        ResetMixerVolumn(AudioMixerGroupType.Master);
        ResetMixerVolumn(AudioMixerGroupType.BgMusic);
        ResetMixerVolumn(AudioMixerGroupType.SFX);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            KyAudioSettings.OnChangeAudioState -= ResetMixerVolumn;
            KyAudioSettings.OnChangeAudioVolumn -= ResetMixerVolumn;
            subscribed = false;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Switches the background music at once (no cross-fade). The clip already playing keeps playing undisturbed
    /// unless <paramref name="overrideClip"/> asks to start it over.
    /// </summary>
    public void ChangeBGMusic(AudioClip? clip, bool overrideClip = false)
    {
        if (clip is null || (clip.InstanceId == playingBGMusicID && !overrideClip))
        {
            return;
        }

        playingBGMusicID = clip.InstanceId;
        if (bgAudioItem is { IsAlive: true })
        {
            bgAudioItem.PlaySoundLoop(clip);
        }
        else
        {
            bgAudioItem = PlaySound(clip, AudioMixerGroupType.BgMusic, true);
        }
    }

    /// <summary>Plays an effect once; its item goes back to the queue when the clip has finished.</summary>
    public void PlaySFX(AudioClip? clip)
    {
        var item = PlaySound(clip, AudioMixerGroupType.SFX, false);
        item?.OnCompleted(item.RecycleAction);
    }

    /// <summary>Plays every clip of the list at once, in list order.</summary>
    public void PlaySFX(IReadOnlyList<AudioClip?> clips)
    {
        for (var i = 0; i < clips.Count; i++)
        {
            PlaySFX(clips[i]);
        }
    }

    /// <summary>Plays an effect once at a world position (metres); the item is made flat again when it is recycled.</summary>
    public void Play3DSFX(AudioClip? clip, Vector3 position, float maxDistance, AudioRolloffMode mode)
    {
        var item = PlaySound(clip, AudioMixerGroupType.SFX, false);
        if (item is null)
        {
            return;
        }

        item.Transform.Position = position;
        item.Set3DSound(mode, 0f, maxDistance);
        item.OnCompleted(item.Back2DAndRecycleAction);
    }

    /// <summary>Plays an effect unless the same clip was let through less than the current gap ago; <paramref name="timeDelay"/> becomes the gap for the next request.</summary>
    public void PlayDelaySFX(AudioClip? clip, float timeDelay)
    {
        if (clip is null)
        {
            return;
        }

        if (!soundPlayers.TryGetValue(clip.InstanceId, out var player))
        {
            player = new SoundPlayer(0.1f);
            soundPlayers[clip.InstanceId] = player;
        }

        player.PlaySound(clip).SetTimeDelay(timeDelay);
    }

    public void PlayButtonClickSFX() => PlaySFX(buttonClickAudio);

    /// <summary>Plays a clip once or looping on a fresh item routed to the channel; null without a clip.</summary>
    public AudioItem? PlaySound(AudioClip? clip, AudioMixerGroupType mixerType, bool isLoop)
    {
        if (clip is null)
        {
            return null;
        }

        var item = GetAudioItem();
        if (isLoop)
        {
            item.PlaySoundLoop(clip);
        }
        else
        {
            item.PlaySoundOnce(clip);
        }

        item.SetMixer(GetMixerGroup(mixerType));
        return item;
    }

    public void PauseBGMusic()
    {
        if (bgAudioItem is not { IsAlive: true })
        {
            return;
        }

        bgAudioItem.StopIESmooth();
        bgAudioItem.Source.Volume = 0f;
        bgAudioItem.PauseImmedietely();
    }

    public void UnPauseBGMusic()
    {
        if (bgAudioItem is not { IsAlive: true })
        {
            return;
        }

        bgAudioItem.StopIESmooth();
        bgAudioItem.Source.Volume = 1f;
        bgAudioItem.UnpauseImmedietely();
    }

    /// <summary>Unpauses the music at full volume and starts it over.</summary>
    public void ReplayBGMusic()
    {
        if (bgAudioItem is not { IsAlive: true })
        {
            return;
        }

        UnPauseBGMusic();
        bgAudioItem.Play();
    }

    /// <summary>The first mixer group whose name matches the channel's group name.</summary>
    public AudioMixerGroup? GetMixerGroup(AudioMixerGroupType type)
    {
        var mixer = mainMixer ??= AudioMixer.CreateDefault();
        if (!ReferenceEquals(groupsOf, mixer))
        {
            Array.Clear(groups);
            groupsOf = mixer;
        }

        var index = type is AudioMixerGroupType.Master or AudioMixerGroupType.BgMusic ? (int)type : (int)AudioMixerGroupType.SFX;
        if (groups[index] is null)
        {
            var found = mixer.FindMatchingGroups(AudioUltilities.GetMixerGroupName(type));
            groups[index] = found.Length > 0 ? found[0] : null;
        }

        return groups[index];
    }

    /// <summary>Sets the channel's volume parameter to the decibels of a linear volume 0..1.</summary>
    public void SetMixerVolume(AudioMixerGroupType type, float volume) =>
        SetMixerVolume(AudioUltilities.GetVolumnParamName(type), volume);

    /// <summary>Sets a mixer parameter to the decibels of a linear volume 0..1.</summary>
    public void SetMixerVolume(string parameter, float volume)
    {
        var mixer = mainMixer ??= AudioMixer.CreateDefault();
        if (!mixer.SetFloat(parameter, AudioUltilities.GetDbValue(volume)))
        {
            Log.Warning($"[AudioManager] The mixer '{mixer.Name}' has no parameter '{parameter}'.");
        }
    }

    /// <summary>Applies the stored setting of the channel (0 when off) to its volume parameter.</summary>
    public void ResetMixerVolumn(AudioMixerGroupType type) => SetMixerVolume(type, KyAudioSettings.GetVolumn(type));

    /// <summary>The oldest parked item, or a new copy of the template under this object.</summary>
    public AudioItem GetAudioItem()
    {
        while (UnuseAudioItems.Count > 0)
        {
            var parked = UnuseAudioItems.Dequeue();
            if (parked is { IsAlive: true })
            {
                parked.Parked = false;
                return parked;
            }
        }

        return CreateAudioItem();
    }

    /// <summary>Parks an item: queued, fade stopped, unpaused at full volume, put under this object and switched off.</summary>
    public void RecycleAudioItem(AudioItem? item)
    {
        if (item is not { IsAlive: true } || item.Parked || ReferenceEquals(item, bgAudioItem))
        {
            return;
        }

        item.Parked = true;
        UnuseAudioItems.Enqueue(item);
        item.StopIESmooth();
        item.finished = null;
        item.UnpauseImmedietely();
        item.Source.Volume = 1f;
        item.Transform.SetParent(Transform);
        item.SceneObject.SetActive(false);
    }

    private AudioItem CreateAudioItem()
    {
        var template = audioItemTemplate is { IsAlive: true } ? audioItemTemplate : null;
        var obj = new SceneObject(template?.Name ?? "AudioItem", Transform);
        var source = obj.AddComponent<AudioSource>();
        if (template is not null)
        {
            var t = template.Source;
            source.Loop = t.Loop;
            source.Volume = t.Volume;
            source.Pitch = t.Pitch;
            source.Mute = t.Mute;
            source.OutputGroup = t.OutputGroup;
            source.SpatialBlend = t.SpatialBlend;
            source.RolloffMode = t.RolloffMode;
            source.MinDistance = t.MinDistance;
            source.MaxDistance = t.MaxDistance;
        }

        var item = obj.AddComponent<AudioItem>();
        item.source = source;
        return item;
    }
}
