using Cloudstep.Engine.Core;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Assets;

/// <summary>What the asset loader needs of a request, whatever its asset type.</summary>
internal interface IAssetRequest
{
    string Key { get; }

    Type AssetType { get; }

    /// <summary>True once the worker has a result (set from the worker thread).</summary>
    bool HasResult { get; }

    /// <summary>Blocks until the worker has a result.</summary>
    void WaitForResult();

    /// <summary>Hands the result out on the main thread: logs its error, sets the asset, raises the completion.</summary>
    object? Complete();
}

/// <summary>
/// An asset being read on a worker thread. Yield it from a routine to wait for it. The asset is set, and
/// <see cref="Completed"/> raised, on the main thread: at the engine-update point of a frame (see
/// <see cref="AssetSystem"/>), or at the next <see cref="Assets.Load{T}"/> of the same path.
/// </summary>
public sealed class AssetRequest<T> : CustomYieldInstruction, IAssetRequest where T : class
{
    private readonly object resultGate = new();
    private Action<AssetRequest<T>>? completed;
    private object? result;
    private AssetLoadFailure? failure;
    private volatile bool hasResult;

    internal AssetRequest(string key) => Key = key;

    /// <summary>The normalised path asked for.</summary>
    public string Path => Key;

    /// <summary>True once the asset (or the failure) has been handed out on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded asset; null until done, and null when the load failed.</summary>
    public T? Asset { get; private set; }

    /// <summary>
    /// True once the result is known and waits for nobody: done, or read while loads are not held to the next
    /// frame. A load step that only needs the file read, not yet handed out, can go on when this is true.
    /// </summary>
    public bool IsAnswered => IsDone || (hasResult && !Facades.Assets.CompleteLoadsOnNextFrame);

    /// <summary>0 while reading, 0.9 once read and waiting for the main thread, 1 when done.</summary>
    public float Progress => IsDone ? 1f : hasResult ? 0.9f : 0f;

    public override bool KeepWaiting => !IsDone;

    /// <summary>True when the result was known as the request was made (a registered template, a cached asset, a bad path).</summary>
    internal bool AnsweredAtRequest { get; set; }

    /// <summary>
    /// A routine that yields a request answered as it was made goes on in the same frame, unless loads are held
    /// to the next frame (a headless run or a replay then steps the frames it always stepped). Worker reads
    /// complete at the engine update.
    /// </summary>
    internal override bool EndAtYield()
    {
        if (!IsDone && AnsweredAtRequest && !Facades.Assets.CompleteLoadsOnNextFrame)
        {
            ((IAssetRequest)this).Complete();
        }

        return IsDone;
    }

    /// <summary>Raised once on the main thread when the request is done; a handler added after that runs at once.</summary>
    public event Action<AssetRequest<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            completed += value;
        }

        remove => completed -= value;
    }

    internal string Key { get; }

    string IAssetRequest.Key => Key;

    Type IAssetRequest.AssetType => typeof(T);

    bool IAssetRequest.HasResult => hasResult;

    void IAssetRequest.WaitForResult()
    {
        lock (resultGate)
        {
            while (!hasResult)
            {
                Monitor.Wait(resultGate);
            }
        }
    }

    /// <summary>Stores the worker's result (any thread).</summary>
    internal void SetResult(object? asset, AssetLoadFailure? loadFailure)
    {
        lock (resultGate)
        {
            result = asset;
            failure = loadFailure;
            hasResult = true;
            Monitor.PulseAll(resultGate);
        }
    }

    object? IAssetRequest.Complete()
    {
        if (IsDone)
        {
            return Asset;
        }

        if (failure is not null)
        {
            Log.Error(failure.Describe());
        }

        Asset = result as T;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers is null)
        {
            return Asset;
        }

        if (Runtime.ErrorPolicy == CallbackErrorPolicy.Rethrow)
        {
            handlers(this);
            return Asset;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AssetRequest<T>>)handler)(this);
            }
            catch (Exception e)
            {
                Log.Error($"Completion handler of asset request '{Key}' failed: {e}");
            }
        }

        return Asset;
    }
}
