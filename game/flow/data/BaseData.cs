/// <summary>The base of every catalogue record: an identifier, a display name (a localisation key) and a picture.</summary>
public class BaseData : DataAsset
{
    public string ID = string.Empty;
    public string Name = string.Empty;
    public string Description = string.Empty;

    /// <summary>Key of the picture shown in lists, maps and offers.</summary>
    public string Avatar = string.Empty;

    public int SortPriority;

    /// <summary>The asset's own name: the last segment of its path (selects a land's template).</summary>
    public string ObjectName
    {
        get
        {
            var path = AssetPath ?? string.Empty;
            var slash = path.LastIndexOf('/');
            return slash >= 0 ? path[(slash + 1)..] : path;
        }
    }

    public bool HasSameID(BaseData? other) => other is not null && string.Equals(ID, other.ID, StringComparison.Ordinal);

    public bool HasSameID(string? compareID) => string.Equals(ID, compareID, StringComparison.Ordinal);

    public override string ToString() => ID;
}

/// <summary>An ordered list of records, itself a record.</summary>
public class ListBaseData<T> : BaseData where T : BaseData
{
    public List<T> Datas = [];

    /// <summary>The first record with this identifier, or none.</summary>
    public T? GetData(string id)
    {
        foreach (var d in Datas)
        {
            if (d.HasSameID(id))
            {
                return d;
            }
        }

        return null;
    }

    public bool Has(string id) => GetData(id) is not null;
}
