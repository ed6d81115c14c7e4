using System.Globalization;
using System.Text.Json.Serialization;

/// <summary>A countable item whose quantity lives in the stored settings ("INVENTORY_QUANTITIES" + ID).</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(InventoryData), "Inventory")]
[JsonDerivedType(typeof(LimitedInventory), "Limited")]
public class InventoryData : BaseData
{
    public const string INVENTORY_QUANTITIES = "INVENTORY_QUANTITIES";

    /// <summary>The quantity of an item that was never stored.</summary>
    public int defaultQuantity;

    /// <summary>Raised with the item and whether it was an addition, after every change through the operations.</summary>
    private static readonly PerHost<Action<InventoryData, bool>?> OnChangeQuantityPerHost = new();
    public static ref Action<InventoryData, bool>? OnChangeQuantity => ref OnChangeQuantityPerHost.Value;

    public int Quantity
    {
        get => Settings.GetInt(INVENTORY_QUANTITIES + ID, defaultQuantity);
        set => Settings.SetInt(INVENTORY_QUANTITIES + ID, value);
    }

    /// <summary>Adds (or with a negative amount subtracts) without bounds.</summary>
    public void AddQuantity(int quantity)
    {
        Quantity += quantity;
        OnChangeQuantity?.Invoke(this, true);
    }

    public void SetQuantity(int quantity)
    {
        Quantity = quantity;
        OnChangeQuantity?.Invoke(this, true);
    }

    /// <summary>Takes <paramref name="quantity"/> when there is that much; otherwise changes nothing and returns false.</summary>
    public bool TryConsume(int quantity)
    {
        var have = Quantity;
        if (have < quantity)
        {
            return false;
        }

        Quantity = have - quantity;
        LastConsumed = quantity;
        OnComsume();
        OnChangeQuantity?.Invoke(this, false);
        return true;
    }

    /// <summary>The amount the last successful consumption took.</summary>
    [JsonIgnore]
    protected int LastConsumed { get; private set; }

    /// <summary>Called after every successful consumption.</summary>
    public virtual void OnComsume()
    {
    }
}

/// <summary>
/// An item with a cap that gains one unit every <see cref="TimeRefill"/> seconds of wall-clock time while below
/// it (hearts). The refill state is the pair (quantity, start of the running period).
/// </summary>
public class LimitedInventory : InventoryData
{
    public int MaxQuantity;

    /// <summary>Seconds per refilled unit (positive).</summary>
    public int TimeRefill = 60;

    public bool IsFull => Quantity >= MaxQuantity;

    public string TIME_START_COUNT_DOWN_KEY => "TIME_START_COUNT_DOWN_KEY" + ID;

    /// <summary>
    /// Start of the running refill period, local time, stored in the culture's default text form. Missing or
    /// unreadable reads as now (and stores nothing).
    /// </summary>
    public DateTime TimeStartCountDownHeart
    {
        get
        {
            var text = Settings.GetString(TIME_START_COUNT_DOWN_KEY, string.Empty);
            return !string.IsNullOrEmpty(text) && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value)
                ? value
                : Time.Wall.Now;
        }

        set => Settings.SetString(TIME_START_COUNT_DOWN_KEY, value.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Consuming from a full item starts the first refill period now (while full no period runs, so the stored
    /// start is old); consuming below the cap leaves the running period alone.
    /// </summary>
    public override void OnComsume()
    {
        if (Quantity < MaxQuantity && Quantity + LastConsumed >= MaxQuantity)
        {
            TimeStartCountDownHeart = Time.Wall.Now;
        }
    }

    /// <summary>
    /// Turns the time passed since the period's start into units, up to the cap, and moves the start on by the
    /// whole periods used; returns the seconds until the next unit (0 when full). A clock set back before the
    /// start gives nothing and leaves the start where it was, so setting the clock back and forward again earns
    /// nothing either.
    /// </summary>
    public int Refill()
    {
        var refill = Math.Max(1, TimeRefill);
        var quantity = Quantity;
        if (quantity >= MaxQuantity)
        {
            return 0;
        }

        var now = Time.Wall.Now;
        var start = TimeStartCountDownHeart;
        var elapsed = now < start ? 0L : (long)(now - start).TotalSeconds;
        var units = elapsed / refill;
        Quantity = (int)Math.Min(quantity + units, MaxQuantity);
        TimeStartCountDownHeart = start.AddSeconds(units * (double)refill);
        return (int)Math.Max(0, refill - (elapsed % refill));
    }
}
