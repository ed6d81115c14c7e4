/*
 * Serves the game's payment calls from a product list, an order book and a local order service
 * that the handlers registered by Install share. A payment call goes to Pay, which reads the order
 * with ReadOrder, looks up the product, books the outcome and posts it to
 * PayManager.PayCheckCallBack. A paid order is posted again by "replenishmentPayOrder" until
 * "ClearTradeInfoList" marks it delivered. The order service starts only when "getRemoteUrl" first
 * asks for "p", and RunningServices keeps what a host started so that shutdown can dispose it.
 */
using System.Text.Json;

namespace Qv.Desktop;

/// <summary>
/// The stand-in's payments: a product of "products.json" is paid at once, answered as
/// <see cref="DesktopSdkOptions.Pay"/> says; paid orders are kept in the order book until the game says it
/// delivered them, and are delivered again at the next start otherwise. Orders are confirmed through the
/// loopback order-query service, whose app key is made once per data folder ("pay_app_key", owner-only).
/// </summary>
public static class PayHandlers
{
    public const string AppId = "cloudstep-desktop";
    public const string AppKeyFile = "pay_app_key";

    /// <summary>The order-query service of the running stand-in (started at the first address asked), for tests.</summary>
    public static DesktopOrderService? Service
    {
        get => Services.Value.Current;
        private set => Services.Value.Current = value;
    }

    // The services a host started stop with it at the latest.
    private static readonly PerHost<RunningServices> Services = new(static () => new RunningServices(), static s => s.StopAll());

    /// <summary>
    /// This is the same list object that StopAll locks, so the lock taken on it in Install keeps a
    /// service from being added while the list is walked and cleared.
    /// </summary>
    private static List<DesktopOrderService> running => Services.Value.All;

    public static void Install(DesktopSdk sdk)
    {
        var options = sdk.Options;
        var products = DesktopOrders.LoadProducts(options.ConfigFolder);
        var orders = new DesktopOrders(options.DataFolder);
        string? appKey = null;
        // The key is fetched at the first ask and then kept, so "getAppKey" and the order service
        // hold the same string whichever asks first.
        string AppKey() => appKey ??= DesktopFiles.Secret(options.DataFolder, AppKeyFile);
        // Clearing this makes the next address asked build a service over this install's order
        // book and key. A service from an earlier install on the same host stays in the running
        // list, so StopAll still disposes it.
        Service = null;
        if (GameHost.Current is { } host)
        {
            host.ShuttingDown += StopServices;
        }

        sdk.Register("orderPay", (SdkCall call) => Pay(call, options, products, orders));
        sdk.Register("orderPayWithType", (SdkCall call) => Pay(call, options, products, orders));
        sdk.Register("getAppid", _ => AppId);
        sdk.Register("getAppKey", _ => AppKey());
        sdk.Register("getDefaultPayType", _ => 1);
        sdk.Register("isPayReady", _ => true);
        sdk.Register("getRemoteUrl", call =>
        {
            if (call.Text(0) != "p")
            {
                return string.Empty;
            }

            if (Service is null)
            {
                Service = new DesktopOrderService(orders, AppId, AppKey());
                lock (running)
                {
                    running.Add(Service);
                }

                Log.Info("The desktop order service listens on " + Service.Address);
            }

            return Service.Address + call.Text(1);
        });
        sdk.Register("replenishmentPayOrder", (SdkCall _) =>
        {
            // Posting does not mark the order delivered, so an order comes up again at each call
            // until "ClearTradeInfoList" names it.
            foreach (var order in orders.Undelivered())
            {
                Log.Info($"The desktop SDK delivers the paid order {order.orderId} again.");
                DesktopSdk.Answer(nameof(PayManager), nameof(PayManager.PayCheckCallBack), Result(order, "Paysuccess"));
            }
        });
        sdk.Register("ClearTradeInfoList", (SdkCall call) => orders.MarkDelivered(call.Text(0)));
        sdk.Register("checkOrderId", (SdkCall call) =>
        {
            var order = orders.Find(call.Text(0));
            // An unknown order keeps the four-field layout of Result with pay id and user data
            // empty, as in "#Payfail##DK7" for the id DK7. A known order in any state but Paid,
            // cancelled ones included, also answers "Payfail".
            var text = order is null ? $"#Payfail##{call.Text(0)}" : Result(order, order.state == DesktopOrder.Paid ? "Paysuccess" : "Payfail");
            DesktopSdk.Answer(nameof(PayManager), nameof(PayManager.PayCheckCallBack), text);
        });
        // Returned directly instead of posted, one order per line and with the order id first,
        // unlike Result, which starts with the pay id. No undelivered orders gives an empty
        // string.
        sdk.Register("GetLostTradeInfoList", _ =>
            string.Join('\n', orders.Undelivered().Select(o => $"{o.orderId}#{o.payId}#{o.userData}")));
        sdk.Register("openMoreGame", (SdkCall _) =>
            CoreHandlers.OpenPage(options, CoreManager.Ins?.getGameConfigXmlByKey("moreGames") ?? string.Empty));
    }

