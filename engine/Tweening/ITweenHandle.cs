namespace Cloudstep.Engine.Tweening;

/// <summary>
/// A safe reference to a running tween or sequence. A handle goes dead when its tween is killed (or finishes
/// with auto-kill on); a dead handle answers "inactive" and ignores every call, even after its pooled tween
/// object has been given to a new tween.
/// </summary>
public interface ITweenHandle
{
    /// <summary>The tween exists: not killed, not finished with auto-kill.</summary>
    bool IsActive { get; }

    /// <summary>Active, not paused and not complete.</summary>
    bool IsPlaying { get; }

    /// <summary>Reached its end (stays true while an auto-kill-off tween waits at its end).</summary>
    bool IsComplete { get; }

    /// <summary>Seconds played in the current loop, delay excluded (the tween's own clock).</summary>
    float Elapsed { get; }

    /// <summary>Seconds of one loop, delay excluded. Before a speed-based tween starts this is its speed.</summary>
    float Duration { get; }

    /// <summary>Loops played to their end so far.</summary>
    int CompletedLoops { get; }

    internal TweenCore? Live { get; }
}
