namespace Cloudstep.Engine.Assets;

/// <summary>
/// A record read from a JSON file under the assets folder (catalogue records, name lists, booster records).
/// Fields and properties whose type derives from <see cref="DataAsset"/> (or lists and arrays of them) may be
/// written in the file either inline, as an object, or as the path of another asset file.
/// </summary>
public abstract class DataAsset
{
    /// <summary>
    /// The path the asset was loaded from, relative to the assets folder and without the extension
    /// ("Datas/_List/Worlds"); empty for an asset written inline in another file.
    /// </summary>
    public string AssetPath { get; internal set; } = string.Empty;
}
