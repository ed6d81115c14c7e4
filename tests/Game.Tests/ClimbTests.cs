namespace Cloudstep.Game.Tests;

/// <summary>Climbing the first world: by a scripted player, and by replaying a recorded climb.</summary>
public sealed class ClimbTests : GameTest
{
    public const string ReplayPath = "assets/replays/climb-world1.replay";
    public const int Seed = 1234;

    [Fact]
    public void ScriptedClimbReachesTheNextLandAndItsCheckpoint()
    {
        var pilot = new ClimbPilot { LandsToClimb = 1 };
        Host.InputSource = pilot;
        var record = Environment.GetEnvironmentVariable("CLOUDSTEP_RECORD_CLIMB");
        using var recorder = record is null ? null : new InputRecorder(Host, record);
        StartGame();
        var entered = false;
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
        while (!replay!.Finished)
        {
            Host.Step(replay.NextFrameSeconds);
        }

        Host.StepFrames(30);
        Assert.Equal(1, Settings.GetInt("FEATURE_UNLOCKED_land_1_2"));
        Assert.Equal("land_1_2", IslandManager.Ins!.StandingLand!.ID);
    }
}
