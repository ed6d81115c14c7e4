/*
 * Exercises the audio manager, its volume settings and the named clip player on a headless host
 * with silent clips. Settings are stored first, then NewManager installs the audio engine, builds
 * the manager and steps one frame so that it starts. From there KyAudioSettings changes reach the
 * manager's mixer, which the tests read back in decibels, while sounds play on AudioItem children
 * that are parked and reused. Timings are counted in frames of 1/60 s.
 */
using KyExtension.Audio;

namespace KyExtension.Tests;

public sealed class AudioManagerTests : HostTest
{
    /// <summary>
    /// Seconds per stepped frame; 60 frames make one second, and the frame counts in the tests
    /// depend on it.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Makes silence at 1000 samples per second, so 0.2 s is 200 samples; only the length matters
    /// here.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, 1000, 1, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// Stored settings must be written before this call, because the manager applies them as it
    /// starts. The defaults are set inside the construction scope, ahead of its creation callbacks,
    /// and the one frame lets it start.
    /// </summary>
    private AudioManager NewManager(float defaultMusic = 1f, float defaultSfx = 1f)
    {
        AudioEngine.Install(Host);
        AudioManager manager;
        using (SceneObject.BeginConstruction())
        {
            manager = new SceneObject("AudioManager").AddComponent<AudioManager>();
            manager.defaultBGMusicVolume = defaultMusic;
            manager.defaultSfxVolume = defaultSfx;
        }

        Host.Step(Frame);
        return manager;
    }

    /// <summary>
    /// Reads what the mixer really holds rather than what the settings say, and fails if the mixer
    /// does not know the parameter.
    /// </summary>
    private static float Db(AudioManager manager, string parameter)
    {
        Assert.True(manager.mainMixer!.GetFloat(parameter, out var dB));
        return dB;
    }

    /// <summary>
    /// The conversion is 20 × log10(volume): 0.5 gives -6.0206 and 0.1 gives -20. Zero has no
    /// logarithm and becomes -120, which stands for silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -120f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    public void VolumesBecomeDecibels(float volume, float dB) =>
        Assert.Equal(dB, AudioUltilities.GetDbValue(volume), 3);

    /// <summary>
    /// A stored volume wins over the default, as 0.1 does over 0.5 in the third row. A switch
    /// stored as off silences the music even with 0.8 stored, and a stored volume of 0 counts as a
    /// real value, not as missing.
    /// </summary>
    [Theory]
    // stored music switch (-1 none), stored music volume (-1 none), stored effects volume (-1 none),
    // default music volume, expected dB of master, music, effects
    [InlineData(-1, -1f, -1f, 1f, 0f, 0f, 0f)]
    [InlineData(-1, -1f, -1f, 0.5f, 0f, -6.0206f, 0f)]
    [InlineData(-1, 0.1f, 0.5f, 0.5f, 0f, -20f, -6.0206f)]
    [InlineData(0, 0.8f, -1f, 1f, 0f, -120f, 0f)]
    [InlineData(1, 0f, -1f, 1f, 0f, -120f, 0f)]
    public void StartAppliesTheStoredOrDefaultVolumes(int musicOn, float musicVolume, float sfxVolume, float defaultMusic,
        float masterDb, float musicDb, float sfxDb)
    {
        // A negative argument writes nothing, so the key stays absent and the manager has to fall
        // back to its default.
        if (musicOn >= 0)
        {
            Settings.SetInt("is_audio_on_BgMusic", musicOn);
        }

        if (musicVolume >= 0f)
        {
            Settings.SetFloat("audio_volumn_BgMusic", musicVolume);
        }

        if (sfxVolume >= 0f)
        {
            Settings.SetFloat("audio_volumn_SFX", sfxVolume);
        }

        var manager = NewManager(defaultMusic);

        Assert.Equal(masterDb, Db(manager, "MasterVolume"), 3);
        Assert.Equal(musicDb, Db(manager, "BgMusicVolume"), 3);
        Assert.Equal(sfxDb, Db(manager, "SfxVolume"), 3);
        // Starting the manager also hands its music default to the settings; the master channel
        // keeps 1.
        Assert.Equal(defaultMusic, KyAudioSettings.GetDefault(AudioMixerGroupType.BgMusic));
        Assert.Equal(1f, KyAudioSettings.GetDefault(AudioMixerGroupType.Master));
    }

