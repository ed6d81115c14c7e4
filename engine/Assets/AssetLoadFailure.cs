namespace Cloudstep.Engine.Assets;

/// <summary>Why an asset did not load: the file, and where in it the fault is (JSON path, 1-based line).</summary>
internal sealed record AssetLoadFailure(AssetLoadFailure.Kinds Kind, string File, string Reason, string? JsonPath = null,
    long? Line = null)
{
    public enum Kinds
    {
        /// <summary>No such file; <see cref="Reason"/> holds the full path looked at.</summary>
        NotFound,

        /// <summary>The file could not be read, or holds something the record type cannot take.</summary>
        Unreadable,

        /// <summary>The content is at fault at <see cref="JsonPath"/>.</summary>
        Invalid,

        /// <summary>No template is registered under the path.</summary>
        NoTemplate,
    }

    public static AssetLoadFailure Missing(string file, string fullPath) => new(Kinds.NotFound, file, fullPath);

    public static AssetLoadFailure Unreadable(string file, string reason) => new(Kinds.Unreadable, file, reason);

    public static AssetLoadFailure Invalid(string file, string reason, string jsonPath, long line) =>
        new(Kinds.Invalid, file, reason, jsonPath, line);

    public static AssetLoadFailure NoTemplate(string path) => new(Kinds.NoTemplate, path, "no template is registered under that path");

    /// <summary>The one log line the failure gives.</summary>
    public string Describe() => Kind switch
    {
        Kinds.NotFound => $"Asset not found: {File} (looked for {Reason})",
        Kinds.Invalid => $"Asset '{File}' is invalid at {JsonPath} (line {Line}): {Reason}",
        Kinds.NoTemplate => $"Template not found: {File} ({Reason})",
        _ => $"Asset '{File}' could not be read: {Reason}",
    };
}
