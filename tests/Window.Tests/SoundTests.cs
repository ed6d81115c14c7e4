using System.Globalization;
using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Settings;

namespace Cloudstep.Window.Tests;

/// <summary>
/// Tests that listen: short headless runs record their mix with --audio-out, and the WAV files are measured
/// (levels, where each effect starts, which clip it is). Each run's spectrogram is kept in screenshots/ beside
/// the window tests' pictures (drawn by sox) for people to look at.
/// </summary>
public sealed class SoundTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The game's effects, made the way the game makes them, to recognise in the mix.</summary>
    private static readonly Dictionary<string, AudioClip> Effects = new()
    {
        ["jump"] = SynthRecipes.Jump(),
        ["land"] = SynthRecipes.Land(),
        ["footstep"] = SynthRecipes.Footstep(0),
        ["checkpoint"] = SynthRecipes.CheckpointChime(),
        ["glass"] = SynthRecipes.BreakGlass(),
        ["bounce"] = SynthRecipes.Bounce(),
        ["explosion"] = SynthRecipes.Explosion(),
        ["gate"] = SynthRecipes.GateWhoosh(),
        ["click"] = SynthRecipes.Click(),
    };

    // The scripted run: home is open from frame 165; a jump at frame 300, then 2 s of running from frame 600.
    private const int RunFrames = 800;
    private const int JumpFrame = 300;
    private const int RunFrom = 600;
    private const int RunTo = 720;

    // The recorded climb reaches the second land's checkpoint 0.3 s (18 frames) before its screen opens on frame 1030.
    private const int CheckpointFrame = 1030 - 18;

    // The recorded glass run breaks the first land's pane on this frame (see the game tests' GlassClimbTests).
    private const int GlassBreakFrame = 795;

    private static readonly Dictionary<string, Lazy<Wav>> Runs = new()
    {
        ["run-effects"] = new(() => Record("run-effects", RunFrames, ScriptedRun, musicOn: false)),
        ["run-music"] = new(() => Record("run-music", RunFrames, ScriptedRun, effectsOn: false)),
        ["run-all"] = new(() => Record("run-all", RunFrames, ScriptedRun)),
        ["climb-effects"] = new(() => Record("climb-effects", 1100, _ => Committed("climb-world1.replay"), musicOn: false)),
        ["glass-effects"] = new(() => Record("glass-effects", 900, _ => Committed("glass-world1.replay"), musicOn: false)),
    };

    [Fact]
    public void HomeMusicPlaysAtAComfortableLevelAndNeverClips()
    {
        var wav = Record("home", 600, work => AppRunner.IdleReplay(work, 600, Width, Height));
        var mono = wav.Mono();

        // Exactly one frame's worth of sound per frame.
        Assert.Equal(48000, wav.SampleRate);
        Assert.Equal(600 * Listening.FrameSamples, wav.Frames);
        Assert.True(Listening.RmsDb(mono, 1, 150) < -90, "something sounds before the home screen opens");
        var level = Listening.RmsDb(mono, 180, 600);
        Assert.InRange(level, -30, -10);
        Assert.True(Listening.PeakDb(wav) < -0.5, $"the music clips: peak {Listening.PeakDb(wav):0.0} dBFS");
    }

    [Fact]
    public void AReplayGivesTheSameSoundFileEveryTime()
    {
        var first = Runs["run-all"].Value;
        var again = Record("run-all-again", RunFrames, ScriptedRun);
        Assert.Equal(RunFrames * Listening.FrameSamples, first.Frames);
        Assert.Equal(first.Left, again.Left);
        Assert.Equal(first.Right, again.Right);
    }

    /// <summary>Which effect starts in which frames of which run, and how many times.</summary>
    public static TheoryData<string, string, int, int, int, int> EffectOnsets => new()
    {
        // run, effect, first frame, last frame, fewest, most
        { "run-effects", "jump", JumpFrame, JumpFrame + 1, 1, 1 },
        // Up and down again on the home land: a jump of 15 units per second against gravity lasts a few seconds.
        { "run-effects", "land", JumpFrame + 30, RunFrom - 1, 1, 1 },
        // One step every 0.32 s while running, none while standing.
        { "run-effects", "footstep", RunFrom, RunTo + 1, 5, 7 },
        { "run-effects", "footstep", 1, RunFrom - 1, 0, 0 },
        { "climb-effects", "checkpoint", CheckpointFrame - 3, CheckpointFrame + 3, 1, 1 },
        { "glass-effects", "glass", GlassBreakFrame - 2, GlassBreakFrame + 2, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(EffectOnsets))]
    public void EachEffectStartsWhereAndWhenItHappens(string run, string effect, int from, int to, int fewest, int most)
    {
        var mono = Runs[run].Value.Mono();
        var heard = new List<string>();
        var count = 0;
        foreach (var onset in Listening.Onsets(mono))
        {
            var (name, score) = Listening.Identify(mono, onset, Effects);
            heard.Add($"{name} at frame {onset} ({score:0.00})");
            if (name == effect && score > 0.9 && onset >= from && onset <= to)
            {
                count++;
            }
        }

        Assert.True(count >= fewest && count <= most,
            $"{run}: {count} '{effect}' sounds started in frames {from}..{to}, expected {fewest}..{most}; heard: {string.Join(", ", heard)}");
    }

    [Fact]
    public void SwitchingMusicOrEffectsOffSilencesExactlyThatGroup()
    {
        var all = Runs["run-all"].Value;
        var effects = Runs["run-effects"].Value.Mono();
        var music = Runs["run-music"].Value.Mono();

        // Music off: silence while the player stands on the home screen; effects off: not a trace of the jump.
        Assert.True(Listening.RmsDb(effects, 180, JumpFrame) < -90, "music still sounds with the music switched off");
        Assert.True(Listening.RmsDb(music, 180, JumpFrame) > -30, "no music with only the effects switched off");
        Assert.True(Listening.Match(music, JumpFrame, Effects["jump"]) < 0.3, "the jump still sounds with the effects switched off");

        // Together they are the whole mix, sample for sample (each file is rounded to 16 bits on its own).
        var mix = all.Mono();
        var worst = 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(mix[i] - effects[i] - music[i]));
        }

        Assert.True(worst <= 2.5f / 32767f, $"the mix is not music plus effects: off by {worst * 32767:0.0} steps at worst");
    }

    [Fact]
    public void EffectsSoundAboveTheMusic()
    {
        var effects = Runs["run-effects"].Value.Mono();
        var music = Listening.RmsDb(Runs["run-music"].Value.Mono(), 180, RunFrames);
        foreach (var onset in Listening.Onsets(effects))
        {
            // The body of each effect (its first 50 ms) against the music's average.
            var level = Listening.RmsDb(effects, onset, onset + 3);
            Assert.True(level > music + 3, $"the effect at frame {onset} ({level:0.0} dBFS) is not above the music ({music:0.0} dBFS)");
        }
    }

    [Fact]
    public void RewardedVideoHoldsTheGameSoundWhileItPlays()
    {
        // No life left: the jump asks for the lives video, which plays for 5 s (300 frames).
        var wav = Record("rewarded-video", 720, work => AppRunner.HeldKeysReplay(Path.Combine(work, "jump.replay"), 720, Width, Height,
            (Key.Space, JumpFrame, JumpFrame)), lives: 0, extra: ["--ads", "watch"]);
        var mono = wav.Mono();
        Assert.True(Listening.RmsDb(mono, 180, JumpFrame) > -30, "no music before the video");
        Assert.True(Listening.RmsDb(mono, JumpFrame + 2, JumpFrame + 298) < -90, "the game is heard while the video plays");
        Assert.True(Listening.RmsDb(mono, JumpFrame + 320, 720) > -30, "the music does not come back after the video");
    }

    private static string ScriptedRun(string work) =>
        AppRunner.HeldKeysReplay(Path.Combine(work, "run.replay"), RunFrames, Width, Height, (Key.Space, JumpFrame, JumpFrame), (Key.W, RunFrom, RunTo));

    /// <summary>
    /// Runs the game headless for <paramref name="frames"/> frames on the replay that <paramref name="replay"/>
    /// writes (or a named committed one), records the mix, keeps its spectrogram and reads it.
    /// </summary>
    private static Wav Record(string name, int frames, Func<string, string> replay, bool musicOn = true, bool effectsOn = true,
        int? lives = null, params string[] extra)
    {
        var work = Directory.CreateTempSubdirectory("cloudstep-sound-").FullName;
        try
        {
            var settings = Path.Combine(work, "settings.db");
            using (var store = new SqliteSettingsStore(settings))
            {
                // The stored switches of the settings screen's music and effects toggles.
                store.SetInt("is_audio_on_BgMusic", musicOn ? 1 : 0);
                store.SetInt("is_audio_on_SFX", effectsOn ? 1 : 0);
                if (lives is int l)
                {
                    store.SetInt("PlayLife", l);
                }

                store.Save();
            }

            var wav = Path.Combine(work, "mix.wav");
            var (exitCode, output) = AppRunner.RunHeadless([
                "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--replay", replay(work),
                "--seed", "1234", "--settings", settings, "--log", Path.Combine(work, "cloudstep.log"), "--audio-out", wav, .. extra]);
            Assert.True(exitCode == 0, $"The app ended with exit code {exitCode}:\n{output}");
            Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
            Assert.True(File.Exists(wav), $"No sound file was written:\n{output}");
            Spectrogram(wav, name);
            return Wav.Read(wav);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static string Committed(string replay) =>
        Path.Combine(Path.GetDirectoryName(AppRunner.AppPath())!, "assets", "replays", replay);

    /// <summary>Draws the mix's spectrogram with sox into screenshots/sound-NAME.png.</summary>
    private static void Spectrogram(string wav, string name)
    {
        var sox = new[] { "/usr/bin/sox", "/usr/local/bin/sox" }.FirstOrDefault(File.Exists);
        Assert.True(sox is not null, "sox is not installed (apt-get install sox; see .ci/run): the spectrogram cannot be drawn.");
        var png = Path.Combine(AppContext.BaseDirectory, "screenshots", $"sound-{name}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        var start = new System.Diagnostics.ProcessStartInfo(sox!)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { wav, "-n", "remix", "-", "spectrogram", "-x", "1600", "-y", "513", "-z", "100", "-t", $"Cloudstep: {name}", "-o", png })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0 && File.Exists(png), $"sox could not draw {png}: {error}");
    }
}