    [Fact]
    public void SwitchingAChannelOffSilencesItAtOnceAndKeepsItsVolume()
    {
        var manager = NewManager();
        // Setting a volume both stores it and moves the mixer, with no frame in between.
        KyAudioSettings.SetVolumn(AudioMixerGroupType.SFX, 0.5f);
        Assert.Equal(0.5f, Settings.GetFloat("audio_volumn_SFX"));
        Assert.Equal(-6.0206f, Db(manager, "SfxVolume"), 3);

        KyAudioSettings.SetVolumn(AudioMixerGroupType.BgMusic, 0.5f);
        KyAudioSettings.SetOn(AudioMixerGroupType.BgMusic, false);
        // The fallback is 1, so reading 0 proves that the switch was really stored.
        Assert.Equal(0, Settings.GetInt("is_audio_on_BgMusic", 1));
        Assert.Equal(-120f, Db(manager, "BgMusicVolume"), 3);
        Assert.Equal(0.5f, Settings.GetFloat("audio_volumn_BgMusic"));
        // While a channel is off its reported volume is 0, although 0.5 stays stored; that stored
        // value is what the toggle below brings back.
        Assert.Equal(0f, KyAudioSettings.GetVolumn(AudioMixerGroupType.BgMusic));
        Assert.Equal(-6.0206f, Db(manager, "SfxVolume"), 3);

        KyAudioSettings.Toggle(AudioMixerGroupType.BgMusic);
        Assert.True(KyAudioSettings.IsOn(AudioMixerGroupType.BgMusic));
        Assert.Equal(-6.0206f, Db(manager, "BgMusicVolume"), 3);

        // A destroyed manager no longer follows the settings.
        SceneObject.DestroyImmediate(manager.SceneObject);
        KyAudioSettings.SetOn(AudioMixerGroupType.SFX, false);
        // The mixer still holds the old effects level: the setting changed, but the destroyed
        // manager did not pass it on.
        Assert.Equal(-6.0206f, Db(manager, "SfxVolume"), 3);
    }

    [Fact]
    public void EffectItemsAreParkedWhenDoneAndReusedOldestFirst()
    {
        var manager = NewManager();
        var clip = Clip(0.2f);
        manager.PlaySFX(clip);
        manager.PlaySFX(clip);
        var playing = manager.GetComponentsInChildren<AudioItem>();
        Assert.Equal(2, playing.Count);
        // Two requests for the same clip overlap, so each needs an item of its own.
        Assert.NotSame(playing[0], playing[1]);
        Assert.All(playing, i => Assert.True(i.IsPlaying));
        Assert.All(playing, i => Assert.Same(manager.GetMixerGroup(AudioMixerGroupType.SFX), i.Source.OutputGroup));

        // The clip lasts 0.2 s; its item is handed back 0.1 s of real time later.
        Host.StepFrames(17, Frame);
        // 17 frames are about 0.283 s, just short of 0.3 s; two more make about 0.317 s.
        Assert.Empty(manager.UnuseAudioItems);
        Host.StepFrames(2, Frame);
        // Items are parked in the order they were started, and parked ones are inactive.
        Assert.Equal(playing, manager.UnuseAudioItems);
        Assert.All(playing, i => Assert.False(i.SceneObject.ActiveSelf));

        // The two parked items are taken from the front, oldest first; the third request finds
        // none left and gets a new item. A reused item is also moved to the mixer group now asked
        // for.
        var first = manager.PlaySound(clip, AudioMixerGroupType.SFX, false);
        var second = manager.PlaySound(clip, AudioMixerGroupType.BgMusic, true);
        var third = manager.PlaySound(clip, AudioMixerGroupType.SFX, false);
        Assert.Same(playing[0], first);
        Assert.Same(playing[1], second);
        Assert.Same(manager.GetMixerGroup(AudioMixerGroupType.BgMusic), second!.Source.OutputGroup);
        Assert.DoesNotContain(third, playing);
        // A missing clip gives no item instead of an error.
        Assert.Null(manager.PlaySound(null, AudioMixerGroupType.SFX, false));

        // The list names one item twice, but it is parked once; a second entry would let two
        // sounds share the same item later. The order parked is the order of the list, and the
        // item left out goes on playing.
        new List<AudioItem> { third!, second, second }.Recyle();
        Assert.Equal([third, second], manager.UnuseAudioItems);
        Assert.True(first!.IsPlaying);
    }

