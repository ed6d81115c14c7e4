using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Tweening;

/// <summary>Recycled cores of one kind, so that starting and ending tweens in a running scene allocates nothing.</summary>
internal static class TweenPool<T> where T : TweenCore, new()
{
    private static readonly PerHost<Stack<T>> FreePerHost = new(static () => new());
    private static Stack<T> Free => FreePerHost.Value;
    private static readonly PerHost<int> CreatedPerHost = new();
    private static ref int created => ref CreatedPerHost.Value;

    public static T Get()
    {
        var core = Free.Count > 0 ? Free.Pop() : Create();
        core.ResetSettings();
        return core;
    }

    public static void Return(T core) => Free.Push(core);

    /// <summary>
    /// Builds cores until at least <paramref name="idle"/> wait for reuse, and gives the free stack room for every
    /// core of this kind, so that all of them coming back at once grows nothing either.
    /// </summary>
    public static void Reserve(int idle)
    {
        while (Free.Count < idle)
        {
            Free.Push(Create());
        }

        Free.EnsureCapacity(created);
    }

    /// <summary>Cores waiting for reuse (tests, benchmarks).</summary>
    public static int FreeCount => Free.Count;

    private static T Create()
    {
        created++;
        Tweens.CountNewCore();
        return new T();
    }
}
