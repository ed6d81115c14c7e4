namespace Cloudstep.Engine.Assets;

/// <summary>Turns the paths the game uses ("Datas/_List/Worlds") into cache keys and file names.</summary>
internal static class AssetPaths
{
    public const string JsonExtension = ".json";

    /// <summary>Forward slashes, no leading slash or "./", no ".json" ending: the key assets are cached under.</summary>
    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Trim().Replace('\\', '/');
        while (key.StartsWith("./", StringComparison.Ordinal))
        {
            key = key[2..];
        }

        key = key.TrimStart('/');
        if (key.EndsWith(JsonExtension, StringComparison.OrdinalIgnoreCase))
        {
            key = key[..^JsonExtension.Length];
        }

        return key;
    }

    /// <summary>The file name under the assets folder: the key with the extension, unless it already ends with it.</summary>
    public static string FileOf(string key, string extension = JsonExtension)
    {
        if (string.IsNullOrEmpty(extension) || key.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            return key;
        }

        return key + extension;
    }

    /// <summary>The full path of a file under <paramref name="root"/>.</summary>
    public static string FullPathOf(string root, string file) =>
        Path.Combine(root, file.Replace('/', Path.DirectorySeparatorChar));
}
