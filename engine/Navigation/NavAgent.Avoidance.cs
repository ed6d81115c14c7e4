using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>How the agent gives way to others, and the way of giving way it keeps between two decisions.</summary>
public sealed partial class NavAgent
{
    private int avoidanceInterval = 1;

    // The last way of giving way chosen: a turn off the wanted heading and a fraction of the wanted speed.
    private Vector2 avoidTurn = Vector2.UnitX;
    private float avoidScale = 1f;
    private bool hasAvoidance;

    /// <summary>
    /// Frames between two decisions on how to give way to other agents (1: every frame). In between, the agent
    /// keeps the turn off its wanted heading and the fraction of its speed it last chose, so it still follows its
    /// path round corners while it keeps out of the way. The navigation system spreads the agents' decisions
    /// over the frames, a share of them in each. An agent that chose to stand still decides again every frame
    /// until it moves: the way ahead may clear on any frame (the one in front jumps off a link's start).
    /// </summary>
    public int AvoidanceInterval
    {
        get => avoidanceInterval;
        set => avoidanceInterval = Math.Max(1, value);
    }

    internal bool HasAvoidance => hasAvoidance;

    /// <summary>The kept choice is to stand still (every way ahead was blocked when it was made).</summary>
    internal bool KeepsStill => avoidScale <= 0f;

    internal void KeepAvoidance(Vector2 turn, float scale)
    {
        avoidTurn = turn;
        avoidScale = scale;
        hasAvoidance = true;
    }

    /// <summary>Drops the kept choice (standing, placed again, on a link): the next frame it moves decides anew.</summary>
    internal void ForgetAvoidance() => hasAvoidance = false;

    /// <summary>The kept way of giving way applied to the wanted flat velocity.</summary>
    internal Vector2 KeptVelocity(Vector2 direction, float wantedSpeed) =>
        new Vector2((direction.X * avoidTurn.X) - (direction.Y * avoidTurn.Y), (direction.X * avoidTurn.Y) + (direction.Y * avoidTurn.X)) * (wantedSpeed * avoidScale);
}