    [Fact]
    public void BackgroundMusicSwitchesOnOneItemAndKeepsPlayingTheSameClip()
    {
        var manager = NewManager();
        var theme = Clip(10f, "theme");
        manager.ChangeBGMusic(theme, false);
        var item = manager.bgAudioItem!;
        Assert.Same(theme, item.Source.Clip);
        Assert.True(item.Source.Loop);
        Assert.Same(manager.GetMixerGroup(AudioMixerGroupType.BgMusic), item.Source.OutputGroup);
        // Plays for one second, so that a restart can be told from carrying on.
        Host.StepFrames(60, Frame);

        // The flag asks for a restart. Without it the same clip keeps its position; with it the
        // clip goes back to 0. A null clip changes nothing even when the flag is set.
        manager.ChangeBGMusic(theme, false);
        Assert.Equal(1f, item.Source.Time, 3);
        manager.ChangeBGMusic(null, true);
        Assert.Equal(1f, item.Source.Time, 3);
        manager.ChangeBGMusic(theme, true);
        Assert.Equal(0f, item.Source.Time);
        Assert.True(item.IsPlaying);

        var land = Clip(8f, "land");
        manager.ChangeBGMusic(land, false);
        // A different clip goes onto the same item, so two pieces of music do not overlap.
        Assert.Same(item, manager.bgAudioItem);
        Assert.Same(land, item.Source.Clip);
        Assert.Equal(land.InstanceId, manager.playingBGMusicID);

        manager.PauseBGMusic();
        Assert.False(item.IsPlaying);
        // Pausing the music also brings the volume to 0, and unpausing has to restore it to 1.
        Assert.Equal(0f, item.Source.Volume);
        manager.UnPauseBGMusic();
        Assert.True(item.IsPlaying);
        Assert.Equal(1f, item.Source.Volume);
        // Half a second more moves the position off zero, so the replay has to rewind as well as
        // resume.
        Host.StepFrames(30, Frame);
        manager.PauseBGMusic();
        manager.ReplayBGMusic();
        Assert.True(item.IsPlaying);
        Assert.Equal(0f, item.Source.Time);
    }

