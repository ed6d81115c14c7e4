/*
 * Reads the skin list and then the world list in one coroutine begun in Start, and sets IsLoaded
 * last; IslandManager and GameManager wait for that flag before they use the lists. The slider
 * values and the standing land have no fields here: they are read from and written to Settings,
 * and a slider write also raises its static event. Skin changes come in from ListShopData and go
 * out again only for the skin list.
 */
using System.Collections;
using KyExtension;

/// <summary>
/// Owns the loaded catalogue (skins and worlds), tells when it has loaded, and keeps the field-of-view and
/// sensitivity sliders and the land the player last stood on.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string RootPath = "Datas/_List";
    public const string FOV_KEY = "fov_setting";
    public const string SENSITIVE_KEY = "sensitive_setting";
    public const string STANDING_LAND_KEY = "standing_land_id";

    /// <summary>
    /// The property below returns the stored delegate by reference, so += and -= through it change
    /// the stored value itself.
    /// </summary>
    private static readonly PerHost<Action<float>?> OnChangeFOVPerHost = new();
    public static ref Action<float>? OnChangeFOV => ref OnChangeFOVPerHost.Value;
    private static readonly PerHost<Action<float>?> OnChangeSensitivePerHost = new();
    public static ref Action<float>? OnChangeSensitive => ref OnChangeSensitivePerHost.Value;
    private static readonly PerHost<Action<SkinData>?> OnChangeUsingSkinPerHost = new();
    public static ref Action<SkinData>? OnChangeUsingSkin => ref OnChangeUsingSkinPerHost.Value;

    public ListShopData? Skins { get; private set; }

    public ListWorldData? Worlds { get; private set; }

    /// <summary>
    /// Means that both reads have ended, not that they succeeded: Skins or Worlds can still be
    /// null.
    /// </summary>
    public bool IsLoaded { get; private set; }

    public float FOVSetting
    {
        get => Settings.GetFloat(FOV_KEY, 0.5f);
        set
        {
            Settings.SetFloat(FOV_KEY, value);
            OnChangeFOV?.Invoke(value);
        }
    }

    public float SensitiveSetting
    {
        get => Settings.GetFloat(SENSITIVE_KEY, 0.5f);
        set
        {
            Settings.SetFloat(SENSITIVE_KEY, value);
            OnChangeSensitive?.Invoke(value);
        }
    }

    /// <summary>The land the player last stood on; the first land of the first world by default.</summary>
    public string StandingLandID
    {
        // The default is worked out even when a land is stored, so the first world must hold at
        // least one land.
        get => Settings.GetString(STANDING_LAND_KEY, Worlds is { Datas.Count: > 0 } w ? w.FirstLand.ID : string.Empty);
        set => Settings.SetString(STANDING_LAND_KEY, value);
    }

    public WorldDatas StandingWorld => Worlds!.FindWorld(StandingLandID);

    /// <summary>
    /// Counts across worlds: with 3 lands in the first world, the second land of the second world
    /// gives 4.
    /// </summary>
    public int GetStandingLandIndex() => Worlds!.GetIndex(StandingLandID);

    protected override void Start() => StartRoutine(LoadCatalogue());

    protected override void OnDestroy()
    {
        ListShopData.OnChangeUsing -= FilterSkinChange;
        base.OnDestroy();
    }

    private IEnumerator LoadCatalogue()
    {
        // Removing first keeps a single subscription if the catalogue is loaded again.
        ListShopData.OnChangeUsing -= FilterSkinChange;
        ListShopData.OnChangeUsing += FilterSkinChange;
        IsLoaded = false;

        var skins = Assets.LoadAsync<ListShopData>(RootPath + "/Skins");
        yield return skins;
        Skins = skins.Asset;
        Skins?.BindItems();

        var worlds = Assets.LoadAsync<ListWorldData>(RootPath + "/Worlds");
        yield return worlds;
        Worlds = worlds.Asset;

        IsLoaded = true;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Catalogue loaded: {Worlds?.Datas.Count ?? 0} worlds, {Skins?.Datas.Count ?? 0} skins ({Time.RealtimeSinceStartup:0.00} s)."));
    }

    private void FilterSkinChange(string listId, ShopData item)
    {
        if (Skins is not null && Skins.HasSameID(listId) && item is SkinData skin)
        {
            OnChangeUsingSkin?.Invoke(skin);
        }
    }
}

/// <summary>Timing of the flying-vehicle offer, seconds.</summary>
public sealed class AppRemoteDatas : Singleton<AppRemoteDatas>
{
    public int TimeDelayShowFlyVehicle = 15;
    public int TimeDelayShowFlyVehicleIncrease = 30;
}
