using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Tweening;

/// <summary>Recycled cores of one kind, so that starting and ending tweens in a running scene allocates nothing.</summary>
internal static class TweenPool<T> where T : TweenCore, new()
{
    private static readonly PerHost<Stack<T>> FreePerHost = new(static () => new());
    private static Stack<T> Free => FreePerHost.Value;

    public static T Get()
    {
        var core = Free.Count > 0 ? Free.Pop() : new T();
        core.ResetSettings();
        return core;
    }

    public static void Return(T core) => Free.Push(core);

    /// <summary>Cores waiting for reuse (tests, benchmarks).</summary>
    public static int FreeCount => Free.Count;
}