    [Fact]
    public void FadesRunOnUnscaledTime()
    {
        var manager = NewManager();
        var item = manager.PlaySound(Clip(10f), AudioMixerGroupType.BgMusic, true)!;
        // With game time stopped, any change in volume has to come from unscaled time.
        Time.TimeScale = 0f;
        var finished = 0;

        // Speed 5 at 60 fps closes 1/12 of the gap per frame: 0.99 needs 53 steps, the first taken at once.
        item.SmoothVolumn(0f, 5f, () => finished++);
        Host.StepFrames(52, Frame);
        Assert.Equal(0, finished);
        // The remaining gap is (11/12)^n, about 0.0105 after 52 steps and 0.0099 after 53, which
        // is why one frame decides the outcome.
        Host.Step(Frame);
        Assert.Equal(1, finished);
        Assert.InRange(item.Source.Volume, 0f, 0.01f);
        // The field is empty again once a fade ends, and holds the fade while one is running.
        Assert.Null(item.ieSmooth);

        // Fading in and unpausing at the end; a fade started meanwhile replaces the first.
        item.PauseImmedietely();
        item.SmoothVolumn(1f, 5f, () => finished += 10);
        item.UnpauseSmoothy(10f);
        Host.StepFrames(60, Frame);
        // The replaced fade would have added 10, so a count of 1 shows that its callback was
        // dropped.
        Assert.Equal(1, finished);
        Assert.True(item.IsPlaying);
        Assert.True(item.Source.Volume >= 0.99f);

        // At speed 20 a third of the gap closes per frame, so 60 frames are ample; the pause comes
        // at the end of the fade.
        item.PauseSmoothy(20f);
        Host.StepFrames(60, Frame);
        Assert.True(item.Source.IsPaused);

        // A speed of 0 never closes the gap, so after 5 s the fade is still running and its
        // callback has not been called.
        item.SmoothVolumn(0.5f, 0f, () => finished++);
        Host.StepFrames(300, Frame);
        Assert.NotNull(item.ieSmooth);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void RateLimitedEffectsDropRequestsInsideTheGap()
    {
        var manager = NewManager();
        var clip = Clip(0.05f);
        // Counts the items playing at the moment of the call; the 0.05 s clips end within a few
        // frames, so a count of 1 means a fresh play.
        int Playing() => manager.GetComponentsInChildren<AudioItem>().Count(i => i.IsPlaying);

        // The first request after start-up uses a gap of 0.1 s; each request sets the gap for the next.
        Host.StepFrames(11, Frame);
        manager.PlayDelaySFX(clip, 0.5f);
        Assert.Equal(1, Playing());
        // 15 frames are 0.25 s, inside the 0.5 s gap, so the next request is dropped.
        Host.StepFrames(15, Frame);
        manager.PlayDelaySFX(clip, 0.5f);
        Assert.Equal(0, Playing());
        // Now 31 frames, about 0.517 s, have passed since the request that played. Only 16 of
        // them, about 0.267 s, follow the dropped one, so a dropped request must not start the gap
        // over.
        Host.StepFrames(16, Frame);
        manager.PlayDelaySFX(clip, 0.5f);
        Assert.Equal(1, Playing());
        // The gap is kept per clip, so another clip plays straight away.
        manager.PlayDelaySFX(Clip(0.05f, "other"), 0.5f);
        Assert.Equal(2, Playing());
        manager.PlayDelaySFX(null, 0f);
        // The repeated requests for the first clip share one entry, keyed by its instance id.
        Assert.Single(manager.soundPlayers, p => p.Key == clip.InstanceId);
    }

    [Fact]
    public void WorldEffectsArePlacedAndMadeFlatAgainWhenDone()
    {
        var manager = NewManager();
        manager.Play3DSFX(Clip(0.1f), new Vector3(3f, 4f, 5f), 25f, AudioRolloffMode.Linear);
        var item = Assert.Single(manager.GetComponentsInChildren<AudioItem>());
        Assert.Equal(new Vector3(3f, 4f, 5f), item.Transform.Position);
        Assert.Equal(1f, item.Source.SpatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, item.Source.RolloffMode);
        Assert.Equal(0f, item.Source.MinDistance);
        Assert.Equal(25f, item.Source.MaxDistance);

        // The 0.1 s clip plus the 0.1 s before hand-back is 12 frames; one more leaves room for
        // rounding.
        Host.StepFrames(13, Frame);
        Assert.Same(item, Assert.Single(manager.UnuseAudioItems));
        // A parked item may next play an ordinary effect, so its spatial blend must be back at 0,
        // or that sound would fade with distance.
        Assert.Equal(0f, item.Source.SpatialBlend);
        Assert.Same(manager.Transform, item.Transform.Parent);
    }

    [Fact]
    public void TheNamedClipPlayerKeepsTheFirstInstanceAndWarnsOfUnknownNames()
    {
        AudioEngine.Install(Host);
        // Captures the log so that the warning for the unknown name can be checked at the end.
        using var log = Log.Capture();
        AudiosManager first;
        // The sources and sound lists have to be filled inside the scope, since the player looks
        // for its music when it starts.
        using (SceneObject.BeginConstruction())
        {
            var obj = new SceneObject("Audios");
            first = obj.AddComponent<AudiosManager>();
            first.musicSource = obj.AddComponent<AudioSource>();
            first.sfxSource = obj.AddComponent<AudioSource>();
            first.musicSounds = [new Sound { Name = "Main Theme", Clip = Clip(5f) }];
            first.sfxSounds = [new Sound { Name = "Jump", Clip = Clip(0.2f) }];
        }

        // A second player in the same run must give way: its object is destroyed and the first
        // stays the instance.
        var second = new SceneObject("Audios 2").AddComponent<AudiosManager>();
        Host.Step(Frame);

        Assert.Same(first, AudiosManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        // No call asked for music, so the player starts it by itself, and it moves to the kept
        // scene.
        Assert.True(first.musicSource!.IsPlaying);
        Assert.Same(SceneManager.KeptScene, first.SceneObject.Scene);

        first.PlaySFX("Jump");
        Assert.True(first.sfxSource!.IsPlaying);
        // An unknown name is reported with one warning and does not throw.
        first.PlaySFX("Land");
        Assert.Equal("Sound: Land not found!", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
    }
}
