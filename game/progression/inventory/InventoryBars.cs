/*
 * Keeps the item counters on screen in step with the stored quantities. Both bars refresh once in
 * Start, then listen to the static InventoryData.OnChangeQuantity event, react only to their own
 * item's ID, and unsubscribe in OnDestroy. The plain bar just rereads the quantity, while the
 * limited bar first lets the item turn elapsed time into units and then restarts its timer. When
 * that timer ends it runs the same calculation again, which keeps the cycle going until the cap is
 * reached.
 */
using System.Globalization;
using Cloudstep.Engine.UI;
using KyExtension.Audio;
using KyExtension.UI;

/// <summary>Shows the quantity of one item and plays the collect animation when some arrive.</summary>
public sealed class InventoryBar : Behaviour
{
    public InventoryData? data;
    public Text? quantityText;
    public GetPointBar? getPointBar;
    public AudioClip? getSound;

    protected override void Start()
    {
        UpdateQuantities();
        InventoryData.OnChangeQuantity += OnItemQuantitiesChange;
    }

    protected override void OnDestroy() => InventoryData.OnChangeQuantity -= OnItemQuantitiesChange;

    public void UpdateQuantities()
    {
        if (quantityText is not null && data is not null)
        {
            quantityText.Value = data.Quantity.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnItemQuantitiesChange(InventoryData item, bool isAdd)
    {
        if (data is not null && data.HasSameID(item))
        {
            UpdateQuantities();
        }
    }

    /// <summary>Five pieces fly from a world position to the bar; the caller adds the items itself.</summary>
    public void Get(Vector3 position, int quantities, Action? complete)
    {
        // Without an animation the callback still runs, at once, so the caller's items are not
        // lost.
        if (getPointBar is null)
        {
            complete?.Invoke();
            UpdateQuantities();
            return;
        }

        getPointBar.Get(5, position, null, () =>
        {
            if (getSound is not null)
            {
                AudioManager.Ins?.PlaySFX(getSound);
            }

            // The callback comes before the refresh because the caller adds the items in it; the
            // other way round the bar would show the old quantity.
            complete?.Invoke();
            UpdateQuantities();
        });
    }
}

/// <summary>
/// Shows a limited item as "quantity/cap" with a countdown to the next unit while below the cap; it catches up on
/// every missed period when it becomes active or the window regains focus.
/// </summary>
public sealed class LimitedInventoryBar : Behaviour
{
    public LimitedInventory? inventoryData;
    public Button? getButton;
    public Transform? spawnPos;
    public Text? quantityText;
    public SceneObject? plusIcon;
    public GetPointBar? getPointBar;
    public KyExtension.UI.Timer? HeartTimer;

    private Action? onTimerEnd;

    protected override void Start()
    {
        CalculateHeart();
        InventoryData.OnChangeQuantity += OnChangeQuantity;
    }

    protected override void OnDestroy() => InventoryData.OnChangeQuantity -= OnChangeQuantity;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            CalculateHeart();
        }
    }

    public void OnChangeQuantity(InventoryData item, bool isAdd)
    {
        if (inventoryData is not null && inventoryData.HasSameID(item))
        {
            Log.Info("Calculate heart");
            CalculateHeart();
        }
    }

    public void OnAddHeart() => CalculateHeart();

    /// <summary>
    /// Safe to call at any moment and as often as needed, since Refill moves the stored start on by
    /// the periods it has used and so counts none twice.
    /// </summary>
    public void CalculateHeart()
    {
        if (inventoryData is not { } item)
        {
            return;
        }

        // Must come before Quantity is read, because Refill stores the new quantity. With a cap of
        // 5, 60 seconds per unit, 2 units and a start 150 seconds ago, it stores 4 and returns 30.
        // It sets Quantity directly, which raises no change event, so calling it from the event
        // handler does not loop.
        var seconds = item.Refill();
        var quantity = item.Quantity;
        // Fullness is judged by the quantity, not by the seconds: a call that reaches the cap
        // itself still returns a positive number.
        var notFull = quantity < item.MaxQuantity;
        plusIcon?.SetActive(notFull);
        HeartTimer?.SceneObject.SetActive(notFull);
        if (getButton is not null)
        {
            getButton.Interactable = notFull;
        }

        if (quantityText is not null)
        {
            quantityText.SceneObject.SetActive(true);
            quantityText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", quantity, item.MaxQuantity);
        }

        if (notFull && HeartTimer is not null)
        {
            // The delegate is made once and reused for every period.
            onTimerEnd ??= CalculateHeart;
            HeartTimer.CountDown(seconds, onTimerEnd);
        }
        else
        {
            HeartTimer?.StopCountDown(true);
        }
    }
}
