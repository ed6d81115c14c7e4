using Cloudstep.Engine.Assets;

namespace Cloudstep.Engine.Facades;

public static partial class Assets
{
    private static object PendingGate => S.Pending;
    private static List<IAssetRequest> Pending => S.Pending;
    private static List<IAssetRequest> Ready => S.Ready;
    private static ref int pendingCount => ref S.PendingCount;

    /// <summary>
    /// Starts reading the asset at <paramref name="path"/> on a worker thread. The request completes on the main
    /// thread at a later frame, through the <see cref="AssetSystem"/> (see <see cref="Install"/>), with the same
    /// caching and error lines as <see cref="Load{T}"/>.
    /// </summary>
    public static AssetRequest<T> LoadAsync<T>(string path) where T : class
    {
        var key = AssetPaths.Normalize(path);
        var request = new AssetRequest<T>(key);
        if (typeof(T) == typeof(Template))
        {
            var template = RegisteredTemplates.GetValueOrDefault(key);
            request.SetResult(template, template is null ? AssetLoadFailure.NoTemplate(key) : null);
            request.AnsweredAtRequest = true;
        }
        else if (key.Length == 0)
        {
            request.SetResult(null, AssetLoadFailure.Unreadable(path, "the asset path is empty"));
            request.AnsweredAtRequest = true;
        }
        else if (cache.TryGet(key, typeof(T), out var cached))
        {
            request.SetResult(cached, null);
            request.AnsweredAtRequest = true;
        }
        else
        {
            var loadCache = cache;
            var root = RootFolder;
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (req, c, r) = state;
                try
                {
                    var (asset, failure) = AssetReader.Load(c, r, req.Key, typeof(T));
                    req.SetResult(asset, failure);
                }
                catch (Exception e)
                {
                    // Nothing may escape a worker: it would end the process.
                    req.SetResult(null, AssetLoadFailure.Unreadable(AssetPaths.FileOf(req.Key), $"{e.GetType().Name}: {e.Message}"));
                }
            }, (request, loadCache, root), preferLocal: false);
        }

        lock (PendingGate)
        {
            Pending.Add(request);
            pendingCount = Pending.Count;
        }

        return request;
    }

    /// <summary>
    /// When set, every asynchronous load completes at the first engine update after it was asked for, however
    /// long its worker takes, so that a headless run or a replay steps exactly the same frames on any machine.
    /// </summary>
    public static bool CompleteLoadsOnNextFrame
    {
        get => S.CompleteLoadsOnNextFrame;
        set => S.CompleteLoadsOnNextFrame = value;
    }

    /// <summary>Hands out every request whose worker has finished, in the order they were made. Main thread.</summary>
    internal static void CompleteFinishedRequests()
    {
        if (pendingCount == 0)
        {
            return;
        }

        lock (PendingGate)
        {
            if (CompleteLoadsOnNextFrame)
            {
                foreach (var request in Pending)
                {
                    var spin = new SpinWait();
                    while (!request.HasResult)
                    {
                        spin.SpinOnce();
                    }
                }
            }

            var write = 0;
            for (var i = 0; i < Pending.Count; i++)
            {
                var request = Pending[i];
                if (request.HasResult)
                {
                    Ready.Add(request);
                }
                else
                {
                    Pending[write++] = request;
                }
            }

            Pending.RemoveRange(write, Pending.Count - write);
            pendingCount = Pending.Count;
        }

        // Outside the lock: handlers may start new loads.
        for (var i = 0; i < Ready.Count; i++)
        {
            Ready[i].Complete();
        }

        Ready.Clear();
    }

    /// <summary>With no asset system in the host, a load of a path being read asynchronously finishes that request instead.</summary>
    private static bool TryFinishPendingLoad(string key, Type type, out object? asset)
    {
        asset = null;
        if (pendingCount == 0)
        {
            return false;
        }

        IAssetRequest? match = null;
        lock (PendingGate)
        {
            for (var i = 0; i < Pending.Count; i++)
            {
                if (Pending[i].Key == key && Pending[i].AssetType == type)
                {
                    match = Pending[i];
                    Pending.RemoveAt(i);
                    pendingCount = Pending.Count;
                    break;
                }
            }
        }

        if (match is null)
        {
            return false;
        }

        match.WaitForResult();
        asset = match.Complete();
        return true;
    }

    private static void ClearPending()
    {
        lock (PendingGate)
        {
            // Workers still running finish into requests nobody completes, and into the old cache.
            Pending.Clear();
            pendingCount = 0;
        }

        Ready.Clear();
    }

    /// <summary>Requests not yet handed out (tests).</summary>
    internal static int PendingCount => pendingCount;
}
