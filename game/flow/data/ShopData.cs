using KyExtension;

public enum BuyType
{
    Coin = 0,
    Ads = 1,
}

/// <summary>An item of a shop list: unlocked by progress steps, owned, and worn when in use.</summary>
[System.Text.Json.Serialization.JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[System.Text.Json.Serialization.JsonDerivedType(typeof(SkinData), "Skin")]
public abstract class ShopData : LockedFeatureData
{
    /// <summary>The list that holds this item (set when the list is loaded).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public ListShopData? Manager;

    public BuyType BuyType;
    public int Price;

    /// <summary>Progress steps needed to unlock the item (positive).</summary>
    public int TotalUnlockProgress = 1;

    public string progressKey => "get_skin_progress_" + ID;

    public int UnlockProgress
    {
        get => Settings.GetInt(progressKey, 0);
        set => Settings.SetInt(progressKey, value);
    }

    public float UnlockPercent => (float)UnlockProgress / Math.Max(1, TotalUnlockProgress);

    public bool CanUnlock => UnlockProgress >= TotalUnlockProgress;

    public bool IsUsing => Manager is not null && HasSameID(Manager.UsingID);

    /// <summary>Owns the item and puts it in use at once.</summary>
    public override void Own(string placement)
    {
        base.Own(placement);
        Use();
    }

    public void Use() => Manager?.Use(this);
}

/// <summary>A character skin and the model it dresses the character in.</summary>
public class SkinData : ShopData
{
    /// <summary>Path of the character model template.</summary>
    public string ModelTemplate = string.Empty;

    /// <summary>Colours of the generated model: body, accent, skin, hair.</summary>
    public List<Color> Palette = [];

    /// <summary>Shape variant of the generated model (hat, hair, build).</summary>
    public string Style = string.Empty;
}

public enum VehicleType
{
    Foot = 0,
    Jetpack = 1,
}

public enum VehicleSlot
{
    Jetpack = 0,
}

/// <summary>A vehicle handed out by boosters: its animation set, mount slot and model.</summary>
public class VehicleData : BaseData
{
    public VehicleType Type;
    public VehicleSlot Slot;

    /// <summary>Path of the vehicle part template spawned on each mount point.</summary>
    public string Model = string.Empty;

    /// <summary>Whether the player may fly while mounted.</summary>
    public bool Fly = true;
}

/// <summary>A shop list that remembers which of its items is in use.</summary>
public class ListShopData : ListBaseData<ShopData>
{
    private static readonly PerHost<Action<string, ShopData>?> OnChangeUsingPerHost = new();
    public static ref Action<string, ShopData>? OnChangeUsing => ref OnChangeUsingPerHost.Value;

    public string usingKey => "using_item_" + ID;

    public string UsingID => Settings.GetString(usingKey, Datas.Count > 0 ? Datas[0].ID : string.Empty);

    /// <summary>The item in use; the first item when the stored identifier names none.</summary>
    public ShopData? Using
    {
        get
        {
            var id = UsingID;
            foreach (var d in Datas)
            {
                if (d.HasSameID(id))
                {
                    return d;
                }
            }

            return Datas.Count > 0 ? Datas[0] : null;
        }
    }

    public virtual void Use(ShopData data)
    {
        Settings.SetString(usingKey, data.ID);
        OnChangeUsing?.Invoke(ID, data);
    }

    /// <summary>The first item that is not unlocked, or none.</summary>
    public ShopData? LockedSkin()
    {
        foreach (var d in Datas)
        {
            if (!d.IsUnlocked)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>Items that are unlocked and not owned, in order.</summary>
    public List<ShopData> GetCanOwnSkins()
    {
        var list = new List<ShopData>();
        foreach (var d in Datas)
        {
            if (d.IsUnlocked && !d.IsOwned)
            {
                list.Add(d);
            }
        }

        return list;
    }

    /// <summary>Points every item at this list.</summary>
    public void BindItems()
    {
        foreach (var d in Datas)
        {
            d.Manager = this;
        }
    }
}

public static class ShopDataExtension
{
    /// <summary>The items of a list that are not owned, in order.</summary>
    public static List<ShopData> LockedDatas(this ListShopData list)
    {
        var result = new List<ShopData>();
        foreach (var d in list.Datas)
        {
            if (!d.IsOwned)
            {
                result.Add(d);
            }
        }

        return result;
    }
}
