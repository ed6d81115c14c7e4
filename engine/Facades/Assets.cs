using Cloudstep.Engine.Assets;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Facades;

/// <summary>
/// Assets by path: data assets read from JSON files under <see cref="RootFolder"/> ("Datas/_List/Worlds" is
/// the file Datas/_List/Worlds.json), raw text files, and templates registered by code. Loaded assets are
/// cached per path and type. Bad content never throws: it logs one error line and yields null.
/// Caches and templates belong to the host that loaded them.
/// </summary>
public static partial class Assets
{
    private static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private static readonly PerHost<AssetState> State = new(static () => new AssetState(DefaultRoot));

    private static AssetState S => State.Value;

    private static ref AssetCache cache => ref S.Cache;

    /// <summary>The folder asset paths are relative to; by default "assets" beside the executable. Kept across hosts started on the same thread.</summary>
    public static string RootFolder
    {
        get => S.Root;
        set => S.Root = value;
    }

    /// <summary>
    /// Loads the asset at <paramref name="path"/> as <typeparamref name="T"/>, or returns the cached one. For
    /// <see cref="Template"/>, returns the template registered under the path. Null (with one error line) when the
    /// file is missing or does not parse. Main thread.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = AssetPaths.Normalize(path);
        if (typeof(T) == typeof(Template))
        {
            return LoadTemplate(key) as T;
        }

        if (key.Length == 0)
        {
            Log.Error($"Asset path is empty (asked for {typeof(T).Name}).");
            return null;
        }

        if (TryFinishPendingLoad(key, typeof(T), out var pending))
        {
            return (T?)pending;
        }

        var (asset, failure) = AssetReader.Load(cache, RootFolder, key, typeof(T));
        if (failure is not null)
        {
            Log.Error(failure.Describe());
            return null;
        }

        return (T)asset!;
    }

    /// <summary>The text of the file <paramref name="path"/> + <paramref name="extension"/>, or null (one error line) when it is missing.</summary>
    public static string? LoadText(string path, string extension = AssetPaths.JsonExtension)
    {
        var file = FileOf(path, extension);
        var fullPath = AssetPaths.FullPathOf(RootFolder, file);
        try
        {
            if (File.Exists(fullPath))
            {
                return File.ReadAllText(fullPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(AssetLoadFailure.Unreadable(file, e.Message).Describe());
            return null;
        }

        Log.Error(AssetLoadFailure.Missing(file, fullPath).Describe());
        return null;
    }

    /// <summary>True when the file <paramref name="path"/> + <paramref name="extension"/> exists under <see cref="RootFolder"/>.</summary>
    public static bool Exists(string path, string extension = AssetPaths.JsonExtension) =>
        File.Exists(AssetPaths.FullPathOf(RootFolder, FileOf(path, extension)));

    /// <summary>Adds the system that completes asynchronous loads to <paramref name="host"/> (once).</summary>
    public static AssetSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetSystem<AssetSystem>() ?? host.AddSystem(new AssetSystem());
    }

    /// <summary>Forgets every cached asset, template and pending request (a new host starts).</summary>
    public static void Reset()
    {
        cache = new AssetCache();
        RegisteredTemplates.Clear();
        ClearPending();
    }

    /// <summary>The cache, templates and pending loads of one host.</summary>
    private sealed class AssetState(string root)
    {
        public readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
        public readonly List<IAssetRequest> Pending = [];
        public readonly List<IAssetRequest> Ready = [];
        public AssetCache Cache = new();
        public int PendingCount;
        public bool CompleteLoadsOnNextFrame;
        public string Root = root;
    }

    /// <summary>Number of cached assets (tests, diagnostics).</summary>
    internal static int CachedCount => cache.Count;

    private static string FileOf(string path, string extension)
    {
        var trimmed = path.Trim().Replace('\\', '/').TrimStart('/');
        return AssetPaths.FileOf(trimmed, extension);
    }
}
