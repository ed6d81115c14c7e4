namespace Qv;

/// <summary>
/// Places in-app orders through the SDK and decides, for every result the SDK reports, whether to pass it on
/// at once or to confirm it first with the order-query service; re-delivers paid orders that were never
/// delivered, ignores repeated reports of one order, and fronts the SDK's exit dialog and page of more games.
/// The SDK answers on the object named "PayManager".
/// </summary>
public sealed partial class PayManager : MonoSingleton<PayManager, PayBase>
{
    public const string LogTag = "PAY";

    /// <summary>The pending order's result: status, pay id, user data, order id. Only one order is pending.</summary>
    private Action<PayStatus, string, string, string>? _payCallFun;

    /// <summary>Hears re-delivered orders (paid earlier, not delivered); stays once set.</summary>
    private Action<PayStatus, string, string, string>? _inventoryCallFun;

    /// <summary>The last order id seen, so that a second report of the same order is ignored.</summary>
    private string _tradeId = string.Empty;

    /// <summary>Order-query callbacks waiting per action ("query").</summary>
    private readonly Dictionary<string, Queue<Action<int, string>>> orderCallback = new(StringComparer.Ordinal);

    protected override PayBase CreateInterface() => new PayAndroid();

    public override void init()
    {
        base.init();
        mInterface!.init();

        // The waits between order queries run on the core manager's timer list.
        _ = CoreManager.Ins;
    }

    /// <summary>True while an order waits for its result.</summary>
    public bool HasPendingOrder => _payCallFun is not null;

    public void OrderPay(int payId, Action<PayStatus, string, string, string>? callback) => Place(callback, payId);

    public void OrderPay(string payId, Action<PayStatus, string, string, string>? callback) => Place(callback, payId);

    public void OrderPay(string payId, int price, Action<PayStatus, string, string, string>? callback) => Place(callback, payId, price);

    public void OrderPay(string payId, string userData, Action<PayStatus, string, string, string>? callback) => Place(callback, payId, userData);

    public void OrderPay(string payId, int price, string userData, Action<PayStatus, string, string, string>? callback) => Place(callback, payId, price, userData);

    public void OrderPay(string payId, int price, int type, string userData, Action<PayStatus, string, string, string>? callback) => Place(callback, payId, price, type, userData);

    public void OrderPay(string payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userData, string payPush, Action<PayStatus, string, string, string>? callback) =>
        Place(callback, payId, price, giftId, giftType, giftNum, levelId, tokenType, userData, payPush);

    /// <summary>The phone's SDK takes no product id here: the callback is only stored.</summary>
    public void OrderPay(string payId, int price, string giftId, string giftType, int giftNum, string levelId, string tokenType, string userData, string payPush, string productId, Action<PayStatus, string, string, string>? callback) =>
        _payCallFun = callback;

    /// <summary>The phone's SDK has no such form: the callback is only stored.</summary>
    public void OrderPay(string payId, int price, string payDesc, string userId, string custom, Action<PayStatus, string, string, string>? callback) =>
        _payCallFun = callback;

    /// <summary>Sends the order as its text map.</summary>
    public void OrderPay(bool useConfig, PayParam param, Action<PayStatus, string, string, string>? callback) => Place(callback, useConfig, param.ToDic());

    public void OrderPay(bool useConfig, IDictionary<string, string> order, Action<PayStatus, string, string, string>? callback) => Place(callback, useConfig, order);

    /// <summary>Sends the order as its JSON text in the pay id's place.</summary>
    public void OrderPay(PayParam param, Action<PayStatus, string, string, string>? callback) => Place(callback, param.ToJson());

    public void OrderPayWithType(string payId, int price, int payType, string userData, Action<PayStatus, string, string, string>? callback)
    {
        _payCallFun = callback;
        mInterface!.Call("orderPayWithType", payId, price, payType, userData);
    }

    private void Place(Action<PayStatus, string, string, string>? callback, params object?[] args)
    {
        _payCallFun = callback;
        mInterface!.OrderPay(args);
    }

    /// <summary>Asks the SDK to re-deliver paid orders that were never delivered; <paramref name="callback"/> hears each.</summary>
    public void SetInventoryCallBack(Action<PayStatus, string, string, string>? callback)
    {
        Log.Info("SetInventoryCallBack 设置补单回调");
        mInterface!.Call("replenishmentPayOrder");
        _inventoryCallFun = callback;
    }

