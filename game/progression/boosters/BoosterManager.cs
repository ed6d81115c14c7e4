using System.Collections;
using KyExtension;
using KyExtension.GUI;
using KyExtension.UI;

/// <summary>
/// The reward offer pop-up the booster manager opens ("RewardGUI"): it shows the offer and runs
/// <paramref name="sucessCallback"/> once the player has watched the video.
/// </summary>
public interface IBoosterOffer
{
    void SetUp(string id, string name, string desc, int price, Picture? avatar, bool canBuy, bool free, Action? sucessCallback);
}

/// <summary>
/// Runs boosters: each use gives a life, changes the player for <see cref="BoosterData.TimeUse"/> seconds of game
/// time and then removes itself. While the player falls fast it offers a flying vehicle now and then; every
/// declined offer makes the wait for the next one longer, an accepted one starts the wait afresh.
/// </summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    public const string ListPath = DataManager.RootPath + "/Boosters";
    public const string RewardScreen = "RewardGUI";

    public readonly List<BoosterData> boosters = [];
    public readonly List<BoosterData> flyVehicles = [];
    public DelayCaller caller = new(1f);
    public DelayCaller fallHelpCaller = new(15f);

    /// <summary>Vertical speed (metres per second, negative) below which the player counts as falling fast.</summary>
    public float fallVelocityHelp = -26f;

    /// <summary>Switches the falling offer off.</summary>
    public bool notShowPopup;

    /// <summary>Raised with true when a use starts and with false when it ends.</summary>
    private static readonly PerHost<Action<BoosterData, bool>?> OnUpdateBoosterStatePerHost = new();
    public static ref Action<BoosterData, bool>? OnUpdateBoosterState => ref OnUpdateBoosterStatePerHost.Value;

    public readonly HashSet<string> usingBoosterIDs = new(StringComparer.Ordinal);
    public bool isShowingAds;

    /// <summary>Offers shown since the last accepted one.</summary>
    public int timeShowFly;

    public bool IsLoaded { get; private set; }

    private readonly List<BoosterData> unused = [];

    private static int TimeDelayShowFlyVehicle => AppRemoteDatas.Ins?.TimeDelayShowFlyVehicle ?? 15;

    private static int TimeDelayShowFlyVehicleIncrease => AppRemoteDatas.Ins?.TimeDelayShowFlyVehicleIncrease ?? 30;

    /// <summary>Reads the booster list; every vehicle booster that flies can be offered to a falling player.</summary>
    protected override void Start()
    {
        fallHelpCaller.SetDelayTime(TimeDelayShowFlyVehicle);
        if (boosters.Count == 0 && Assets.Load<ListSkill>(ListPath) is { } list)
        {
            boosters.AddRange(list.Datas);
        }

        if (flyVehicles.Count == 0)
        {
            foreach (var booster in boosters)
            {
                if (booster is VehicleBooster { vehicle.Fly: true })
                {
                    flyVehicles.Add(booster);
                }
            }
        }

        IsLoaded = true;
    }

    public void UseBooster(BoosterData booster, string location = "") => StartRoutine(Use(booster));

    private IEnumerator Use(BoosterData booster)
    {
        AppManager.Ins?.homeGUI?.SetPlayerLife(1);
        usingBoosterIDs.Add(booster.ID);
        if (GameManager.Ins?.Player is { } player)
        {
            booster.Boost(player);
        }

        OnUpdateBoosterState?.Invoke(booster, true);
        yield return new WaitForSeconds(booster.TimeUse);
        OnUpdateBoosterState?.Invoke(booster, false);
        if (GameManager.Ins?.Player is { } now)
        {
            booster.RemoveBoost(now);
        }

        usingBoosterIDs.Remove(booster.ID);
    }

    /// <summary>Offers the booster on the reward pop-up; a watched video starts a use and then runs <paramref name="success"/>.</summary>
    public void ShowGetBooster(BoosterData booster, Action? success)
    {
        ShowAds(booster.ID, booster.Name, booster.Description, 0, false, BoosterPictures.Of(booster.Avatar), () =>
        {
            UseBooster(booster, "reward");
            success?.Invoke();
        });
    }

    public void ShowAds(string id, string name, string desc, int price, bool free, Picture? avatar, Action? success)
    {
        isShowingAds = true;
        var screen = GUIController.Ins.Open(RewardScreen);
        if (screen is not IBoosterOffer offer)
        {
            Log.Error($"[BoosterManager] '{RewardScreen}' cannot show a booster offer.");
            screen?.Close();
            isShowingAds = false;
            return;
        }

        offer.SetUp(id, name, desc, price, avatar, true, free, success);
        screen.OnClose(() => isShowingAds = false);
    }

    /// <summary>A random booster that is not running, or none.</summary>
    public BoosterData? GetUnuseBooster()
    {
        unused.Clear();
        foreach (var booster in boosters)
        {
            if (!usingBoosterIDs.Contains(booster.ID))
            {
                unused.Add(booster);
            }
        }

        return unused.RandomElement();
    }

    protected override void Update()
    {
        if (notShowPopup || isShowingAds || flyVehicles.Count == 0 || GameManager.Ins?.Player is not { } player
            || player.LastVelocity.Y >= fallVelocityHelp || !fallHelpCaller.Call())
        {
            return;
        }

        timeShowFly++;
        fallHelpCaller.SetDelayTime(TimeDelayShowFlyVehicle + (timeShowFly * TimeDelayShowFlyVehicleIncrease));
        fallHelpCaller.ResetNextTime();
        if (flyVehicles.RandomElement() is { } vehicle)
        {
            ShowGetBooster(vehicle, () =>
            {
                timeShowFly = 0;
                fallHelpCaller.SetDelayTime(TimeDelayShowFlyVehicle);
                fallHelpCaller.ResetNextTime();
            });
        }
    }
}
