/*
 * Times climbs, stores the best and runs ghosts, partly by replaying a recorded climb through the
 * whole game and partly by giving GhostFile recordings made up by Climb. The constructor points
 * the static GhostFile.Folder at a temporary folder of the test's own and Dispose sets it back to
 * null, which is why the class belongs to the process-wide collection. The log is captured for the
 * whole life of a test, so those on bad files can count the warnings.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;

namespace Cloudstep.Game.Tests;

/// <summary>Best times and ghosts: what the player sees on the checkpoint screen and the map, and the ghost files.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RaceTests : GameTest
{
    /// <summary>
    /// xUnit builds the class anew for each case, so a fresh GUID keeps one case's ghosts out of
    /// the next. Only the path is made here, not the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-ghosts-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = Log.Capture();

    public RaceTests() => GhostFile.Folder = folder;

    public override void Dispose()
    {
        log.Dispose();
        GhostFile.Folder = null;
        // A test that saved no ghost may have no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }

        base.Dispose();
    }

    /// <summary>Replays the recorded climb of world 1 until the checkpoint screen of the second land is up.</summary>
    private CheckpointGUI ReplayToCheckpoint()
    {
        var replay = InputReplay.Load(Path.Combine(AppContext.BaseDirectory, ClimbTests.ReplayPath))!;
        Host.InputSource = replay;
        StartGame();
        // Each step lasts as long as the replay says, so the game advances by the recorded frame
        // lengths. The loop also ends when the recording runs out, and the checks after it tell
        // the two endings apart.
        while (!replay.Finished && !(GUIController.Ins.instantiatedGUIs.TryGetValue("CheckpointGUI", out var gui) && gui.SceneObject.ActiveSelf))
        {
            Host.Step(replay.NextFrameSeconds);
        }

        Host.StepFrames(30);
        var screen = Screen<CheckpointGUI>();
        Assert.True(screen.SceneObject.ActiveSelf, "the checkpoint screen never opened");
        return screen;
    }

    // The recorded climb reaches the second land's checkpoint well after 2 s.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1000f, true)]
    [InlineData(2f, false)]
    public void ABestTimeOnlyImproves(float? storedBest, bool expectNewBest)
    {
        // With null no best is stored, so the run has to become the best. 1000 s is beyond the 60
        // s limit asserted below and must be beaten, while 2 s must still be stored afterwards.
        if (storedBest is { } s)
        {
            Settings.SetFloat(BestTimes.Key("land_1_2"), s);
        }

        var screen = ReplayToCheckpoint();
        var run = LandTimer.Ins!.LastRun!;
        Assert.Equal("land_1_2", run.LandId);
        Assert.InRange(run.Seconds, 0.5f, 60f);
        var best = expectNewBest ? run.Seconds : storedBest!.Value;
        Assert.Equal(best, Settings.GetFloat(BestTimes.Key("land_1_2")));

        // What the checkpoint screen says: this run, the best, and the badge only for a new best.
        Assert.Equal($"Time {BestTimes.Format(run.Seconds)} · Best {BestTimes.Format(best)}", screen.runTimeText!.Value);
        Assert.True(screen.runTimeText.SceneObject.ActiveInHierarchy);
        Assert.Equal(expectNewBest, screen.newBestMark!.ActiveInHierarchy);
        // The ghost goes with the best time: a run slower than the stored 2 s writes no file.
        Assert.Equal(expectNewBest, File.Exists(Path.Combine(folder, "land_1_2.ghost")));

        // The map shows the land's best under its picture.
        screen.Close();
        Host.StepFrames(30);
        var map = GUIController.Ins.Open<MapGUI>()!;
        Host.StepFrames(30);
        var item = map.ItemOf("land_1_2")!;
        Assert.True(item.bestTimeText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Best " + BestTimes.Format(best), item.bestTimeText.Value);
    }

    /// <summary>Replays the recorded climb to its end: the player's position after every frame, whether a ghost ran before the checkpoint, the checkpoint's frame.</summary>
    private (List<Vector3> Path, bool GhostSeen, int CheckpointFrame) ReplayWholeClimb()
    {
        var replay = InputReplay.Load(Path.Combine(AppContext.BaseDirectory, ClimbTests.ReplayPath))!;
        Host.InputSource = replay;
        StartGame();
        var path = new List<Vector3>();
        var ghostSeen = false;
        // Zero means the checkpoint has not opened yet. It is set once, to the frame count, and
        // from then on ghostSeen no longer changes; the ghost is looked at before the screen, so
        // the opening frame itself still counts.
        var opened = 0;
        while (!replay.Finished)
        {
            Host.Step(replay.NextFrameSeconds);
            // A frame without a player adds a zero vector, so the list has one entry per frame and
            // index i means the same frame in two replays.
            path.Add(GameManager.Ins?.Player?.Transform.Position ?? Vector3.Zero);
            // Up to the checkpoint: afterwards a fall back below may start the new ghost's climb again.
            ghostSeen |= opened == 0 && GhostRunner.Ins is { IsRunning: true, Figure.ActiveInHierarchy: true };
            if (opened == 0 && GUIController.Ins.instantiatedGUIs.TryGetValue("CheckpointGUI", out var gui) && gui.SceneObject.ActiveSelf)
            {
                opened = Time.FrameCount;
            }
        }

        return (path, ghostSeen, opened);
    }

    [Fact]
    public void TheRecordedClimbReplaysExactlyWithItsGhostRunning()
    {
        var first = ReplayWholeClimb();
        // The folder is new, so the first climb has no ghost to run against; it writes the one the
        // second climb meets.
        Assert.False(first.GhostSeen);
        var firstTime = LandTimer.Ins!.LastRun!.Seconds;
        Assert.True(File.Exists(Path.Combine(folder, "land_1_2.ghost")));

        // A new player on another machine with this ghost beside the settings, ghosts on (the default).
        RelaunchAsNew();
        Assert.True(GhostRunner.GhostsOn);
        var second = ReplayWholeClimb();
        Assert.True(second.GhostSeen, "the ghost never ran beside the player");
        Assert.Equal(first.CheckpointFrame, second.CheckpointFrame);
        Assert.Equal(first.Path.Count, second.Path.Count);
        // Positions are compared exactly, without a tolerance: if the running ghost nudged the
        // player even slightly, the first frame that differs would be named.
        for (var i = 0; i < first.Path.Count; i++)
        {
            Assert.True(first.Path[i] == second.Path[i], $"frame {i}: {first.Path[i]} then {second.Path[i]}");
        }

        // The same climb to the same hundredth of a second.
        Assert.Equal(firstTime, LandTimer.Ins!.LastRun!.Seconds);
        Assert.Equal(1, Settings.GetInt("FEATURE_UNLOCKED_land_1_2"));
    }

    [Fact]
    public void SwitchedOffNoGhostRuns()
    {
        // A ghost for this land must exist, or none would run whatever the switch says.
        Assert.True(GhostFile.Save(Climb("land_1_2", 300)));
        GhostRunner.GhostsOn = false;
        var run = ReplayWholeClimb();
        Assert.False(run.GhostSeen);
        // A non-zero frame shows that the climb did reach the checkpoint, so the missing ghost is
        // not due to a replay that broke off early.
        Assert.NotEqual(0, run.CheckpointFrame);
    }

    [Fact]
    public void PausesDoNotCount()
    {
        StartToHome();
        var land = IslandManager.Ins!.StandingLand!;
        var target = DataManager.Ins!.Worlds!.GetAllLands().Single(l => l.ID == LandTimer.NextLand(land));
        var timer = LandTimer.Ins!;
        timer.Begin(land);
        var gameStart = Time.GameTimeAsDouble;
        var realStart = Time.UnscaledTimeAsDouble;
        // At 60 frames a second this is 1 s of play, 3 s with the settings open and 1 s of play.
        // Real time should therefore lead game time by about 3 s, and the 2.5 below leaves room
        // for the pop-up to open and close.
        Host.StepFrames(60);
        var settings = GUIController.Ins.Open<SettingGUI>()!;
        Host.StepFrames(180);
        Assert.Equal(0f, Time.TimeScale);
        settings.Close();
        Host.StepFrames(60);
        var run = timer.Reach(target)!;

        var played = Time.GameTimeAsDouble - gameStart;
        Assert.True(Time.UnscaledTimeAsDouble - realStart > played + 2.5, "the pause did not stop game time");
        // The tolerance is a little under two frames of 1/60 s.
        Assert.Equal(played, run.Seconds, 0.03);
        // No best was stored before, so this run becomes it.
        Assert.Equal(run.Seconds, BestTimes.Get(target.ID)!.Value);
    }

    /// <summary>
    /// Hundredths are cut off and not rounded: 59.999 reads 0:59.99, where rounding would carry it
    /// to a full minute. 65.4 reads 1:05.40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(59.999f, 59.99f)]
    [InlineData(65.4f, 65.4f)]
    public void TimesReadAsMinutesSecondsAndHundredths(float seconds, float shown)
    {
        var text = BestTimes.Format(seconds);
        var minutes = (int)(shown / 60f);
        Assert.Equal($"{minutes}:{shown - (minutes * 60):00.00}", text);
    }

    /// <summary>
    /// Makes a recording whose values vary in every channel, so that mixed-up fields show. Yaw
    /// starts at -180, reaches 177 at sample 51 and wraps to -176 at sample 52; states alternate
    /// between 0 and 1, and speeds run from 0 to 7. At 0.02 s a step, 300 samples last 6 s.
    /// </summary>
    private static GhostRecording Climb(string land, int samples)
    {
        var recording = new GhostRecording { LandId = land, StepSeconds = 0.02f };
        for (var i = 0; i < samples; i++)
        {
            recording.Add(new Vector3(i * 0.1f, 5f + (i * 0.05f), -i * 0.07f), (i * 7f % 360f) - 180f, (byte)(i % 2), i % 8);
        }

        return recording;
    }

    [Fact]
    public void AGhostFileRoundTrips()
    {
        var written = Climb("land_1_3", 500);
        Assert.True(GhostFile.Save(written));
        var read = new GhostRecording();
        Assert.True(GhostFile.TryLoad("land_1_3", read));
        Assert.Equal(written.Count, read.Count);
        Assert.Equal(written.StepSeconds, read.StepSeconds);
        for (var i = 0; i < written.Count; i++)
        {
            // Positions must come back exactly, while yaw and speed may lose a little on the way
            // through the file.
            Assert.Equal(written.Positions[i], read.Positions[i]);
            Assert.Equal(written.Yaws[i], read.Yaws[i], 0.01f);
            Assert.Equal(written.States[i], read.States[i]);
            Assert.Equal(written.Speeds[i], read.Speeds[i], 0.05f);
        }

        // Compact: well under the 20 bytes a sample takes in memory.
        Assert.True(new FileInfo(Path.Combine(folder, "land_1_3.ghost")).Length < 500 * 16);
        // A finished save must leave no temporary file beside the ghost.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Each entry pairs a name, used as the failure message, with a function that turns the bytes
    /// of a good file into a bad one. XOR with a non-zero value changes the byte whatever it was.
    /// The gzip entry is a well-formed stream around plain text, so its content has to give it
    /// away, and "bytes added" leaves the good file whole and only appends to it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", bytes => bytes[..(bytes.Length / 2)] },
        { "cut before its end", bytes => bytes[..^9] },
        { "empty", _ => [] },
        { "one byte flipped", bytes => [.. bytes.Select((b, i) => i == bytes.Length - 20 ? (byte)(b ^ 0x5A) : b)] },
        { "every byte flipped", bytes => [.. bytes.Select(b => (byte)(b ^ 0x5A))] },
        { "another kind of file", _ => Gzip("hello, this is not a ghost"u8.ToArray()) },
        { "bytes added", bytes => [.. bytes, 1, 2, 3] },
    };

    private static byte[] Gzip(byte[] data)
    {
        using var memory = new MemoryStream();
        // The inner using must end before ToArray, because GZipStream writes its last block and
        // trailer on disposal. That also closes the memory stream, whose ToArray still works then.
        using (var zip = new System.IO.Compression.GZipStream(memory, System.IO.Compression.CompressionLevel.Fastest))
        {
            zip.Write(data);
        }

        return memory.ToArray();
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedGhostFileIsIgnoredWithOneLogLine(string damage, Func<byte[], byte[]> spoil)
    {
        Assert.True(GhostFile.Save(Climb("land_1_2", 300)));
        var path = Path.Combine(folder, "land_1_2.ghost");
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));
        // Clearing the log here makes the count below cover the load alone.
        log.Clear();

        var read = new GhostRecording();
        Assert.False(GhostFile.TryLoad("land_1_2", read), damage);
        // A refused file must leave no samples behind, even when the damage lies late in it, as
        // with the byte flipped near the end.
        Assert.Equal(0, read.Count);
        Assert.Equal(1, log.Count(LogLevel.Warning, "[Ghost] The ghost " + path + " is ignored"));
    }

    [Fact]
    public void AnotherLandsGhostIsIgnored()
    {
        Assert.True(GhostFile.Save(Climb("land_1_4", 50)));
        // The file is intact and only its name is wrong, so the land stored inside must be
        // compared with the land asked for.
        File.Move(Path.Combine(folder, "land_1_4.ghost"), Path.Combine(folder, "land_1_2.ghost"));
        Assert.False(GhostFile.TryLoad("land_1_2", new GhostRecording()));
        Assert.Equal(1, log.Count(LogLevel.Warning, "belongs to the land 'land_1_4'"));
    }

    [Fact]
    public void ALandIdThatWouldLeaveTheFolderNamesNoFile()
    {
        // An id with a path in it gets null from PathOf and false from Save, not an exception.
        Assert.Null(GhostFile.PathOf("../settings"));
        Assert.False(GhostFile.Save(Climb("../settings", 5)));
        Assert.False(File.Exists(Path.Combine(folder, "..", "settings.ghost")));
    }
}