    /// <summary>Asks the SDK about <paramref name="orderId"/>; the answer comes as a payment result.</summary>
    public void CheckOrder(string orderId, Action<PayStatus, string, string, string>? callback)
    {
        _payCallFun = callback;
        mInterface!.Call("checkOrderId", orderId);
    }

    /// <summary>The SDK's trades that were paid and not delivered; malformed entries are skipped.</summary>
    public List<LostTrade> GetLostTradeInfoList()
    {
        var trades = new List<LostTrade>();
        var text = mInterface!.GetText("GetLostTradeInfoList");
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            Log.Info("tradeInfo = " + line);
            var parts = line.Split('#');
            if (parts.Length < 3 || !int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var payId))
            {
                continue;
            }

            trades.Add(new LostTrade { tradeId = parts[0], payId = payId, userData = parts[2] });
        }

        return trades;
    }

    /// <summary>Tells the SDK the trade was delivered, so it is not re-delivered.</summary>
    public void ClearTradeInfoList(string tradeId) => mInterface!.Call("ClearTradeInfoList", tradeId);

    public bool IsSupportExit() => mInterface!.GetBool("isSupportExit");

    public void OpenExitGame() => mInterface!.Call("openExitGame");

    /// <summary>The SDK's exit dialog where there is one, else the game's own exit panels.</summary>
    public void ShowExitPanel()
    {
        if (IsSupportExit())
        {
            OpenExitGame();
            return;
        }

        foreach (var canvas in SceneObject.FindObjectsOfType<Cloudstep.Engine.UI.Canvas>())
        {
            foreach (var child in canvas.Transform.Children)
            {
                if (child.SceneObject.Name == "ExitPanel")
                {
                    child.SceneObject.SetActive(true);
                }
            }
        }
    }

    public bool IsMoreGameBtn() => mInterface!.GetBool("isMoreGameBtn");

    public void OpenMoreGame() => mInterface!.Call("openMoreGame");

    public bool IsPayReady() => mInterface!.GetBool("isPayReady");

    public string GetDefaultFeeInfo() => mInterface!.GetText("getDefaultFeeInfo");

    /// <summary>The SDK's pay type; -1 means a free build, whose results are passed on unconfirmed.</summary>
    public int GetDefaultPayType() => mInterface!.GetInt("getDefaultPayType");

    public bool IsBillingPointExist(string payId) => mInterface!.GetBool("isBillingPointExist", payId);

    public int GetButtonType(string payId) => mInterface!.GetInt("getButtonType", payId);

    public int GetMarketType() => mInterface!.GetInt("getMarketType");

    public bool GetGiftCtrlFlagUse() => mInterface!.GetBool("getGiftCtrlFlagUse");

    public void OpenMarket() => mInterface!.Call("openMarket");

    public void OpenAppraise() => mInterface!.Call("openAppraise");

    public void ShowPayFailDialog(string payId, Action<PayStatus, string, string, string>? callback)
    {
        _payCallFun = callback;
        mInterface!.Call("showPayFailDialog", payId);
    }

    public void SetPayWxFirst() => mInterface!.Call("setPayWxFirst");

    public void SetPayZfbFirst() => mInterface!.Call("setPayZfbFirst");

    public void SetConsumeOrderSwitch(bool on) => mInterface!.Call("setConsumeOrderSwitch", on);

    public bool GetConsumeOrderSwitch() => mInterface!.GetBool("getConsumeOrderSwitch");

    public string GetUnshippedOrderList() => mInterface!.GetText("getUnshippedOrderList");

    public void GetUnshippedOrderListInThread() => mInterface!.Call("getUnshippedOrderListInThread");

    public void ConsumePayOrder(string orderId) => mInterface!.Call("consumePayOrder", orderId);

    public string GetFeeInfoByType(int type) => mInterface!.GetText("getFeeInfoByType", type);

    public string GetFeeItemByTypeAndId(int type, string payId) => mInterface!.GetText("getFeeItemByTypeAndId", type, payId);

    public string GetDefaultFeeItem() => mInterface!.GetText("getDefaultFeeItem");

    public string GetPayList() => mInterface!.GetText("GetPayList");

    public void ClearPayList() => mInterface!.Call("ClearPayList");

    public string GetLostTradeIdList() => mInterface!.GetText("GetLostTradeIdList");

    public void ClearTradeIdList() => mInterface!.Call("ClearTradeIdList");
}
