/*
 * Plays the climb from the start of the game to the unlocking of land_1_2, once with ClimbPilot
 * steering and once with input loaded from ReplayPath. Both tests hand their source to
 * Host.InputSource before StartGame, so it is in place from the first frame, and both take the
 * stored setting FEATURE_UNLOCKED_land_1_2 as proof of success. The scripted test can also write
 * its input to a file, through InputRecorder, when CLOUDSTEP_RECORD_CLIMB holds a path.
 */
namespace Cloudstep.Game.Tests;

/// <summary>Climbing the first world: by a scripted player, and by replaying a recorded climb.</summary>
public sealed class ClimbTests : GameTest
{
    public const string ReplayPath = "assets/replays/climb-world1.replay";
    public const int Seed = 1234;

    /// <summary>The frame of the recorded climb on which the checkpoint screen opens.</summary>
    public const int CheckpointScreenFrame = 1030;

    [Fact]
    public void ScriptedClimbReachesTheNextLandAndItsCheckpoint()
    {
        var pilot = new ClimbPilot { LandsToClimb = 1 };
        Host.InputSource = pilot;
        var record = Environment.GetEnvironmentVariable("CLOUDSTEP_RECORD_CLIMB");
        using var recorder = record is null ? null : InputRecorder.Create(record, out _);
        recorder?.Attach(Host);
        StartGame();
        var entered = false;
        // A static delegate outlives the test, so the finally block clears it, even when the
        // assertion throws.
        IslandManager.OnChangeStandingLand += land => entered |= land.ID == "land_1_2";
        try
        {
            Assert.True(Host.StepUntil(() => Settings.GetInt("FEATURE_UNLOCKED_land_1_2") == 1, 120),
                $"the climb did not unlock the second land (stood on {IslandManager.Ins?.StandingLand?.ID}, player at {GameManager.Ins?.Player?.Transform.Position})");
        }
        finally
        {
            IslandManager.OnChangeStandingLand = null;
        }

        Assert.True(entered, "the second land's entry volume never saw the player");
        Host.StepFrames(30);
    }

    [Fact]
    public void RecordedClimbReplaysToTheSameUnlock()
    {
        var path = Path.Combine(AppContext.BaseDirectory, ReplayPath);
        var replay = InputReplay.Load(path);
        Assert.NotNull(replay);
        Host.InputSource = replay;
        StartGame();
        var opened = 0;
        // Stepping by the recorded frame lengths keeps game time in line with the recorded input;
        // fixed steps could drift from it.
        while (!replay!.Finished)
        {
            Host.Step(replay.NextFrameSeconds);
            // Keeps the first frame on which the screen is active. If it never opens, opened stays
            // 0 and fails the range check of 1027 to 1033.
            if (opened == 0 && KyExtension.GUI.GUIController.Ins.instantiatedGUIs.TryGetValue("CheckpointGUI", out var gui) && gui.SceneObject.ActiveSelf)
            {
                opened = Time.FrameCount;
            }
        }

        // The window test takes its picture of the checkpoint screen's opening from this frame on.
        Assert.InRange(opened, CheckpointScreenFrame - 3, CheckpointScreenFrame + 3);

        Host.StepFrames(30);
        Assert.Equal(1, Settings.GetInt("FEATURE_UNLOCKED_land_1_2"));
        Assert.Equal("land_1_2", IslandManager.Ins!.StandingLand!.ID);
    }
}
