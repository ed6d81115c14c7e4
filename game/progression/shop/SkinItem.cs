using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>
/// One skin in the shop: its figure and name, and what the player can do with it — watch a video to own it
/// (which also puts it on), put on an owned skin, or see that it is worn. Every row follows a change of the
/// skin in use made by any row.
/// </summary>
public sealed class SkinItem : BaseDataView<ShopData>
{
    public const string Placement = "skin_mfzs";

    public SceneObject? lockedGroup;
    public SceneObject? unlockedGroup;
    public SceneObject? usingGroup;
    public Button? useButton;
    public Button? watchButton;

    /// <summary>Shows the unlock progress of a locked skin ("1/3").</summary>
    public Text? progressText;

    /// <summary>Dresses the preview figure in the skin's colours and headwear.</summary>
    public SkinFigure? figure;

    protected override void Start()
    {
        ListShopData.OnChangeUsing += OnChangeUsing;
        useButton?.OnClick.AddListener(OnClickUse);
        watchButton?.OnClick.AddListener(OnWatch);
    }

    protected override void OnDestroy() => ListShopData.OnChangeUsing -= OnChangeUsing;

    public override void SetData(ShopData data, int index)
    {
        base.SetData(data, index);
        if (nameText is not null)
        {
            nameText.Value = Localize.Text(data.Name);
        }

        ResetStates();
    }

    public void ResetStates()
    {
        if (HoldingData is not { } data)
        {
            return;
        }

        var owned = data.IsOwned;
        var unlocked = data.IsUnlocked;
        var inUse = data.IsUsing;
        watchButton?.SceneObject.SetActive(!owned);
        unlockedGroup?.SetActive(unlocked);
        lockedGroup?.SetActive(!unlocked);
        useButton?.SceneObject.SetActive(owned && !inUse);
        usingGroup?.SetActive(owned && inUse);
        if (progressText is not null)
        {
            progressText.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Math.Min(data.UnlockProgress, data.TotalUnlockProgress)}/{data.TotalUnlockProgress}");
        }

        if (avatarImage is not null)
        {
            avatarImage.SceneObject.Name = data.Avatar;
        }

        if (data is SkinData skin)
        {
            figure?.Show(skin);
        }
    }

    public void OnClickUse() => HoldingData?.Use();

    private void OnChangeUsing(string listID, ShopData data)
    {
        if (HoldingData is not { Manager: { } list } item || !list.HasSameID(listID))
        {
            return;
        }

        useButton?.SceneObject.SetActive(item.IsOwned && !item.IsUsing);
        usingGroup?.SetActive(item.IsOwned && item.IsUsing);
    }

    /// <summary>A watched video owns the skin (unlocking it) and puts it on; a failed one changes nothing.</summary>
    public void OnWatch()
    {
        var item = HoldingData;
        if (item is null || ADTools.I is not { } ads)
        {
            return;
        }

        ads.OpenVideoAd(Placement, () =>
        {
            item.Own(string.Empty);
            if (ReferenceEquals(HoldingData, item))
            {
                ResetStates();
            }
        }, null);
    }
}

/// <summary>The shop's list of skins.</summary>
public sealed class SelectSkinList : ListItemView<SkinItem, ShopData>
{
    public int columns = 3;
    public Vector2 cellSize = new(200, 262);
    public Vector2 spacing = new(12, 12);

    /// <summary>Lays the rows out in a grid from the top left, in catalogue order.</summary>
    protected override void OnItemDisplayed(SkinItem item, int index)
    {
        if (item.Transform is not RectTransform rect)
        {
            return;
        }

        var column = index % columns;
        var row = index / columns;
        var width = (columns * cellSize.X) + ((columns - 1) * spacing.X);
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = cellSize;
        rect.AnchoredPosition = new Vector2((-width / 2f) + (cellSize.X / 2f) + (column * (cellSize.X + spacing.X)), -row * (cellSize.Y + spacing.Y));
    }
}
