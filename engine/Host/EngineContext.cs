using System.Runtime.CompilerServices;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Routines;
using Cloudstep.Engine.Scenes;

namespace Cloudstep.Engine.Host;

using Input = Cloudstep.Engine.Facades.Input;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Everything one engine runs on: its objects and behaviours, time, input, scenes, routines, physics world,
/// registries, tween pool, assets and settings. A <see cref="GameHost"/> owns one and makes it current on the
/// thread that creates or runs it; the static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Assets"/>, <see cref="Settings"/>, ...) read the current one. So two hosts one after the other
/// share nothing, and two hosts on two threads run side by side. A thread with no host gets a context of its
/// own on first use.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic]
    private static EngineContext? current;

    private static int slotCount;

    private object?[] slots = new object?[Math.Max(32, Volatile.Read(ref slotCount))];
    private List<Action>? releases;

    internal EngineContext(GameHost? host) => Host = host;

    /// <summary>The context of this thread's host (or of the thread itself when no host runs on it).</summary>
    public static EngineContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => current ?? Start();
    }

    /// <summary>This thread's context, or null when nothing on it has used the engine yet.</summary>
    internal static EngineContext? CurrentOrNull => current;

    /// <summary>The host that owns this context; null for a thread's own.</summary>
    public GameHost? Host { get; }

    internal readonly Runtime.State Runtime = new();
    internal readonly RoutineScheduler.State Routines = new();
    internal readonly Time.State Time = new();
    internal readonly Input.State Input = new();
    internal readonly SceneManager.State Scenes = new();

    /// <summary>Makes <paramref name="context"/> the one this thread's facades read.</summary>
    internal static void MakeCurrent(EngineContext? context) => current = context;

    /// <summary>Runs the release of every per-host value that has one (services a host started), once.</summary>
    internal void Release()
    {
        var list = releases;
        releases = null;
        if (list is null)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i]();
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal PerHost<T>.Holder HolderOf<T>(PerHost<T> owner, int slot)
    {
        var all = slots;
        if ((uint)slot < (uint)all.Length && all[slot] is { } held)
        {
            return Unsafe.As<PerHost<T>.Holder>(held);
        }

        return Create(owner, slot);
    }

    private PerHost<T>.Holder Create<T>(PerHost<T> owner, int slot)
    {
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        }

        var holder = new PerHost<T>.Holder(owner.MakeInitial());
        slots[slot] = holder;
        if (owner.HasRelease)
        {
            // Released values are replaced by fresh ones, so a facade read after the host ends finds no disposed service.
            (releases ??= []).Add(() =>
            {
                owner.ReleaseValue(holder.Value);
                holder.Value = owner.MakeInitial();
            });
        }

        return holder;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineContext Start() => current = new EngineContext(null);
}
