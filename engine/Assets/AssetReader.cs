using System.Text.Json.Serialization.Metadata;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Cloudstep.Engine.Assets;

/// <summary>
/// Reads asset files into objects. Runs on the main thread (<see cref="Assets.Load{T}"/>) and on worker threads
/// (<see cref="Assets.LoadAsync{T}"/>); everything a load needs travels in a per-thread scope, so loads on
/// different threads never see each other's half-read files.
/// </summary>
internal static class AssetReader
{
    /// <summary>Lenient reading for hand-written data: any letter case, fields, comments, trailing commas,
    /// enums by name or number, numbers written as strings; only finite numbers.</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    [ThreadStatic]
    private static LoadScope? scope;

    /// <summary>Loads the asset under <paramref name="key"/> as <paramref name="type"/>, through the cache.</summary>
    public static (object? Asset, AssetLoadFailure? Failure) Load(AssetCache cache, string root, string key, Type type)
    {
        if (cache.TryGet(key, type, out var cached))
        {
            return (cached, null);
        }

        var outer = scope;
        scope = new LoadScope(cache, root);
        try
        {
            return ReadFile(key, type);
        }
        finally
        {
            scope = outer;
        }
    }

    /// <summary>Loads an asset named by path inside another asset file (same thread, same cache).</summary>
    internal static (object? Asset, AssetLoadFailure? Failure) LoadReference(string path, Type type)
    {
        var current = scope ?? throw new InvalidOperationException("An asset reference was read outside an asset load.");
        var key = AssetPaths.Normalize(path);
        if (key.Length == 0)
        {
            return (null, AssetLoadFailure.Unreadable(path, "the asset path is empty"));
        }

        if (current.Cache.TryGet(key, type, out var cached))
        {
            return (cached, null);
        }

        if (current.Loading.Contains(key))
        {
            var chain = string.Join(" -> ", current.Loading) + " -> " + key;
            return (null, AssetLoadFailure.Unreadable(AssetPaths.FileOf(key), $"reference cycle: {chain}"));
        }

        return ReadFile(key, type);
    }

    private static (object? Asset, AssetLoadFailure? Failure) ReadFile(string key, Type type)
    {
        var current = scope!;
        var file = AssetPaths.FileOf(key);
        var fullPath = AssetPaths.FullPathOf(current.Root, file);
        byte[] bytes;
        try
        {
            if (!File.Exists(fullPath))
            {
                return (null, AssetLoadFailure.Missing(file, fullPath));
            }

            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, AssetLoadFailure.Unreadable(file, e.Message));
        }

        var json = SkipByteOrderMark(bytes);
        if (JsonSyntax.FindError(json) is { } syntax)
        {
            return (null, AssetLoadFailure.Invalid(file, syntax.Reason, syntax.Path, syntax.Line + 1));
        }

        current.Loading.Add(key);
        object? asset;
        try
        {
            asset = JsonSerializer.Deserialize(json, Options.GetTypeInfo(type));
        }
        catch (JsonException e)
        {
            return (null, FailureAt(file, e));
        }
        catch (NotSupportedException e) when (LocationOf(e.Message) is { } at)
        {
            // The serializer refuses the content rather than the type (a typed piece without its "type" field).
            return (null, AssetLoadFailure.Invalid(file, e.Message[..e.Message.IndexOf(" Path: ", StringComparison.Ordinal)].Trim(), at.Path, at.Line + 1));
        }
        catch (Exception e)
        {
            // The record type cannot be read this way (no usable constructor, an interface field...): a fault of
            // the code, but the game goes on without the asset rather than stopping on it.
            return (null, AssetLoadFailure.Unreadable(file, $"{type.Name} cannot be read from JSON ({e.GetType().Name}: {e.Message})"));
        }
        finally
        {
            current.Loading.RemoveAt(current.Loading.Count - 1);
        }

        if (asset is null)
        {
            return (null, AssetLoadFailure.Invalid(file, "the file holds null", "$", 1));
        }

        if (asset is DataAsset data)
        {
            data.AssetPath = key;
        }

        return (current.Cache.AddOrGet(key, type, asset), null);
    }

    private static AssetLoadFailure FailureAt(string file, JsonException e)
    {
        var nested = e as NestedAssetException;
        var path = (e.Path ?? "$") + (nested?.RelativePath ?? string.Empty);
        var line = (e.LineNumber ?? 0) + (nested?.RelativeLine ?? 0);
        var reason = nested?.Reason ?? ReasonOf(e);
        return AssetLoadFailure.Invalid(file, reason, path, line + 1);
    }

    /// <summary>The JSON path and 0-based line the serializer names in a message (" Path: $.a | LineNumber: 3 |"), or null.</summary>
    private static (string Path, long Line)? LocationOf(string message)
    {
        var match = System.Text.RegularExpressions.Regex.Match(message, @" Path: (\S+) \| LineNumber: (\d+)");
        return match.Success
            ? (match.Groups[1].Value, long.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture))
            : null;
    }

    /// <summary>The serializer's message without the location it appends (we report the location ourselves).</summary>
    internal static string ReasonOf(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return (cut >= 0 ? message[..cut] : message).Trim();
    }

    private static ReadOnlySpan<byte> SkipByteOrderMark(byte[] bytes) =>
        bytes is [0xEF, 0xBB, 0xBF, ..] ? bytes.AsSpan(3) : bytes;

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // Typed pieces name their kind in a field that need not come first in the object.
            AllowOutOfOrderMetadataProperties = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver
            {
                Modifiers = { AssetReferenceConverters.Attach },
            },
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        options.Converters.Add(new FiniteSingleJsonConverter());
        options.Converters.Add(new FiniteDoubleJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>What one thread's load is working with: the cache, the assets folder, the files being read.</summary>
    private sealed class LoadScope(AssetCache cache, string root)
    {
        public AssetCache Cache { get; } = cache;

        public string Root { get; } = root;

        /// <summary>Keys of the files being read, outermost first (for cycle detection).</summary>
        public List<string> Loading { get; } = [];
    }
}
