/*
 * Drives a StateMachine through state changes and frames and compares the exact order of hooks.
 * The states derive from LoggingState, which writes each hook call into the owning TestBot's Log,
 * so that list is the shared evidence. Flags on TestBot make MoveState change state from inside
 * its own hooks. Most tests clear the log after setting up, so only the calls under test are
 * compared.
 */
using KyExtension.State;

namespace KyExtension.Tests;

public class StateMachineTests
{
    [Fact]
    public void FirstChangeCreatesJoinsAndEntersInThatOrder()
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, 0);
        // A new machine already has a current state, a placeholder that has not joined it, and a
        // separate object as its previous state.
        var placeholder = machine.CurrentState;
        Assert.False(placeholder.HasMachine);
        Assert.NotSame(placeholder, machine.PrevState);

        machine.ChangeState<MoveState>();

        // Joined is already true when OnCreated runs, which is why that hook can use Owner.
        // Leaving the placeholder writes nothing.
        Assert.Equal(["Move created (joined: True)", "Move enter"], bot.Log);
        Assert.Same(placeholder, machine.PrevState);
        Assert.IsType<MoveState>(machine.CurrentState);
        Assert.Same(bot, machine.CurrentState.Owner);
        Assert.Equal("KyExtension.Tests.MoveState", machine.CurrentStateName);
    }

    [Fact]
    public void EachStateClassIsCreatedOnceAndKeepsItsFields()
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, 0);
        machine.ChangeState<MoveState>();
        var move = (MoveState)machine.CurrentState;
        // A value set on the instance shows later whether the machine kept this object or built
        // another.
        move.Steps = 7;

        machine.ChangeState<RestState>();
        bot.Log.Clear();
        // GetState only looks the state up. It adds nothing to the log checked below, so it
        // neither creates nor enters the state here.
        Assert.Same(move, machine.GetState<MoveState>());
        machine.ChangeState<MoveState>();

        Assert.Equal(["Rest exit", "Move enter"], bot.Log); // no second creation
        Assert.Same(move, machine.CurrentState);
        Assert.Equal(7, move.Steps);
        Assert.IsType<RestState>(machine.PrevState);
    }

    [Fact]
    public void ChangeLeavesTheOldStateBeforeCreatingTheNew()
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, 0);
        machine.ChangeState<MoveState>();
        bot.Log.Clear();

        machine.ChangeState<RestState>();

        // The old state's Exit runs before the new state exists, so Exit cannot count on anything
        // the new state's OnCreated sets up.
        Assert.Equal(["Move exit", "Rest created (joined: True)", "Rest enter"], bot.Log);
        Assert.IsType<MoveState>(machine.PrevState);
        Assert.Equal(typeof(RestState).FullName, machine.CurrentStateName);
    }

    [Fact]
    public void ChangingToTheCurrentStateReentersIt()
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, 0);
        machine.ChangeState<MoveState>();
        bot.Log.Clear();

        machine.ChangeState<MoveState>();

        Assert.Equal(["Move exit", "Move enter"], bot.Log);
        // The change moves the current state into PrevState even when both are the same object, so
        // the state before it is no longer reachable through PrevState.
        Assert.Same(machine.CurrentState, machine.PrevState);
    }

    [Fact]
    public void BackToPrevStateReentersTheStateLeftAndKeepsTheName()
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, 0);
        var placeholder = machine.CurrentState;
        machine.ChangeState<MoveState>();
        bot.Log.Clear();

        machine.BackToPrevState(); // right after the first change: back to the do-nothing placeholder

        Assert.Equal(["Move exit"], bot.Log);
        Assert.Same(placeholder, machine.CurrentState);
        // Going back does not swap the two: PrevState still holds the state returned to, so a
        // second call would not lead to MoveState again.
        Assert.Same(placeholder, machine.PrevState);
        // The name follows ChangeState only. After going back it still says MoveState while the
        // placeholder is current, so it cannot identify the current state here.
        Assert.Equal(typeof(MoveState).FullName, machine.CurrentStateName);

        machine.ChangeState<RestState>();
        machine.ChangeState<MoveState>();
        bot.Log.Clear();
        machine.BackToPrevState();
        Assert.Equal(["Move exit", "Rest enter"], bot.Log);
        Assert.Same(machine.PrevState, machine.CurrentState);
    }

    /// <summary>
    /// Logic falls on multiples of interval + 1. Interval 2 gives frames 3, 6 and 9; interval 15
    /// would first give frame 16, outside the nine frames run here, so no logic is expected.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(2, new[] { 3, 6, 9 })]
    [InlineData(15, new int[0])]
    public void LogicRunsEveryIntervalPlusOneFramesAfterTheFrameWork(int interval, int[] logicFrames)
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, interval);
        machine.ChangeState<MoveState>();
        bot.Log.Clear();

        var expected = new List<string>();
        for (var frame = 1; frame <= 9; frame++)
        {
            bot.Frame = frame;
            machine.FrameUpdate();
            // The frame line is expected ahead of the logic line, since the frame hook runs first
            // within one FrameUpdate.
            expected.Add($"Move frame {frame}");
            if (logicFrames.Contains(frame))
            {
                expected.Add($"Move logic {frame}");
            }
        }

        Assert.Equal(expected, bot.Log);
    }

    [Fact]
    public void SixteenFrameBotsDecideOnEverySixteenthFrame()
    {
        var bot = new TestBot();
        var machine = new StateMachine<TestBot>(bot, 15);
        machine.ChangeState<MoveState>();
        for (var frame = 1; frame <= 48; frame++)
        {
            bot.Frame = frame;
            machine.FrameUpdate();
        }

        // A period of 15 + 1 frames gives three decisions in 48 frames. The filter drops the
        // creation, enter and frame lines.
        Assert.Equal(["Move logic 16", "Move logic 32", "Move logic 48"], bot.Log.Where(line => line.Contains("logic")));
    }

    [Fact]
    public void AChangeFromInsideTheLogicCompletesAndKeepsTheFrameCount()
    {
        var bot = new TestBot { RestAfterLogic = true };
        var machine = new StateMachine<TestBot>(bot, 1);
        machine.ChangeState<MoveState>();
        bot.Log.Clear();

        for (var frame = 1; frame <= 4; frame++)
        {
            bot.Frame = frame;
            machine.FrameUpdate();
        }

        // Move decides on frame 2 and hands over at once; Rest's first logic falls on frame 4, not frame 5.
        Assert.Equal(
            ["Move frame 1", "Move frame 2", "Move logic 2", "Move exit", "Rest created (joined: True)", "Rest enter",
             "Rest frame 3", "Rest frame 4", "Rest logic 4"],
            bot.Log);
        Assert.IsType<RestState>(machine.CurrentState);
    }

    [Fact]
    public void LogicOfAFrameBelongsToTheStateCurrentAfterItsFrameWork()
    {
        var bot = new TestBot { RestFromFrameUpdate = true };
        // With interval 0 logic runs on every frame, so a single FrameUpdate shows both the frame
        // work and the logic.
        var machine = new StateMachine<TestBot>(bot, 0);
        machine.ChangeState<MoveState>();
        bot.Log.Clear();
        bot.Frame = 1;

        machine.FrameUpdate();

        // Rest gets the logic of frame 1 but no frame line, because Move had already used up that
        // frame's frame hook.
        Assert.Equal(["Move frame 1", "Move exit", "Rest created (joined: True)", "Rest enter", "Rest logic 1"], bot.Log);
    }

    [Fact]
    public void APlaceholderStateHasNoOwner()
    {
        var machine = new StateMachine<TestBot>(new TestBot(), 0);
        // Owner throws until a state has joined a machine, so code that may hold a placeholder has
        // to check HasMachine first.
        Assert.Throws<InvalidOperationException>(() => machine.CurrentState.Owner);
    }
}

