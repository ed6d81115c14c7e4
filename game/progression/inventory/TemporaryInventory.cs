/// <summary>An amount of one thing.</summary>
public class QuantityData<T>
{
    public T? Data;
    public int Quantity;
}

/// <summary>An amount of one item: one line of a price or a reward.</summary>
public sealed class TemporaryInventory : QuantityData<InventoryData>
{
    public bool HasEnoughQuantity => Data is not null && Data.Quantity >= Quantity;

    public void AddQuantity() => Data?.AddQuantity(Quantity);

    public void SubtractQuantity()
    {
        if (HasEnoughQuantity)
        {
            Data!.TryConsume(Quantity);
        }
    }
}

/// <summary>A price or reward made of several items.</summary>
public sealed class ListTemporaryInventory
{
    public List<TemporaryInventory> Temporaries = [];

    public bool HasEnoughQuantities
    {
        get
        {
            foreach (var line in Temporaries)
            {
                if (!line.HasEnoughQuantity)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Takes every line that can be paid; callers test <see cref="HasEnoughQuantities"/> first.</summary>
    public void SubtractQuantity()
    {
        foreach (var line in Temporaries)
        {
            line.SubtractQuantity();
        }
    }

    public void AddQuantity()
    {
        foreach (var line in Temporaries)
        {
            line.AddQuantity();
        }
    }

    /// <summary>The first item there is not enough of, or none.</summary>
    public InventoryData? GetNotEnoughInventory()
    {
        foreach (var line in Temporaries)
        {
            if (!line.HasEnoughQuantity)
            {
                return line.Data;
            }
        }

        return null;
    }
}
