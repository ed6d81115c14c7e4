/*
 * Takes the SDK's payment reports and decides when the waiting callback hears them.
 * PayCheckCallBack passes cancelled, network-failed, free-build and re-delivered results on at
 * once; a success or failure of a pending order is kept in the reported fields and waits on the
 * timer. StartQuery then sends the query through QueryOrderInGame, whose answer returns through
 * OrderCheckCallBack to OnQueryResult, which ends in Finish or goes round again through Retry. The
 * reported fields hold one result at a time, and _payCallFun normally stays set until Finish
 * clears it, so the order counts as pending throughout.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Qv;

// A payment result and its confirmation by the order-query service: up to ten queries, 3 s of game time apart.
public sealed partial class PayManager
{
    /// <summary>
    /// One target name serves the first wait and all repeats, so a single RemoveTaskByTarget clears
    /// whichever is in the list.
    /// </summary>
    public const string QueryTimerKey = "query_order";
    /// <summary>
    /// Names the queue in orderCallback and is also the middle part of "result#action#data", so it
    /// must not contain '#'.
    /// </summary>
    public const string QueryAction = "query";
    public const string QueryPath = "/pay/order/v3/query";
    public const int MaxQueries = 10;
    public const int QueryWaitSeconds = 3;

    /// <summary>Order ids this long or longer are real orders, so a repeat of one is a duplicate.</summary>
    private const int DuplicateIdLength = 11;

    // The result being confirmed.
    private PayStatus reportedStatus;
    private string reportedPayId = string.Empty;
    private string reportedUserData = string.Empty;
    private string reportedOrderId = string.Empty;
    /// <summary>
    /// Goes up only when a repeat fires: 0 during the first query, 9 during the tenth.
    /// </summary>
    private int queryCount;

    /// <summary>Order queries made for the result being confirmed.</summary>
    public int QueryCount => queryCount;

    /// <summary>SDK answer: "payId#result#userData[#orderId]".</summary>
    public void PayCheckCallBack(string text)
    {
        Log.Info("PayCheckCallBack param = " + text);
        // Leaving before _tradeId is stored matters: a report nobody listens for is not
        // remembered, so the same order can still be delivered later.
        if (_payCallFun is null && _inventoryCallFun is null)
        {
            return;
        }

        // The limit of 4 leaves any further '#' inside the order id. Missing parts become empty:
        // "7#Paysuccess" gives pay id "7" with no user data and no order id.
        var parts = text.Split('#', 4);
        var payId = parts[0];
        var result = parts.Length > 1 ? parts[1] : string.Empty;
        var userData = parts.Length > 2 ? parts[2] : string.Empty;
        var orderId = parts.Length > 3 ? parts[3] : string.Empty;

        // A report without an order id skips the duplicate check and leaves the last seen id in
        // place.
        if (orderId.Length > 0)
        {
            if (orderId == _tradeId && orderId.Length >= DuplicateIdLength)
            {
                Log.Info("PayCheckCallBack === 同一订单多次回调 orderId: " + _tradeId);
                return;
            }

            _tradeId = orderId;
        }

        var status = ParseStatus(result);
        if (status == PayStatus.PayNetError)
        {
            // A later report of the same order must not be taken for a duplicate.
            _tradeId = "1";
        }

        if (GetDefaultPayType() == -1)
        {
            Log.Info("PayCheckCallBack free类型直接回调，不进行订单查询~");
            if (_payCallFun is not null)
            {
                Log.Info("PayCheckCallBack 执行支付回调");
                TakePayCallback()(status, payId, userData, orderId);
            }
            else
            {
                Log.Info("PayCheckCallBack 执行补单回调");
                _inventoryCallFun!(status, payId, userData, orderId);
            }

            return;
        }

        if (_payCallFun is not null)
        {
            Log.Info("PayCheckCallBack 执行支付回调");
            // Neither result is worth a query, so the callback hears it now and the reported
            // fields stay untouched.
            if (status is PayStatus.PayCancel or PayStatus.PayNetError)
            {
                TakePayCallback()(status, payId, userData, orderId);
                ForgetTrade(orderId);
                return;
            }

            reportedStatus = status;
            reportedPayId = payId;
            reportedUserData = userData;
            reportedOrderId = orderId;
            queryCount = 0;
            Log.Info("PayCheckCallBack 添加query_order定时器, 3s秒后执行");
            // Drops the wait of an earlier result, whose timer would otherwise query with the
            // fields just overwritten.
            TimerTask.RemoveTaskByTarget(QueryTimerKey);
            TimerTask.AddTask(QueryWaitSeconds, _ => StartQuery("PayCheckCallBack QueryOrder 收到结果回调查询订单状态"), QueryTimerKey, 1);
            return;
        }

        // Only the inventory callback is left here. It runs before the trade is cleared, so if it
        // throws, the SDK still holds the trade.
        Log.Info("PayCheckCallBack 执行补单回调");
        _inventoryCallFun!(status, payId, userData, orderId);
        ForgetTrade(orderId);
    }

    /// <summary>The SDK's result words; anything else is a failure.</summary>
    public static PayStatus ParseStatus(string result) => result switch
    {
        "Paysuccess" => PayStatus.PaySuccess,
        "Payfail" => PayStatus.PayFail,
        "Paycancel" => PayStatus.PayCancel,
        "PayNetError" => PayStatus.PayNetError,
        _ => PayStatus.PayFail,
    };

    private void StartQuery(string line)
    {
        if (queryCount > 0)
        {
            line += queryCount.ToString(CultureInfo.InvariantCulture);
        }

        Log.Info(line);
        QueryOrderInGame(reportedOrderId, OnQueryResult);
    }

    private void OnQueryResult(int code, string response)
    {
        Log.Info("PayCheckCallBack 移除query_order定时器");
        // A fired one-shot task stays listed for another period, so it is removed here. This must
        // come before Retry, or the newly added wait would be removed too.
        TimerTask.RemoveTaskByTarget(QueryTimerKey);
        if (code == -1)
        {
            Log.Info("PayCheckCallBack 查询失败 继续查询 result:" + response);
            Retry("PayCheckCallBack QueryOrder 网络原因失败，再次请求 count = ");
            return;
        }

        Log.Info("PayCheckCallBack 查询成功 result:" + response);
        var info = ReadQuery(response);
        Log.Info("PayCheckCallBack 查询成功 isConsume:" + info.isConsume);
        Log.Info("PayCheckCallBack 查询成功 tradeState:" + info.tradeState);
        // The answer outranks the SDK's report: a reported "Payfail" still ends as PaySuccess if
        // the service says "SUCCESS" and not consumed.
        var paid = response.Contains("tradeState", StringComparison.Ordinal) && response.Contains("isConsume", StringComparison.Ordinal)
            && info.isConsume == "false" && info.tradeState == "SUCCESS";
        if (paid)
        {
            // The pending callback can have gone during the wait, for instance through a new order
            // placed with a null callback; the re-delivery listener then takes the paid order.
            if (_payCallFun is null && reportedStatus == PayStatus.PaySuccess && _inventoryCallFun is not null)
            {
                Log.Info("PayCheckCallBack 执行补单回调");
                _inventoryCallFun(reportedStatus, reportedPayId, reportedUserData, reportedOrderId);
                ForgetTrade(reportedOrderId);
                return;
            }

            Log.Info("PayCheckCallBack 执行支付回调");
            Finish(PayStatus.PaySuccess, info.payId);
            return;
        }

        // The payment may reach the service later than the SDK's report, so only a reported
        // success is asked about again.
        if (code == 1 && reportedStatus == PayStatus.PaySuccess)
        {
            Log.Info("PayCheckCallBack 支付成功订单查询未支付，继续查询 result:" + response);
            Retry("PayCheckCallBack QueryOrder 支付成功订单查询未支付，再次请求 count = ");
            return;
        }

        // Reached by code 0 with either reported status, or by code 1 after a reported failure.
        // Only code 1 takes the pay id from the answer.
        Finish(PayStatus.PayFail, code == 1 ? info.payId : reportedPayId);
    }

    private void Retry(string line)
    {
        // With queryCount at 8 one more query is scheduled; at 9 the tenth has just been answered,
        // and the result ends as PayNetError.
        if (queryCount + 1 >= MaxQueries)
        {
            _tradeId = "1";
            Log.Info("PayCheckCallBack QueryOrder 定时器循环次数达到上限，停止请求");
            Finish(PayStatus.PayNetError, reportedPayId);
            return;
        }

        TimerTask.AddTask(QueryWaitSeconds, _ =>
        {
            queryCount++;
            StartQuery(line);
        }, QueryTimerKey, 1);
    }

    private void Finish(PayStatus status, string payId)
    {
        var callback = _payCallFun;
        // Cleared before the call, so an order placed inside the callback keeps its own callback.
        _payCallFun = null;
        callback?.Invoke(status, payId, reportedUserData, reportedOrderId);

        // The trade is forgotten only once its result is final: an order still unconfirmed after the last
        // query stays with the SDK, which delivers it again at the next start.
        if (status != PayStatus.PayNetError)
        {
            ForgetTrade(reportedOrderId);
        }
    }

    /// <summary>
    /// Callers must have checked that _payCallFun is set.
    /// </summary>
    private Action<PayStatus, string, string, string> TakePayCallback()
    {
        var callback = _payCallFun!;
        _payCallFun = null;
        return callback;
    }

    private void ForgetTrade(string orderId)
    {
        if (orderId.Length > 0)
        {
            ClearTradeInfoList(orderId);
        }
    }

    /// <summary>
    /// Gives the caller an object in every case: blank, non-object or unreadable text yields a
    /// fresh QueryOrderInfo.
    /// </summary>
    private static QueryOrderInfo ReadQuery(string response)
    {
        if (string.IsNullOrWhiteSpace(response) || !JsonText.IsObject(response))
        {
            return new QueryOrderInfo();
        }

        if (!JsonText.TryRead<QueryOrderInfo>(response, out var info, out var error))
        {
            Log.Warning($"{LogTag} the order query's answer does not read ({error}); taken as not paid.");
            return new QueryOrderInfo();
        }

        return info!;
    }

    /// <summary>Asks the order-query service about <paramref name="orderId"/>; <paramref name="callback"/> hears 1 (answered 200), 0 (answered otherwise) or -1 (no answer).</summary>
    public void QueryOrderInGame(string? orderId, Action<int, string>? callback)
    {
        Log.Info("PayManager QueryOrderInGame orderId: " + orderId);
        if (callback is not null)
        {
            // Answers carry only the action name, so they are matched to callbacks in the order
            // these were queued.
            if (!orderCallback.TryGetValue(QueryAction, out var queue))
            {
                orderCallback[QueryAction] = queue = new Queue<Action<int, string>>();
            }

            queue.Enqueue(callback);
        }

        var core = CoreManager.Ins;
        var tools = ToolManager.Ins;
        if (core is null || tools is null)
        {
            // Answers within this same call, so the callback runs before QueryOrderInGame returns.
            OrderCheckCallBack("-1#" + QueryAction + "#errMsg");
            return;
        }

        var members = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["appid"] = core.GetAppid(),
            ["transactionId"] = orderId ?? string.Empty,
            ["nonceStr"] = ToolText.GetRandomString(25),
            ["timestamp"] = ToolText.UnixSeconds(new DateTimeOffset(Time.Wall.Now)),
        };
        var request = new JsonObject();
        foreach (var (key, value) in members)
        {
            request[key] = value;
        }

        // The signature is made from the four members alone; "sign" is added to the request only
        // afterwards.
        request["sign"] = ToolText.GenSign(core.GetAppKey(), members);
        var json = request.ToJsonString(JsonText.Options);
        Log.Info("QueryOrderInGame json: " + json);
        tools.HttpRequest(
            core.GetRemoteUrl("p", QueryPath),
            "value=" + ToolText.Base64Encode(json),
            response => OrderCheckCallBack((IsCode200(response) ? "1#" : "0#") + QueryAction + "#" + response),
            error =>
            {
                Log.Info("QueryOrderInGame errMsg: " + error);
                OrderCheckCallBack("-1#" + QueryAction + "#errMsg");
            });
    }

    private static bool IsCode200(string response)
    {
        try
        {
            // Comparing as text accepts both the number 200 and the string "200".
            return JsonNode.Parse(response) is JsonObject obj && obj["code"] is JsonValue code && code.ToString() == "200";
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The order query's answer: "result#action#data".</summary>
    public void OrderCheckCallBack(string text)
    {
        Log.Info("PayManager GameParam OrderCheckCallBack info = " + text);
        // The limit of 3 keeps any '#' inside the response in the data part.
        var parts = text.Split('#', 3);
        var action = parts.Length > 1 ? parts[1] : string.Empty;
        if (!orderCallback.TryGetValue(action, out var queue) || queue.Count == 0)
        {
            return;
        }

        var code = parts[0] switch
        {
            "1" => 1,
            "-1" => -1,
            _ => 0,
        };
        // The callback leaves the queue before it runs, so a query it starts itself queues a fresh
        // entry.
        queue.Dequeue()(code, parts.Length > 2 ? parts[2] : string.Empty);
    }
}
