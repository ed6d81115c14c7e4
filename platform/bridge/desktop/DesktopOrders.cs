using System.Text.Json;

namespace Qv.Desktop;

/// <summary>A product the stand-in sells ("products.json"); <see cref="price"/> in the currency's smallest unit.</summary>
public sealed class DesktopProduct
{
    public string id = string.Empty;
    public string name = string.Empty;
    public int price;
}

/// <summary>An order the stand-in took.</summary>
public sealed class DesktopOrder
{
    public const string Paid = "paid";
    public const string Failed = "failed";
    public const string Cancelled = "cancelled";
    public const string NetError = "neterror";

    public string orderId = string.Empty;
    public string payId = string.Empty;
    public string userData = string.Empty;
    public int price;
    public string state = string.Empty;

    /// <summary>True once the game said it delivered the order; it is not re-delivered afterwards.</summary>
    public bool delivered;
}

/// <summary>
/// The stand-in's order book, shared by the payment handlers (game thread) and the order-query service (its
/// own thread). Kept in "desktop_orders.json" in the data folder, so a paid order not yet delivered is
/// delivered again after a restart; without a data folder it lasts for the run.
/// </summary>
public sealed class DesktopOrders
{
    public const string FileName = "desktop_orders.json";

    private readonly object gate = new();
    private readonly List<DesktopOrder> orders = [];
    private readonly string? path;

    public DesktopOrders(string? dataFolder)
    {
        path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (path is not null && DesktopFiles.TryRead(path) is { } text)
        {
            try
            {
                orders.AddRange(JsonSerializer.Deserialize<List<DesktopOrder>>(text, JsonText.Options) ?? []);
            }
            catch (JsonException e)
            {
                // The broken book is kept beside, so no paid order is lost for good.
                Log.Error($"{path}: the order book does not read ({e.Message}); it is kept as {path}.broken and a new one is started.");
                TryKeepBroken(path);
            }
        }
    }

    /// <summary>Loads "products.json" from <paramref name="configFolder"/>; empty (with an error) when it does not read.</summary>
    public static List<DesktopProduct> LoadProducts(string configFolder)
    {
        var file = Path.Combine(configFolder, "products.json");
        var text = DesktopFiles.TryRead(file);
        if (text is null)
        {
            Log.Error($"{file} is missing: the desktop SDK sells nothing.");
            return [];
        }

        try
        {
            var products = JsonSerializer.Deserialize<List<DesktopProduct>>(text, JsonText.Options) ?? [];
            for (var i = 0; i < products.Count; i++)
            {
                if (string.IsNullOrEmpty(products[i].id))
                {
                    Log.Error($"{file}: product {i} has no \"id\"; it is not sold.");
                }
            }

            return products.FindAll(p => !string.IsNullOrEmpty(p.id));
        }
        catch (JsonException e)
        {
            Log.Error($"{file} does not read: {e.Message} (line {e.LineNumber + 1}). The desktop SDK sells nothing.");
            return [];
        }
    }

    public DesktopOrder Add(DesktopOrder order)
    {
        lock (gate)
        {
            orders.Add(order);
            Save();
        }

        return order;
    }

    public DesktopOrder? Find(string orderId)
    {
        lock (gate)
        {
            return orders.Find(o => o.orderId == orderId) is { } order ? Copy(order) : null;
        }
    }

    /// <summary>Marks the order delivered; false when there is no such order.</summary>
    public bool MarkDelivered(string orderId)
    {
        lock (gate)
        {
            var order = orders.Find(o => o.orderId == orderId);
            if (order is null || order.delivered)
            {
                return order is not null;
            }

            order.delivered = true;
            Save();
            return true;
        }
    }

    /// <summary>Paid orders the game has not delivered yet.</summary>
    public List<DesktopOrder> Undelivered()
    {
        lock (gate)
        {
            return orders.FindAll(o => o.state == DesktopOrder.Paid && !o.delivered).ConvertAll(Copy);
        }
    }

    private void Save()
    {
        if (path is null)
        {
            return;
        }

        try
        {
            DesktopFiles.WriteOwnerOnly(path, JsonSerializer.Serialize(orders, JsonText.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be written ({e.Message}); the orders of this run are kept in memory only.");
        }
    }

    private static void TryKeepBroken(string file)
    {
        try
        {
            File.Copy(file, file + ".broken", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file} could not be kept aside: {e.Message}");
        }
    }

    private static DesktopOrder Copy(DesktopOrder o) => new()
    {
        orderId = o.orderId,
        payId = o.payId,
        userData = o.userData,
        price = o.price,
        state = o.state,
        delivered = o.delivered,
    };
}
