/*
 * Feeds the input replay loader, the recorder and the frame clock with values and targets they
 * cannot use, and checks that the failure stays contained. LoadLines and the mutation test write
 * replay files into a temporary folder and load them: a bad file gives null and one log entry
 * saying where it is wrong, a good one can be read to its end by AssertSafe. The recorder tests
 * use locked paths and a full device. BrokenClockTests covers clock readings that are infinite,
 * not a number or running backwards.
 */
using System.Globalization;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>Recordings that cannot be written and replays that hold what no device sends.</summary>
public sealed class InputRecordingFaultTests : IDisposable
{
    /// <summary>
    /// Field positions count from 0: for example 1 is seconds, 9 is lx and 16 is width, the numbers
    /// the theories below pass to WithField.
    /// </summary>
    private const string GoodLine = "5 0.016666 0 0 10 20 0 0 1 0.5 -0.5 0 0 0 0 0 540 960 1";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-replay-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = Log.Capture();

    public InputRecordingFaultTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The locked-folder test leaves a subfolder without write permission, so the owner's rights
    /// are put back before the recursive delete.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        if (!OperatingSystem.IsWindows())
        {
            foreach (var dir in Directory.GetDirectories(folder))
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Directory.Delete(folder, recursive: true);
    }

    private static string WithField(int field, string value)
    {
        var parts = GoodLine.Split(' ');
        parts[field] = value;
        return string.Join(' ', parts);
    }

    private InputReplay? LoadLines(params string[] lines)
    {
        var path = Path.Combine(folder, "run.replay");
        File.WriteAllLines(path, [InputRecording.Header, GoodLine, .. lines]);
        return InputReplay.Load(path);
    }

