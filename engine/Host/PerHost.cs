using System.Runtime.CompilerServices;

namespace Cloudstep.Engine.Host;

/// <summary>
/// A value that lives as long as one host: each <see cref="EngineContext"/> holds its own, made on first use
/// from <c>initial</c>, so a static field declared as one starts afresh with every host and is never seen by a
/// host on another thread. <c>release</c>, when given, runs on the value when its host is disposed (services
/// the host started).
/// </summary>
public sealed class PerHost<T>
{
    private readonly int slot = EngineContext.NewSlot();
    private readonly Func<T>? initial;
    private readonly Action<T>? release;

    public PerHost(Func<T>? initial = null, Action<T>? release = null)
    {
        this.initial = initial;
        this.release = release;
    }

    /// <summary>The current host's value (a reference, so it can be assigned and changed in place).</summary>
    public ref T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref EngineContext.Current.HolderOf(this, slot).Value;
    }

    internal bool HasRelease => release is not null;

    internal T MakeInitial() => initial is null ? default! : initial();

    internal void ReleaseValue(T value) => release?.Invoke(value);

    internal sealed class Holder(T value)
    {
        public T Value = value;
    }
}
