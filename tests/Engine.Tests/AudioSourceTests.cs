/*
 * Checks how sound sources keep time, pause, seek, end and mix, by stepping a host and comparing
 * positions with plain arithmetic. Each test calls InstallAudio before it makes sources, then
 * builds constant clips whose length in seconds is known, and moves the clock with Frame, 1/60 s a
 * call. A clip of 1 s therefore ends on the 60th frame at pitch 1. Device is null in runs without
 * a recording output, so checks on heard samples belong to runs with one.
 */
using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class AudioSourceTests : AudioHostTest
{
    // pitch, loop, time scale, frames of 1/60 s after Play, expected playing, expected time (s).
    private static readonly object[][] TimingCases =
    [
        [1f, false, 1f, 59, true, 59f / 60f],
        [1f, false, 1f, 60, false, 0f],
        [1f, false, 0f, 30, true, 0.5f],
        [1f, true, 1f, 90, true, 0.5f],
        [1f, true, 1f, 120, true, 0f],
        [2f, false, 1f, 29, true, 58f / 60f],
        [2f, false, 1f, 30, false, 0f],
        [0.5f, false, 1f, 90, true, 0.75f],
    ];

    public static IEnumerable<object[]> Timing()
    {
        foreach (var withDevice in new[] { false, true })
        {
            foreach (var c in TimingCases)
            {
                // The device flag goes in front, so each row lines up with the parameters of the
                // theory below.
                yield return [withDevice, .. c];
            }
        }
    }

    /// <summary>
    /// The recording device asks for 160 frames at 8000 Hz each step, which is 0.02 s of sound for
    /// 1/60 s of clock. Equal results with and without it show that the position follows the clock
    /// and not the amount mixed. At pitch 2, 29 frames give 29 / 60 * 2 = 58/60 s, and the 30th
    /// reaches the end and sets the time back to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timing))]
    public void PlaybackFollowsUnscaledTimeWithOrWithoutDevice(bool withDevice, float pitch, bool loop, float timeScale,
        int frames, bool playing, float time)
    {
        InstallAudio(withDevice);
        var source = NewSource(Constant(0.25f, 1f));
        source.Loop = loop;
        source.Pitch = pitch;
        Time.TimeScale = timeScale;
        Frame();

        source.Play();
        Assert.True(source.IsPlaying);
        Frame(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 3);
        Assert.Equal(withDevice, Audio.FramesMixed > 0);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOn()
    {
        InstallAudio(withDevice: false);
        var source = NewSource(Constant(0.25f, 1f));
        source.Play();
        Frame(30);

        source.Pause();
        Frame(60);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        // The 60 paused frames do not count: 30 + 29 leaves one frame to go, and the next one ends
        // the clip.
        Frame(29);
        Assert.True(source.IsPlaying);
        Frame();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListenerPauseHoldsEverySourceAndSilencesTheMix(bool withDevice)
    {
        InstallAudio(withDevice);
        var first = NewSource(Constant(0.25f, 1f), "first");
        var second = NewSource(Constant(0.25f, 1f), "second");
        first.Play();
        second.Play();
        Frame(30);

        AudioListener.Pause = true;
        var heardBefore = Device?.Frames ?? 0;
        Frame(60);
        if (Device is not null)
        {
            Assert.True(Device.Frames > heardBefore, "the device is still fed while paused");
            // Samples are interleaved stereo, two floats a frame, so the skip is twice the frame
            // count.
            Assert.All(Device.Samples.Skip(heardBefore * 2), sample => Assert.Equal(0f, sample));
        }

        Assert.Equal(0.5f, first.Time, 3);
        Assert.Equal(0.5f, second.Time, 3);

        AudioListener.Pause = false;
        Frame(29);
        Assert.True(first.IsPlaying);
        Frame();
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void PlaySeekClipChangeAndDisableControlPlayback()
    {
        InstallAudio(withDevice: false);
        var clip = Constant(0.25f, 1f);
        var source = NewSource(clip);

        // Seeking while stopped sets where Play starts; Play while playing starts over.
        source.Time = 0.25f;
        source.Play();
        Frame(15);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(4000, source.TimeSamples);
        source.Play();
        Assert.Equal(0f, source.Time);
        // A seek past the end is held at the clip's length, 1 s.
        source.Time = 5f;
        Assert.Equal(1f, source.Time, 3);

        // A new clip stops the old one; the same clip again changes nothing.
        source.Time = 0.5f;
        source.Clip = clip;
        Assert.True(source.IsPlaying);
        source.Clip = Constant(0.5f, 2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // Switching the object off stops the sound; PlayOnAwake starts it when it comes back.
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.PlayOnAwake = true;
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        InstallAudio(withDevice: true);
        var source = NewSource(null);
        source.PlayOneShot(Constant(0.25f, 0.5f));
        Frame(15);
        source.PlayOneShot(Constant(0.25f, 0.5f));
        Assert.True(source.IsPlaying);

        // Both sound together: 0.25 + 0.25.
        Frame();
        Assert.Equal(0.5f, Device!.Left(Device.Frames - 1), 4);

        // By the clock, the first shot lasts from 0 to 0.5 s and the second from 0.25 to 0.75 s:
        // after 31 frames only the second is left, after 46 none.
        Frame(15);
        Assert.True(source.IsPlaying);
        Frame(15);
        Assert.False(source.IsPlaying);

        source.PlayOneShot(Constant(0.25f, 0.5f));
        source.Stop();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }
}
