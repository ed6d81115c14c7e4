/*
 * Checks the mixer's group tree, its exposed volume parameters and the gain that results from
 * them, without playing sound. Each test starts from its own AudioMixer.CreateDefault, so no
 * volume carries over from one to the next.
 */
using Cloudstep.Engine.Audio;

namespace Cloudstep.Engine.Tests;

public sealed class AudioMixerTests
{
    [Fact]
    public void TheGameMixerHasThreeGroupsAndTheirVolumeParameters()
    {
        var mixer = AudioMixer.CreateDefault();
        var ui = mixer.AddGroup("Ui", mixer.FindMatchingGroups("Sfx")[0]);
        mixer.AddGroup("Voice");

        // Ui was added before Voice but under Sfx; the list keeps it beside its parent, ahead of
        // Voice.
        Assert.Equal(["Master", "Master/BgMusic", "Master/Sfx", "Master/Sfx/Ui", "Master/Voice"], mixer.Groups.Select(g => g.Path));
        Assert.Null(mixer.Master.Parent);
        Assert.Same(mixer.Master, mixer.Groups[1].Parent);
        Assert.Same(ui, mixer.FindMatchingGroups("Ui")[0]);
        // The two groups added above expose no parameters of their own.
        Assert.Equal(["BgMusicVolume", "MasterVolume", "SfxVolume"], mixer.ExposedParameters.Order());
        Assert.Same(mixer.Master, mixer.FindMatchingGroups("Master")[0]);
        Assert.Equal("Sfx", mixer.FindMatchingGroups("Sfx")[0].Name);
        Assert.Empty(mixer.FindMatchingGroups("sfx"));
        // A parent from another mixer is refused, even though it is also a Master group.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("x", AudioMixer.CreateDefault().Master));
    }

    /// <summary>
    /// A value above 20 dB is accepted but held at 20. NaN is refused and leaves the old 0 dB in
    /// place. A wrong name, including one with the wrong case, fails for both setting and reading,
    /// and the value read is 0.
    /// </summary>
    [Theory]
    // parameter, dB set, accepted, dB read back
    [InlineData("SfxVolume", -6.02f, true, -6.02f)]
    [InlineData("MasterVolume", -120f, true, -120f)]
    [InlineData("BgMusicVolume", 30f, true, 20f)]
    [InlineData("BgMusicVolume", float.NaN, false, 0f)]
    [InlineData("sfxvolume", -3f, false, 0f)]
    [InlineData("Sfx", -3f, false, 0f)]
    public void ExposedParametersAreSetAndReadInDecibels(string name, float dB, bool accepted, float readBack)
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.Equal(accepted, mixer.SetFloat(name, dB));
        var exposed = mixer.GetFloat(name, out var value);
        Assert.Equal(accepted || name == "BgMusicVolume", exposed);
        Assert.Equal(readBack, value, 3);
    }

    /// <summary>
    /// Gains multiply down the tree: -6.0206 dB is a factor of 0.5, so two of them give 0.25. By
    /// the formula -80 dB would be 0.0001, which four decimals still tell from 0, so that level
    /// must count as silence.
    /// </summary>
    [Theory]
    // Master dB, Sfx dB, gain of Sfx
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(0f, -80f, 0f)]
    [InlineData(-120f, 0f, 0f)]
    [InlineData(6.0206f, -6.0206f, 1f)]
    public void AGroupIsAttenuatedByItselfAndEveryParent(float masterDb, float sfxDb, float gain)
    {
        var mixer = AudioMixer.CreateDefault();
        mixer.SetFloat("MasterVolume", masterDb);
        mixer.SetFloat("SfxVolume", sfxDb);
        var sfx = mixer.FindMatchingGroups("Sfx")[0];
        Assert.Equal(gain, sfx.EffectiveGain, 4);
        // BgMusic is beside Sfx, so only the Master volume may reach it.
        Assert.Equal(AudioMixer.DbToGain(masterDb), mixer.FindMatchingGroups("BgMusic")[0].EffectiveGain, 4);
    }
}