    private static void Pay(SdkCall call, DesktopSdkOptions options, List<DesktopProduct> products, DesktopOrders orders)
    {
        var (payId, userData) = ReadOrder(call);
        var product = products.Find(p => p.id == payId);
        if (product is null)
        {
            Log.Warning($"The desktop SDK sells no product '{payId}' (see products.json); the payment fails.");
            // No order is booked for an unknown product, so this answer has three fields and no
            // order id.
            DesktopSdk.Answer(nameof(PayManager), nameof(PayManager.PayCheckCallBack), $"{payId}#Payfail#{userData}");
            return;
        }

        // The state goes into the order book and the word into the answer, so each pair must
        // agree. The last arm takes NetError and any value without an arm of its own.
        var (state, word) = options.Pay switch
        {
            PayMode.Ok => (DesktopOrder.Paid, "Paysuccess"),
            PayMode.Fail => (DesktopOrder.Failed, "Payfail"),
            PayMode.Cancel => (DesktopOrder.Cancelled, "Paycancel"),
            _ => (DesktopOrder.NetError, "PayNetError"),
        };
        // The order is booked whatever its outcome and before the answer is posted, so a later
        // "checkOrderId" can find failed and cancelled orders too.
        var order = orders.Add(new DesktopOrder
        {
            orderId = "DK" + ToolText.GetRandomString(16),
            payId = product.id,
            userData = userData,
            price = product.price,
            state = state,
        });
        Log.Info($"The desktop SDK answers the order {order.orderId} of '{product.name}' with {word}.");
        DesktopSdk.Answer(nameof(PayManager), nameof(PayManager.PayCheckCallBack), Result(order, word));
    }

    /// <summary>
    /// For pay id "p1", user data "u7" and order id "DK7", a paid order reads
    /// "p1#Paysuccess#u7#DK7".
    /// </summary>
    private static string Result(DesktopOrder order, string word) => $"{order.payId}#{word}#{order.userData}#{order.orderId}";

    /// <summary>The pay id and user data of an "orderPay" call in any of its argument forms.</summary>
    public static (string PayId, string UserData) ReadOrder(SdkCall call)
    {
        // A map in any position wins over the other forms; a member it lacks reads as empty text.
        for (var i = 0; i < call.Count; i++)
        {
            if (call.Map(i) is { } map)
            {
                return (map.GetValueOrDefault("id") ?? string.Empty, map.GetValueOrDefault("userdata") ?? string.Empty);
            }
        }

        var first = call.Text(0);
        if (first.StartsWith('{'))
        {
            try
            {
                using var document = JsonDocument.Parse(first);
                var root = document.RootElement;
                return (Member(root, "id"), Member(root, "userdata"));
            }
            catch (JsonException e)
            {
                Log.Warning($"The desktop SDK cannot read the order '{first}': {e.Message}");
                return (string.Empty, string.Empty);
            }
        }

        // With plain arguments the pay id comes first and the count decides where the user data
        // is: ("p1", x, "u7") has three, so index 2 gives "u7". Two arguments count only when the
        // second is a string; other shapes leave the user data empty.
        var userData = call.Count switch
        {
            2 when call.Args[1] is string => call.Text(1),
            3 => call.Text(2),
            4 => call.Text(3),
            9 => call.Text(7),
            _ => string.Empty,
        };
        return (first, userData);
    }

    /// <summary>
    /// A value that is not a string is returned as its JSON text, so an id written as 12 still
    /// matches a product id "12". The kind is checked first because TryGetProperty throws on
    /// anything but an object.
    /// </summary>
    private static string Member(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText()
            : string.Empty;

    private static void StopServices() => Services.Value.StopAll();

    private sealed class RunningServices
    {
        public readonly List<DesktopOrderService> All = [];
        public DesktopOrderService? Current;

        /// <summary>
        /// Runs from the host's ShuttingDown event and from the PerHost clean-up; clearing the list
        /// makes a second run dispose nothing.
        /// </summary>
        public void StopAll()
        {
            lock (All)
            {
                foreach (var service in All)
                {
                    service.Dispose();
                }

                All.Clear();
            }

            Current = null;
        }
    }
}