    [Theory]
    [InlineData(9, "NaN", "lx")]
    [InlineData(10, "Infinity", "ly")]
    [InlineData(11, "-Infinity", "rx")]
    [InlineData(1, "Infinity", "seconds")]
    [InlineData(1, "NaN", "seconds")]
    [InlineData(1, "-0.5", "seconds")]
    [InlineData(4, "NaN", "pointerX")]
    [InlineData(5, "1e39", "pointerY")]
    [InlineData(7, "1e400", "wheel")]
    [InlineData(6, "two", "mouse")]
    [InlineData(2, "XYZ", "keysLow")]
    [InlineData(16, "-540", "width")]
    public void AReplayWithAFieldNoDeviceSendsIsRefusedNamingFileLineAndField(int field, string value, string name)
    {
        Assert.Null(LoadLines(GoodLine, WithField(field, value)));

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("run.replay' line 4: field '" + name + "'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Out-of-range but finite axis values are accepted and clamped to -1..1, triggers included:
    /// 1e308 becomes 1 and -7 becomes -1. Frame 1 is the good line, frame 2 holds the changed stick
    /// and frame 3 the changed trigger.
    /// </summary>
    [Theory]
    [InlineData("1e308", 1f)]
    [InlineData("-7", -1f)]
    [InlineData("0.25", 0.25f)]
    public void StickAndTriggerAxesAreClampedToTheirRange(string value, float expected)
    {
        var replay = LoadLines(WithField(9, value), WithField(14, value));
        Assert.NotNull(replay);
        var snapshot = default(InputSnapshot);
        replay.Read(1, ref snapshot);
        replay.Read(2, ref snapshot);
        Assert.Equal(expected, snapshot.GamepadSticks.X);
        replay.Read(3, ref snapshot);
        Assert.Equal(expected, snapshot.GamepadTriggers.Y);
        Assert.Empty(log.Entries);
    }

    /// <summary>Cases that once crashed or hung the game, kept as files.</summary>
    [Theory]
    [InlineData("stick-nan.replay", "field 'lx'")]
    [InlineData("stick-infinity.replay", "field 'ly'")]
    [InlineData("frame-seconds-infinity.replay", "field 'seconds'")]
    [InlineData("stick-1e308.replay", null)]
    public void TheCorpusOfOnceCrashingReplaysLoadsSafelyOrIsRefused(string file, string? refusal)
    {
        var replay = InputReplay.Load(Path.Combine(AppContext.BaseDirectory, "Corpus", file));
        if (refusal is null)
        {
            AssertSafe(Assert.IsType<InputReplay>(replay));
            Assert.Empty(log.Entries);
        }
        else
        {
            Assert.Null(replay);
            Assert.Contains(refusal, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Makes 300 files from the committed replay, each with one to three random changes. The fixed
    /// seed gives the same files on each run, so a failing round can be repeated.
    /// </summary>
    [Fact]
    public void SeededMutationsOfTheCommittedReplayLoadSafelyOrFailOnANamedLine()
    {
        var original = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "replays", "climb-world1.replay"));
        string[] odd = ["NaN", "Infinity", "-Infinity", "1e308", "-1e308", "1e39", "1e-320", "-0", "", "x", "0x10", "99999999999", "1,5", "∞"];
        var random = new Random(13);
        var path = Path.Combine(folder, "mutant.replay");
        for (var round = 0; round < 300; round++)
        {
            var lines = original.ToArray();
            for (var m = random.Next(1, 4); m > 0; m--)
            {
                // Index 0 is the header, which stays whole so that the loader gets as far as the
                // changed lines.
                var at = random.Next(1, lines.Length);
                var parts = lines[at].Split(' ').ToList();
                switch (random.Next(5))
                {
                    case 0:
                        parts[random.Next(parts.Count)] = odd[random.Next(odd.Length)];
                        break;
                    case 1:
                        parts.RemoveAt(random.Next(parts.Count));
                        break;
                    case 2:
                        parts.Insert(random.Next(parts.Count), random.Next().ToString(CultureInfo.InvariantCulture));
                        break;
                    case 3:
                        lines[at] = lines[at][..random.Next(lines[at].Length)];
                        // Goes to the next change and past the join below, which would put the
                        // uncut parts back.
                        continue;
                    default:
                        var field = random.Next(parts.Count);
                        // The exponent goes from -5 to 319, and powers of ten from 309 up are
                        // infinite as doubles, so this also writes infinite values. The last
                        // factor is -1 or 1.
                        parts[field] = (random.NextDouble() * Math.Pow(10, random.Next(-5, 320)) * (random.Next(2) * 2 - 1)).ToString("R", CultureInfo.InvariantCulture);
                        break;
                }

                lines[at] = string.Join(' ', parts);
            }

            File.WriteAllLines(path, lines);
            // Only this round's messages may count for Assert.Single.
            log.Clear();
            var replay = InputReplay.Load(path);
            if (replay is null)
            {
                Assert.Matches(@"^Replay '.*mutant\.replay' line \d+: ", Assert.Single(log.Entries).Message);
            }
            else
            {
                AssertSafe(replay);
            }
        }
    }

    /// <summary>
    /// Plays the replay to its end. The length of a frame is asked for before Read is called for
    /// it, and zero counts as bad as well as negative or non-finite lengths. A replay with no
    /// frames passes without a check.
    /// </summary>
    private static void AssertSafe(InputReplay replay)
    {
        var snapshot = default(InputSnapshot);
        for (var frame = 1; !replay.Finished; frame++)
        {
            var seconds = replay.NextFrameSeconds;
            Assert.True(double.IsFinite(seconds) && seconds > 0, $"frame {frame} lasts {seconds}");
            replay.Read(frame, ref snapshot);
            var s = snapshot;
            float[] axes = [s.GamepadSticks.X, s.GamepadSticks.Y, s.GamepadSticks.Z, s.GamepadSticks.W, s.GamepadTriggers.X, s.GamepadTriggers.Y];
            Assert.All(axes, a => Assert.InRange(a, -1f, 1f));
            Assert.True(float.IsFinite(s.Pointer.X) && float.IsFinite(s.Pointer.Y) && float.IsFinite(s.Wheel), $"frame {frame}");
        }
    }

    [Fact]
    public void ARecordingThatCannotBeCreatedSaysWhy()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var readOnly = Path.Combine(folder, "locked");
        Directory.CreateDirectory(readOnly);
        var readOnlyFile = Path.Combine(folder, "old.replay");
        File.WriteAllText(readOnlyFile, "keep me");
        File.SetUnixFileMode(readOnlyFile, UnixFileMode.UserRead);
        // Without write permission on the folder no file can be created in it.
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        (string Path, string Reason)[] cases =
        [
            (folder, "it is a folder"),
            (Path.Combine(readOnly, "run.replay"), "is read-only"),
            (readOnlyFile, "the file is read-only"),
        ];
        foreach (var (path, reason) in cases)
        {
            Assert.Null(InputRecorder.Create(path, out var error));
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }

        // A refused recording must not have emptied the file already there.
        Assert.Equal("keep me", File.ReadAllText(readOnlyFile));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// /dev/full opens normally but fails each write with a disk-full error, so Create succeeds and
    /// the fault comes while recording.
    /// </summary>
    [Fact]
    public void ARecordingOnAFullDiskStopsWithOneWarningAndTheGamePlaysOn()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var host = new GameHost(new HeadlessBackend(), new ManualFrameClock());
        using (var recorder = InputRecorder.Create("/dev/full", out var error))
        {
            Assert.Null(error);
            recorder!.Attach(host);
            host.StepFrames(200);
            Assert.False(recorder.Recording);
        }

        Assert.Equal(200, Time.FrameCount);
        // Counted after the recorder is disposed, so closing it must not add a second warning.
        Assert.Equal(1, log.Count(LogLevel.Warning, "The input recording /dev/full cannot be written"));
    }
}

public sealed class BrokenClockTests : HostTest
{
    private sealed class SetClock : IFrameClock
    {
        public double Now { get; set; }
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(-5.0)]
    public void AFrameWhoseClockBrokeGetsNoTimeAndTheLoopGoesOn(double reading)
    {
        var clock = new SetClock();
        using var host = new GameHost(new HeadlessBackend(), clock);
        var steps = new List<float>();
        foreach (var now in new[] { 0.1, reading, 0.2, 0.3 })
        {
            clock.Now = now;
            host.RunFrame();
            steps.Add(Time.UnscaledDeltaTime);
        }

        Assert.All(steps, s => Assert.True(float.IsFinite(s) && s >= 0, $"step {s}"));
        Assert.Equal(0f, steps[1]);
        Assert.True(double.IsFinite(Time.GameTimeAsDouble));
        // The steps add up to 0.1 + 0 + 0.1 + 0.1 = 0.3. A reading of -5 is finite, so its total
        // is left unchecked here.
        if (!double.IsFinite(reading))
        {
            // The broken reading is skipped: the frames after it measure from the last good one.
            Assert.Equal(0.3, Time.UnscaledTimeAsDouble, 6);
        }
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(double.MaxValue)]
    public void AManualClockIgnoresAStepItCannotTake(double seconds)
    {
        Clock.Advance(1);
        // One step of double.MaxValue still gives a finite sum, but two would overflow to
        // infinity, so the step is tried twice.
        Clock.Advance(seconds);
        Clock.Advance(seconds);
        Assert.True(double.IsFinite(Clock.Now));
        Host.Step();
        Assert.True(float.IsFinite(Time.UnscaledDeltaTime));
    }
}
