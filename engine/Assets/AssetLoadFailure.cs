namespace Cloudstep.Engine;

/// <summary>Why an asset file did not load: the file, and where in it the fault is (JSON path, 1-based line).</summary>
internal sealed record AssetLoadFailure(string File, string Reason, string? JsonPath = null, long? Line = null,
    string? FullPath = null)
{
    public bool NotFound => FullPath is not null;

    public static AssetLoadFailure Missing(string file, string fullPath) => new(file, "not found", FullPath: fullPath);

    /// <summary>The one log line the failure gives.</summary>
    public string Describe()
    {
        if (NotFound)
        {
            return $"Asset not found: {File} (looked for {FullPath})";
        }

        if (JsonPath is null)
        {
            return $"Asset '{File}' could not be read: {Reason}";
        }

        var line = Line is { } l ? $" (line {l})" : string.Empty;
        return $"Asset '{File}' is invalid at {JsonPath}{line}: {Reason}";
    }
}