public sealed class TestBot
{
    /// <summary>
    /// All states of one bot append here, so the order of hooks across different states can be
    /// compared.
    /// </summary>
    public List<string> Log { get; } = [];

    /// <summary>
    /// Set by the tests before each FrameUpdate, so that log lines carry the frame they belong to.
    /// </summary>
    public int Frame { get; set; }

    /// <summary>
    /// Makes MoveState change to RestState at the end of its HandleLogic.
    /// </summary>
    public bool RestAfterLogic { get; init; }

    /// <summary>
    /// Makes MoveState change to RestState at the end of its FrameUpdate, before that frame's
    /// logic.
    /// </summary>
    public bool RestFromFrameUpdate { get; init; }
}

/// <summary>A state that writes every hook it gets into its owner's log.</summary>
public abstract class LoggingState : BaseState<TestBot>
{
    protected abstract string Label { get; }

    public override void OnCreated() => Owner.Log.Add($"{Label} created (joined: {HasMachine})");

    public override void Enter() => Owner.Log.Add($"{Label} enter");

    public override void FrameUpdate() => Owner.Log.Add($"{Label} frame {Owner.Frame}");

    public override void HandleLogic() => Owner.Log.Add($"{Label} logic {Owner.Frame}");

    public override void Exit() => Owner.Log.Add($"{Label} exit");
}

public sealed class MoveState : LoggingState
{
    /// <summary>
    /// No hook reads or writes this, so a changed value can only mean a different instance.
    /// </summary>
    public int Steps { get; set; }

    protected override string Label => "Move";

    public override void FrameUpdate()
    {
        // Logging comes first; after the change below, this state's exit line would already stand
        // in the log.
        base.FrameUpdate();
        if (Owner.RestFromFrameUpdate)
        {
            // The change completes inside this call: Exit of this state and Enter of RestState
            // have both run when it returns.
            stateMachine.ChangeState<RestState>();
        }
    }

    public override void HandleLogic()
    {
        base.HandleLogic();
        if (Owner.RestAfterLogic)
        {
            stateMachine.ChangeState<RestState>();
        }
    }
}

public sealed class RestState : LoggingState
{
    protected override string Label => "Rest";
}
