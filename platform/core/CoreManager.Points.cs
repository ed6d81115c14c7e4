/*
 * Sends points questions to the SDK and brings each answer back to the callback that waits for it.
 * Call types 0 to 2 have one callback slot each, which a new registration replaces; types 3 to 6
 * have a first-in, first-out queue per type. Those answers enter through GetIntegralDataCallBack,
 * which splits off the call type and picks the slot or queue. A mobile-points answer also fills
 * order, which ReportIntegralAll needs before it can send anything. Out order ids come in
 * separately and go to a callback that is kept.
 */
using System.Globalization;
using System.Text;
using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// Points (integral) orders: the mobile-points list, the integral data, the delivery report, and the queued
// product and order questions. Answers arrive as "callType#json".
public sealed partial class CoreManager
{
    /// <summary>
    /// These numbers are the prefix of the SDK's answers, as in "0#json", so they must stay equal
    /// to what the SDK sends.
    /// </summary>
    public const int IntegralDataCall = 0;
    public const int MobilePointsCall = 1;
    public const int IntegralReportCall = 2;
    public const int ProductDataCall = 3;
    public const int OrderDataCall = 4;
    public const int LostOrderDataCall = 5;
    public const int UpdateOrderStateCall = 6;

    /// <summary>The points orders of the last mobile-points answer.</summary>
    public Order? order;

    /// <summary>
    /// This slot and the next two are emptied when their answer is taken; integralOutOrderIdCallFun
    /// stays set until it is replaced.
    /// </summary>
    private Action<int, string, List<OrdertListItem>?>? getIntegralReportCallFun;
    private Action<List<OrdertListItem>>? getMobliePointsCallFun;
    private Action<string>? getIntegralCallFun;
    private Action<string>? integralOutOrderIdCallFun;

    /// <summary>Points questions waiting per call type ("3" products, "4" an order, "5" lost orders, "6" order states).</summary>
    private readonly Dictionary<string, Queue<Action<string>>> dicFunc = new(StringComparer.Ordinal);

    /// <summary>Asks for the points orders waiting to be delivered.</summary>
    public void GetIntegralData(Action<List<OrdertListItem>>? callback)
    {
        // Stored before the call, so an answer that arrives during the call already finds it. A
        // second request replaces a callback still waiting. It is served by call type 1, not by
        // type 0, despite the operation's name.
        getMobliePointsCallFun = callback;
        mInterface!.Call("getIntegralData");
    }

    /// <summary>
    /// Hears one non-empty answer of call type 0 with its raw JSON, and is then removed; register
    /// again to hear another.
    /// </summary>
    public void SetIntegralCallback(Action<string>? callback) => getIntegralCallFun = callback;

    public void SetIntegralReportCallback(Action<int, string, List<OrdertListItem>?>? callback) => getIntegralReportCallFun = callback;

    /// <summary>Kept: hears every non-empty out order id the SDK reports.</summary>
    public void SetIntegralOutOrderIdCallback(Action<string>? callback) => integralOutOrderIdCallFun = callback;

    /// <summary>
    /// Sends the text as given and registers nothing; the answer goes to whatever callback
    /// SetIntegralReportCallback or ReportIntegralAll stored.
    /// </summary>
    public void ReportIntegral(string json) => mInterface!.Call("reportIntegral", json);

    /// <summary>Reports every kept points order as delivered; nothing is sent before a mobile-points answer.</summary>
    public void ReportIntegralAll(Action<int, string, List<OrdertListItem>?>? callback)
    {
        getIntegralReportCallFun = callback;
        if (order is null)
        {
            return;
        }

        // An answer with no orders still leads to a report, whose text is then "[]".
        ReportIntegral(DeliveredReport(order.ordertList));
    }

    /// <summary>[{"orderId":"…","status":"2"},…] without spaces, in list order.</summary>
    public static string DeliveredReport(IReadOnlyList<OrdertListItem> orders)
    {
        // Orders "a" and "b" give [{"orderId":"a","status":"2"},{"orderId":"b","status":"2"}].
        var builder = new StringBuilder("[");
        for (var i = 0; i < orders.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(',');
            }

            builder.Append("{\"orderId\":");
            // AppendString adds the quotes and escapes the id, so an id holding a quote keeps the
            // report valid; a null id is written as "".
            JsonText.AppendString(builder, orders[i].orderId);
            builder.Append(",\"status\":\"2\"}");
        }

