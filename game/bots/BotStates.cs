/*
 * Runs a bot's behaviour as states that hand over to one another through their state machine.
 * Climbing leads either to a rest and back, or to a suicide, then death, then a revival and
 * climbing again. The chosen suicide point passes from climbing to the suicide on the bot itself,
 * and rest and death are timed by the game clock.
 */
using KyExtension.State;

namespace NPBot;

/// <summary>Climbing: now and then a suicide or a rest, otherwise walking to the move target and completing it.</summary>
public sealed class MoveState : BaseState<ParkourBot>
{
    public BotSuicidePoint? suicidePoint;

    public override void HandleLogic()
    {
        var bot = Owner;
        if (!bot.IsConnected)
        {
            return;
        }

        var controller = bot.controller;
        // No suicide or rest starts during a link crossing, when the controller ignores new
        // destinations.
        if (controller is null || !controller.isDoingOffMeshLink)
        {
            suicidePoint = bot.GetSuicidePoint();
            // The tests run left to right, so the delay is asked only when a point exists, and the
            // chance is drawn only after the delay agrees.
            if (suicidePoint is not null && bot.checkDieDelay.Call() && bot.Configs is { } die && ParkourBot.Chance(die.DieRatio))
            {
                // Must be set before the change: SuicideState reads it from the bot and goes back
                // to climbing when it is null.
                bot.suicidePoint = suicidePoint;
                stateMachine.ChangeState<SuicideState>();
                return;
            }

            if (bot.checkRestDelay.Call() && bot.Configs is { } rest && ParkourBot.Chance(rest.RestRatio))
            {
                stateMachine.ChangeState<RestState>();
                return;
            }
        }

        if (bot.moveTarget is { } target)
        {
            controller?.SetDestination(target.Position);
            // Being held up near the target also completes it, so a bot that cannot quite arrive
            // still moves on.
            if (bot.IsReachTarget(target.Position) || bot.IsHeldUpNear(target.Position))
            {
                bot.CompleteTarget();
            }
        }
    }
}

/// <summary>Resting: decisions wait; the agent walks on to the destination it has and stands there.</summary>
public sealed class RestState : BaseState<ParkourBot>
{
    public float enterTime;
    public float restTime;

    public override void Enter()
    {
        enterTime = Time.GameTime;
        // Drawn anew at each entry: entering at 100 s with 3 s drawn, the bot leaves at the first
        // logic step after 103 s.
        restTime = Rng.Range(Owner.minTimeRest, Owner.maxTimeRest);
    }

    public override void HandleLogic()
    {
        if (Time.GameTime > enterTime + restTime)
        {
            stateMachine.ChangeState<MoveState>();
        }
    }
}

/// <summary>Walking to the suicide point, then falling over the edge or crashing.</summary>
public sealed class SuicideState : BaseState<ParkourBot>
{
    private Action? finish;

    public override void OnCreated() => finish = Finish;

    public override void HandleLogic()
    {
        var bot = Owner;
        // Keeps a suicide under way from being started again at the next logic step.
        if (bot.IsSuiciding)
        {
            return;
        }

        if (bot.suicidePoint is not { } point)
        {
            stateMachine.ChangeState<MoveState>();
            return;
        }

        bot.controller?.SetDestination(point.Transform.Position);
        if (Vector3.Distance(bot.Transform.Position, point.Transform.Position) <= 2f)
        {
            if (point.SuicideType == SuicideType.Fall)
            {
                bot.FallSuicide(finish!);
            }
            else
            {
                bot.CrashSuicide(finish!, point.CrashDistance);
            }
        }
    }

    /// <summary>
    /// Passed to the bot as the completion of the fall or crash; only here does the state move on
    /// to death.
    /// </summary>
    private void Finish()
    {
        Owner.Die();
        Owner.suicidePoint = null;
        stateMachine.ChangeState<DieState>();
    }
}

/// <summary>Dead: after <see cref="ParkourBot.timeRevive"/> seconds the bot revives and climbs on.</summary>
public sealed class DieState : BaseState<ParkourBot>
{
    public float enterTime;

    public override void Enter() => enterTime = Time.GameTime;

    public override void HandleLogic()
    {
        if (Time.GameTime > enterTime + Owner.timeRevive)
        {
            Owner.Revive();
            stateMachine.ChangeState<MoveState>();
        }
    }
}
