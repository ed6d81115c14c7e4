namespace Cloudstep.Engine.Tweening;

/// <summary>
/// Handle of a sequence: tweens and callbacks laid out on one timeline (seconds from the sequence's start) and
/// played, looped, paused and killed together. A tween put in a sequence belongs to it: it starts when the
/// timeline reaches it and is killed with the sequence. The layout is fixed once the sequence starts playing.
/// Children follow the sequence's clock (game or unscaled time). Unless eased with SetEase, the timeline
/// itself runs linearly.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    internal readonly SequenceTween? Core;
    internal readonly int Version;

    internal Sequence(SequenceTween core)
    {
        Core = core;
        Version = core.Version;
    }

    private SequenceTween? Live => Core is not null && Core.Version == Version ? Core : null;

    TweenCore? ITweenHandle.Live => Live;

    public bool IsActive => Live is not null;

    public bool IsPlaying => Live?.IsPlaying ?? false;

    public bool IsComplete => Live?.IsComplete ?? false;

    public float Elapsed => Live?.Position ?? 0f;

    /// <summary>Seconds of one loop of the timeline (the end of its last child or interval).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>A new, empty sequence (same as <see cref="Tweens.Sequence"/>).</summary>
    public static Sequence Create() => Tweens.Sequence();

    /// <summary>Puts <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Live?.Append(tween.Live);
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at the same start time as the tween or callback added last.</summary>
    public Sequence Join(Tween tween)
    {
        Live?.Join(tween.Live);
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Live?.Insert(atTime, tween.Live);
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Live?.Prepend(tween.Live);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Live?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Live?.AppendCallback(callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        Live?.InsertCallback(atTime, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) =>
        sequence.Live is { } core ? new Tween(core) : default;

    public bool Equals(Sequence other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(Core, Version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