        return builder.Append(']').ToString();
    }

    public void getProductData(Action<string>? callback) => AskPoints(ProductDataCall, "getProdouctData", callback);

    public void getOrderData(string outOrderId, Action<string>? callback) => AskPoints(OrderDataCall, "getOrderData", callback, outOrderId);

    public void getLostOrderData(Action<string>? callback) => AskPoints(LostOrderDataCall, "getLostOrderData", callback);

    public void updateOrderState(string orderList, Action<string>? callback) => AskPoints(UpdateOrderStateCall, "updateOrderState", callback, orderList);

    /// <summary>
    /// Shares the queue of call type 3 with getProductData, so answers to both forms are handed out
    /// in the order of asking. The other V3 operations share their queues in the same way.
    /// </summary>
    public void getProductDataV3(Action<string>? callback) => AskPoints(ProductDataCall, "getProdouctDataV3", callback);

    public void getOrderDataV3(string outOrderId, Action<string>? callback) => AskPoints(OrderDataCall, "getOrderDataV3", callback, outOrderId);

    public void getLostOrderDataV3(Action<string>? callback) => AskPoints(LostOrderDataCall, "getLostOrderDataV3", callback);

    public void updateOrderStateV3(string orderList, Action<string>? callback) => AskPoints(UpdateOrderStateCall, "updateOrderStateV3", callback, orderList);

    private void AskPoints(int callType, string name, Action<string>? callback, params object?[] args)
    {
        if (callback is not null)
        {
            var key = callType.ToString(CultureInfo.InvariantCulture);
            if (!dicFunc.TryGetValue(key, out var queue))
            {
                dicFunc[key] = queue = new Queue<Action<string>>();
            }

            // Queued before the call goes out, so an answer given during the call finds its
            // callback.
            queue.Enqueue(callback);
        }

        mInterface!.Call(name, args);
    }

    /// <summary>SDK answer: "callType#json".</summary>
    public void GetIntegralDataCallBack(string text)
    {
        // The limit of 2 keeps any later '#' inside the JSON: 3#{"a":"#1"} gives "3" and
        // {"a":"#1"}. Without a '#' there is one part and the JSON counts as empty.
        var parts = text.Split('#', 2);
        if (!int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var callType))
        {
            EngineLog.Warning($"{LogTag} GetIntegralDataCallBack: the call type of '{text}' is not a whole number; ignored.");
            return;
        }

        var json = parts.Length > 1 ? parts[1] : string.Empty;
        switch (callType)
        {
            case IntegralDataCall:
                // An empty body leaves the callback waiting for a later answer.
                if (json.Length > 0 && getIntegralCallFun is { } integral)
                {
                    // Emptied before the callback runs, so a callback that registers a new one
                    // does not have it wiped afterwards.
                    getIntegralCallFun = null;
                    integral(json);
                }

                break;
            case MobilePointsCall:
                if (json.Length > 0 && getMobliePointsCallFun is { } points)
                {
                    // On a text that does not read, the earlier order and the waiting callback
                    // both stay as they were.
                    if (!JsonText.TryRead<Order>(json, out var read, out var error))
                    {
                        EngineLog.Error($"{LogTag} GetIntegralDataCallBack: the points orders '{json}' do not read ({error}); dropped.");
                        return;
                    }

                    // Kept before the callback runs, so the callback can already call
                    // ReportIntegralAll on the new orders.
                    order = read;
                    getMobliePointsCallFun = null;
                    points(read!.ordertList);
                }

                break;
            case IntegralReportCall:
                if (json.Length > 0 && getIntegralReportCallFun is { } report)
                {
                    // Removed before the JSON is read, unlike the points callback above, so an
                    // answer that does not read also uses it up.
                    getIntegralReportCallFun = null;
                    if (!JsonText.TryRead<ReportInfo>(json, out var info, out var error))
                    {
                        EngineLog.Error($"{LogTag} GetIntegralDataCallBack: the report answer '{json}' does not read ({error}); dropped.");
                        return;
                    }

                    if (int.TryParse(info!.ret, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ret))
                    {
                        // The SDK's ret arrives as text and is passed on as a number, with the
                        // list from the last mobile-points answer, or null if there has been none.
                        report(ret, info.msg, order?.ordertList);
                    }
                }

                break;
            default:
                // Formatting the parsed number again gives the same key as AskPoints: "03" is read
                // as 3 and looks up "3". An answer nobody waits for is ignored.
                if (dicFunc.TryGetValue(callType.ToString(CultureInfo.InvariantCulture), out var queue) && queue.Count > 0)
                {
                    // The oldest callback leaves the queue before it runs, so it may ask again at
                    // once. Here an empty body is delivered too, unlike for types 0 to 2.
                    queue.Dequeue()(json);
                }

                break;
        }
    }

    /// <summary>SDK answer: an out order id of a points order.</summary>
    public void IntegralOutOrderIdCallBack(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            integralOutOrderIdCallFun?.Invoke(text);
        }
    }
}
