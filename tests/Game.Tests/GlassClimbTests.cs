namespace Cloudstep.Game.Tests;

/// <summary>
/// A player climbs the first land's two lower platforms and steps onto the glass pane beside them, which
/// fades and breaks under him. The run is recorded as assets/replays/glass-world1.replay for the tests that
/// listen to the game's sound (set CLOUDSTEP_RECORD_GLASS to a path to record it again).
/// </summary>
public sealed class GlassClimbTests : GameTest
{
    public const string ReplayPath = "assets/replays/glass-world1.replay";

    /// <summary>The frame of the recorded run on which the pane breaks.</summary>
    public const int BreakFrame = 795;

    [Fact]
    public void ScriptedPlayerBreaksTheGlassPaneOfTheFirstLand()
    {
        var pilot = new ClimbPilot
        {
            Route = static land =>
            {
                var points = new List<Vector3>();
                foreach (var child in land.Transform.Children)
                {
                    if (child.SceneObject.Name == "Platform" && points.Count < 2)
                    {
                        points.Add(child.Position + new Vector3(0, 0.5f, 0));
                    }
                }

                var pane = land.GetComponentInChildren<Glass>()!;
                points.Add(pane.Transform.Position + new Vector3(0, 0.15f, 0));
                return points;
            },
        };
        Host.InputSource = pilot;
        var record = Environment.GetEnvironmentVariable("CLOUDSTEP_RECORD_GLASS");
        using var recorder = record is null ? null : InputRecorder.Create(record, out _);
        recorder?.Attach(Host);
        StartGame();
        var broke = StepUntilThePaneBreaks(() => false);
        Assert.True(broke > 0, $"the pane never broke (player at {GameManager.Ins?.Player?.Transform.Position})");
        Host.StepFrames(60);
        if (record is null)
        {
            Assert.InRange(broke, BreakFrame - 3, BreakFrame + 3);
        }
    }

    [Fact]
    public void RecordedRunBreaksThePaneOnTheSameFrame()
    {
        var replay = InputReplay.Load(Path.Combine(AppContext.BaseDirectory, ReplayPath));
        Assert.NotNull(replay);
        Host.InputSource = replay;
        StartGame();
        var broke = StepUntilThePaneBreaks(() => replay!.Finished);

        // The listening tests look for the breaking sound on this frame of the recorded run.
        Assert.InRange(broke, BreakFrame - 3, BreakFrame + 3);
    }

    /// <summary>Steps until the first land's pane breaks (its frame) or <paramref name="stop"/> holds (0).</summary>
    private int StepUntilThePaneBreaks(Func<bool> stop)
    {
        Glass? glass = null;
        for (var frame = 0; frame < 1500 && !stop(); frame++)
        {
            Host.Step(1.0 / 60.0);
            glass ??= IslandManager.Ins?.lands.Count > 0 ? IslandManager.Ins.lands[0].GetComponentInChildren<Glass>() : null;
            if (glass is { isBroken: true } && !glass._renderer!.SceneObject.ActiveSelf)
            {
                return Time.FrameCount;
            }
        }

        return 0;
    }
}
