/*
 * Plays clips of known level through the whole audio system into a recording device and compares
 * the output samples with values worked out by hand. InstallAudio must come first, as it sets the
 * output rate and the block size; Frame then produces the blocks, and Device holds what was mixed.
 * Nearly all the clips are constant, so a sample shows the applied gain directly.
 */
using System.Numerics;
using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AudioMixingTests : AudioHostTest
{
    /// <summary>
    /// The expected level is a plain product: 0.5 (clip) x 0.5 (volume) x 0.5 (-6.0206 dB) = 0.125.
    /// A group may also amplify: 3.0103 dB is a factor of 1.4142, which gives 0.7071.
    /// </summary>
    [Theory]
    // source volume, mute, Master dB, Sfx dB, expected level of a 0.5 clip
    [InlineData(1f, false, 0f, 0f, 0.5f)]
    [InlineData(0.5f, false, 0f, -6.0206f, 0.125f)]
    [InlineData(1f, false, -6.0206f, -6.0206f, 0.125f)]
    [InlineData(1f, false, 0f, 3.0103f, 0.7071f)]
    [InlineData(1f, false, -120f, 0f, 0f)]
    [InlineData(1f, false, 0f, -80f, 0f)]
    [InlineData(1f, true, 0f, 0f, 0f)]
    public void LevelIsVolumeTimesGroupGains(float volume, bool mute, float masterDb, float sfxDb, float expected)
    {
        InstallAudio(withDevice: true);
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        Assert.True(mixer.SetFloat("SfxVolume", sfxDb));
        var source = NewSource(Constant(0.5f, 1f));
        source.OutputGroup = mixer.FindMatchingGroups("Sfx")[0];
        source.Volume = volume;
        source.Mute = mute;
        source.Play();
        Frame(2);

        // Two frames of 160 each. Checking the count keeps the loop below from passing on an empty
        // recording.
        Assert.Equal(320, Device!.Frames);
        for (var i = 0; i < Device.Frames; i++)
        {
            Assert.Equal(expected, Device.Left(i), 3);
            Assert.Equal(expected, Device.Right(i), 3);
        }
    }

    [Fact]
    public void VolumeChangesGlideOverOneBlock()
    {
        InstallAudio(withDevice: true, framesPerFrame: 100);
        var source = NewSource(Constant(0.5f, 1f));
        source.Play();
        Frame();
        // Set between blocks, so the glide starts with the next block, at output frame 100.
        source.Volume = 0f;
        Frame(2);

        Assert.Equal(0.5f, Device!.Left(99), 4);
        // The second block falls evenly from 0.5 to 0; the third is silent.
        Assert.Equal(0.5f, Device.Left(100), 4);
        // Halfway through the block the gain is down by half: 0.5 x (1 - 50 / 100) = 0.25.
        Assert.Equal(0.25f, Device.Left(150), 4);
        Assert.True(Device.Left(199) < 0.01f);
        Assert.Equal(0f, Device.Left(200));
        Assert.Equal(0f, Device.Right(299));
    }

    [Fact]
    public void ClipsAreResampledToTheOutputRateChannelByChannel()
    {
        // The output runs at twice the clip's rate, so 40 output frames use up 20 clip frames.
        InstallAudio(withDevice: true, sampleRate: 200, framesPerFrame: 20);
        // 100 Hz stereo: left rises 0, 0.01, 0.02...; right stays at −0.5.
        var samples = new float[200];
        for (var i = 0; i < 100; i++)
        {
            samples[i * 2] = i * 0.01f;
            samples[(i * 2) + 1] = -0.5f;
        }

        var source = NewSource(AudioClip.Create("ramp", 100, 2, samples));
        source.Play();
        Frame(2);

        // Each clip frame spans two output frames, the one between interpolated.
        for (var i = 0; i < 40; i++)
        {
            // Output frame 3 falls at clip position 1.5, between 0.01 and 0.02, which gives 0.015
            // = 3 x 0.005.
            Assert.Equal(i * 0.005f, Device!.Left(i), 4);
            Assert.Equal(-0.5f, Device.Right(i), 4);
        }
    }

    [Fact]
    public void ANonLoopingClipEndsInSilenceAndALoopWrapsRound()
    {
        InstallAudio(withDevice: true, framesPerFrame: 100);
        var once = NewSource(Constant(0.5f, 0.0125f), "once");
        var looped = NewSource(Constant(0.25f, 0.0125f), "looped");
        looped.Loop = true;
        once.Play();
        looped.Play();
        Frame(2);

        // 0.0125 s at 8 kHz is 100 frames: the one-off clip stops after them, the loop goes on.
        Assert.Equal(0.75f, Device!.Left(50), 4);
        Assert.Equal(0.25f, Device.Left(150), 4);
        Assert.Equal(0.25f, Device.Right(199), 4);
    }

    /// <summary>
    /// Linear roll-off at 5 of 10 halves the clip to 0.25, and a source fully to one side sounds
    /// only there. One straight ahead keeps 0.25 on both sides, with no loss for the centre. The
    /// logarithmic rows give full level at 0.5 and a quarter of it at distance 4, even with
    /// MinDistance at 0.
    /// </summary>
    [Theory]
    // source position (listener at the origin, right is +X), roll-off, expected left and right of a 0.5 clip
    [InlineData(5f, 0f, AudioRolloffMode.Linear, 0f, 0.25f)]
    [InlineData(-5f, 0f, AudioRolloffMode.Linear, 0.25f, 0f)]
    [InlineData(0f, 5f, AudioRolloffMode.Linear, 0.25f, 0.25f)]
    [InlineData(0f, 20f, AudioRolloffMode.Linear, 0f, 0f)]
    [InlineData(0f, 0.5f, AudioRolloffMode.Logarithmic, 0.5f, 0.5f)]
    [InlineData(0f, 4f, AudioRolloffMode.Logarithmic, 0.125f, 0.125f)]
    public void SpatialSourcesFadeWithDistanceAndPan(float x, float z, AudioRolloffMode mode, float left, float right)
    {
        InstallAudio(withDevice: true);
        new SceneObject("ears").AddComponent<AudioListener>();
        var source = NewSource(Constant(0.5f, 1f));
        source.SpatialBlend = 1f;
        source.RolloffMode = mode;
        source.MinDistance = 0f;
        source.MaxDistance = 10f;
        source.Transform.Position = new Vector3(x, 0f, z);
        source.Play();
        Frame();

        Assert.Equal(left, Device!.Left(80), 3);
        Assert.Equal(right, Device.Right(80), 3);
    }

    [Fact]
    public void MixingAFrameAllocatesNothing()
    {
        InstallAudio(withDevice: true, sampleRate: 48000, framesPerFrame: 800);
        var mixer = AudioMixer.CreateDefault();
        // The six sources cover mono and stereo, looping and not, three groups, and blends from 0
        // to 1 in steps of 0.2, all at a clip rate that needs resampling.
        for (var i = 0; i < 6; i++)
        {
            var source = NewSource(Constant(0.1f, 0.5f, 44100, 1 + (i % 2)));
            source.Loop = i % 2 == 0;
            source.OutputGroup = mixer.Groups[i % 3];
            source.SpatialBlend = i / 5f;
            source.Play();
            source.PlayOneShot(Constant(0.1f, 0.2f));
        }

        new SceneObject("ears").AddComponent<AudioListener>();
        // Runs a few frames first, so that work done only at the start of playback is not
        // measured.
        Frame(3);
        var device = Device!;
        // Room for 200 more blocks. The windows use 3 x 60 = 180, so the recording list never
        // grows while allocations are counted.
        device.Samples.Capacity = device.Samples.Count + (200 * 800 * 2);

        // The quietest of three windows: a one-off allocation of the runtime does not fail it, a per-frame one does.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                device.NextRound();
                // Called directly, so the count covers the audio update and not a whole host step.
                Audio.OnLateUpdate();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
