using System.Text.Json.Serialization;

namespace Orbi.Save;

/// <summary>The saved record: a save counter that only grows (the larger copy wins) and one carried flag.</summary>
public sealed class UserData
{
    /// <summary>Grows by 1 on every save (1000 on a forced save).</summary>
    public long saveIndex;

    /// <summary>Advertisements removed; carried and stored, nothing sets or reads it.</summary>
    public bool adRemoved;
}

/// <summary>The record as compact JSON with the serializer's defaults, e.g. {"saveIndex":42,"adRemoved":false}.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserData))]
public sealed partial class UserDataJson : JsonSerializerContext;

/// <summary>The record as indented JSON.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(UserData))]
public sealed partial class UserDataIndentedJson : JsonSerializerContext;
