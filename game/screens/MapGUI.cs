using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>
/// Every land of every world, bottom first, climbing up the screen: reached lands show their name and can be
/// travelled to for a watched video; lands not reached yet show "???" and refuse the trip.
/// </summary>
public sealed class MapGUI : NativeAdPauseGUI
{
    public ListLandItem? mapItems;
    public RectTransform? content;

    /// <summary>Vertical distance between two map items, reference pixels.</summary>
    public float itemDistance = 230f;

    /// <summary>Height of the visible part of the list, reference pixels (the standing land is centred in it).</summary>
    public float viewportHeight;

    private List<IslandData>? lands;

    public override void Open()
    {
        base.Open();
        Display();
    }

    public override void Close()
    {
        ADTools.I?.DelayOpenPlaqueAD(ADName.PLAQUE_GAME_WIN, 0f, null);
        base.Close();
    }

    /// <summary>One item per land in catalogue order, then the standing land lined up in the view.</summary>
    public void Display()
    {
        if (DataManager.Ins?.Worlds is not { } worlds || mapItems is null)
        {
            return;
        }

        lands ??= worlds.GetAllLands();
        mapItems.Display(lands);
        if (content is null)
        {
            return;
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, lands.Count * itemDistance);
        var standing = IslandManager.Ins?.StandingLand;
        var index = standing is null ? 0 : worlds.GetLandIndex(standing);
        var centre = MathF.Max(0f, (viewportHeight - itemDistance) / 2f);
        // The standing land in the middle of the view, without empty space below the first land or above the last.
        var y = (-itemDistance * index) + centre;
        y = Math.Clamp(y, MathF.Min(0f, viewportHeight - content.SizeDelta.Y), 0f);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    /// <summary>The map item of a land, when it is shown.</summary>
    public MapItem? ItemOf(string landID)
    {
        if (mapItems is null)
        {
            return null;
        }

        foreach (var item in mapItems.UsingItems)
        {
            if (item.HoldingData is { } land && land.HasSameID(landID))
            {
                return item;
            }
        }

        return null;
    }
}

/// <summary>The map's list of land items.</summary>
public sealed class ListLandItem : ListItemView<MapItem, IslandData>
{
    /// <summary>Distance between items, reference pixels; items climb from the bottom of the content.</summary>
    public float itemDistance = 230f;

    protected override void OnItemDisplayed(MapItem item, int index)
    {
        if (item.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(0f, (index * itemDistance) + (itemDistance / 2f));
        }
    }
}

/// <summary>One land on the map: its picture, its name once reached, the marker of the standing land and the trip button.</summary>
public sealed class MapItem : ItemView<IslandData>
{
    public float teleportPositionX = 215f;
    public float teleportPositionBigX = 222f;
    public float bgPositionX = -60f;
    public Text? nameText;
    public Transform? main;
    public LandPicture? avatarImage;
    public Button? teleportButton;
    public SceneObject? currentPointer;
    public SceneObject? lockedMark;

    /// <summary>The land's best climb time, shown once it has one.</summary>
    public Text? bestTimeText;
    public Color lockColor = new(0.35f, 0.38f, 0.48f, 1f);

    /// <summary>Shown instead of the name of a land not reached yet.</summary>
    public const string UnknownKey = "unknown_land";

    public bool IsReached => HoldingData is { IsUnlocked: true };

    protected override void Start() => teleportButton?.OnClick.AddListener(ClickTeleport);

    public override void ResetView()
    {
        if (HoldingData is not { } land)
        {
            return;
        }

        var reached = land.IsUnlocked;
        var current = IslandManager.Ins?.StandingLand is { } standing && standing.HasSameID(land);
        teleportButton?.SceneObject.SetActive(reached && !current);
        currentPointer?.SetActive(current);
        lockedMark?.SetActive(!reached);
        if (nameText is not null)
        {
            nameText.SceneObject.SetActive(true);
            nameText.Value = reached ? Localize.Text(land.Name) : Localize.Text(UnknownKey);
        }

        if (bestTimeText is not null)
        {
            var best = BestTimes.Get(land.ID);
            bestTimeText.Transform.Parent?.SceneObject.SetActive(best is not null);
            if (best is { } seconds)
            {
                bestTimeText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localize.Text("best_time"), BestTimes.Format(seconds));
            }
        }

        if (avatarImage is not null)
        {
            avatarImage.Land = land;
            avatarImage.Color = reached ? Color.White : lockColor;
        }

        var side = Index % 2 == 0 ? 1f : -1f;
        if (teleportButton?.Transform is RectTransform button)
        {
            button.AnchoredPosition = new Vector2(side * (land.IsBigLand ? teleportPositionBigX : teleportPositionX), 0f);
        }

        if (main is not null)
        {
            main.LocalPosition = new Vector3(side * bgPositionX, 0f, 0f);
        }
    }

    /// <summary>A trip to a reached land for a watched video; a land not reached yet is refused.</summary>
    public void ClickTeleport()
    {
        if (!IsReached)
        {
            Log.Info("Map: the land " + (HoldingData?.ID ?? "?") + " is not reached yet; no trip.");
            return;
        }

        ADTools.I?.OpenVideoAd(ADName.VIDEO_BOX_MFZS, Teleport, null);
    }

    /// <summary>Full lives, the map closes, and the player goes to the land (refused for a land not reached).</summary>
    public void Teleport()
    {
        if (HoldingData is not { } land || !land.IsUnlocked)
        {
            return;
        }

        AppManager.Ins?.homeGUI?.SetPlayerLife(3);
        GUIController.Ins.Close<MapGUI>();
        IslandManager.Ins?.Go(land);
    }
}

/// <summary>The map's mini view: a plain component with no behaviour of its own.</summary>
public sealed class MiniMapManager : Behaviour
{
}
