/*
 * Holds the data of purchases: an order to place, the answer to an order query, a trade still held
 * and a charge for analytics. PayParam carries the logic: a constructor fills it, setters may
 * change single fields afterwards, and ToDic, _ToDic or ToJson exports whatever the fields hold at
 * that moment. _isUseConfig ties these together: constructors that take a price and description
 * clear it, the others set it, and _ToDic blanks two members while it is set. The remaining
 * records are plain mutable fields without behaviour.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Qv;

/// <summary>How a payment ended.</summary>
public enum PayStatus
{
    PayCancel = -1,
    /// <summary>
    /// Being zero, this is also what an unassigned PayStatus reads as, so a status nobody set
    /// counts as failed.
    /// </summary>
    PayFail = 0,
    PaySuccess = 1,
    PayNetError = 2,
}

/// <summary>An order as the SDK takes it.</summary>
public sealed class PayParam
{
    /// <summary>
    /// Compared with string.Length, so it counts UTF-16 units: 128 passes silently, 129 is logged.
    /// </summary>
    public const int CustomAdviceLength = 128;

    public string _payId = string.Empty;
    public int _price;
    public string _payDesc = string.Empty;
    public string _payCode = string.Empty;
    /// <summary>
    /// Each constructor copies custom here, and both texts are exported under their own keys.
    /// Changing _custom later does not change this one.
    /// </summary>
    public string _userData = string.Empty;
    public string _giftId = string.Empty;
    public string _giftType = string.Empty;
    public int _giftPrice;
    public int _giftNum = 1;
    public string _levelId = string.Empty;
    public string _tokenType = string.Empty;
    public string _custom = string.Empty;
    public string _payPush = string.Empty;
    public string _userId = string.Empty;
    public Dictionary<string, object?> extraParam = [];
    /// <summary>
    /// Decided by the constructor alone; no setter touches it, so SetPrice on a configured order
    /// leaves it true and the new price is exported beside it.
    /// </summary>
    public bool _isUseConfig;

    /// <summary>An order whose price and description come from the SDK's own configuration.</summary>
    public PayParam(string payId, string giftId, string giftType, int giftNum, int giftPrice, string levelId, string tokenType, string custom, string payPush, string userId)
    {
        _payId = payId;
        _giftId = giftId;
        _giftType = giftType;
        _giftNum = giftNum;
        _giftPrice = giftPrice;
        _levelId = levelId;
        _tokenType = tokenType;
        _custom = custom;
        _userData = custom;
        _payPush = payPush;
        _userId = userId;
        _isUseConfig = true;
    }

    /// <summary>An order with its own price, description and pay code.</summary>
    public PayParam(string payId, int price, string payDesc, string payCode, string giftId, string giftType, int giftNum, int giftPrice, string levelId, string tokenType, string custom, string payPush, string userId)
        : this(payId, giftId, giftType, giftNum, giftPrice, levelId, tokenType, custom, payPush, userId)
    {
        _price = price;
        _payDesc = payDesc;
        _payCode = payCode;
        // The chained constructor has already set this to true, so it has to be cleared here, or
        // _ToDic would drop the description and pay code just assigned.
        _isUseConfig = false;
    }

    /// <summary>A configured gift order.</summary>
    public PayParam(string giftId, string userId, string custom)
    {
        // One id serves as both pay id and gift id, so the two exported members are equal for gift
        // orders.
        _payId = giftId;
        _giftId = giftId;
        _giftNum = 1;
        _userId = userId;
        _custom = custom;
        _userData = custom;
        _isUseConfig = true;
        // Reads custom.Length, so custom must not be null here. The constructors that take a pay
        // id skip this check.
        AdviseCustomLength(custom);
    }

    /// <summary>A gift order with its own price and description.</summary>
    public PayParam(string giftId, int price, string payDesc, string userId, string custom)
        : this(giftId, userId, custom)
    {
        _price = price;
        // With one gift per order the gift price equals the order price: price 600 exports price
        // 600, giftNum 1 and giftPrice 600.
        _giftPrice = price;
        _payDesc = payDesc;
        _isUseConfig = false;
    }

    /// <summary>
    /// Changes the order price alone. A gift order built with 600 and then set to 300 exports price
    /// 300 but still giftPrice 600.
    /// </summary>
    public void SetPrice(int price) => _price = price;

    /// <summary>
    /// On a configured order the code shows up in ToDic only; _ToDic and ToJson write it as empty.
    /// </summary>
    public void SetPayCode(string payCode) => _payCode = payCode;

    public void SetGiftType(string giftType) => _giftType = giftType;

    public void SetGiftNum(int giftNum) => _giftNum = giftNum;

    public void SetLevelId(string levelId) => _levelId = levelId;

    public void SetTokenType(string tokenType) => _tokenType = tokenType;

    public void SetPayPush(string payPush) => _payPush = payPush;

    /// <summary>
    /// Keeps the caller's dictionary itself, not a copy, so entries added to it later appear in the
    /// next export.
    /// </summary>
    public void SetExtraParam(Dictionary<string, object?> extra) => extraParam = extra;

    /// <summary>The order as texts, in the SDK's key order.</summary>
    public Dictionary<string, string> ToDic() => new(StringComparer.Ordinal)
    {
        ["id"] = _payId,
        ["price"] = _price.ToString(CultureInfo.InvariantCulture),
        ["payDesc"] = _payDesc,
        ["payCode"] = _payCode,
        ["userdata"] = _userData,
        ["giftId"] = _giftId,
        ["giftType"] = _giftType,
        ["giftNum"] = _giftNum.ToString(CultureInfo.InvariantCulture),
        ["giftPrice"] = _giftPrice.ToString(CultureInfo.InvariantCulture),
        ["levelId"] = _levelId,
        ["tokenType"] = _tokenType,
        ["custom"] = _custom,
        ["payPush"] = _payPush,
        ["userId"] = _userId,
        ["isUseConfig"] = _isUseConfig ? "1" : "0",
        ["extParams"] = JsonText.Write(extraParam),
    };

    /// <summary>The order as a JSON object with numbers as numbers; a configured order leaves description and pay code empty.</summary>
    public JsonObject _ToDic() => new()
    {
        ["id"] = _payId,
        ["price"] = _price,
        ["payDesc"] = _isUseConfig ? string.Empty : _payDesc,
        ["payCode"] = _isUseConfig ? string.Empty : _payCode,
        ["userdata"] = _userData,
        ["giftId"] = _giftId,
        ["giftType"] = _giftType,
        ["giftNum"] = _giftNum,
        ["giftPrice"] = _giftPrice,
        ["levelId"] = _levelId,
        ["tokenType"] = _tokenType,
        ["custom"] = _custom,
        ["payPush"] = _payPush,
        ["userId"] = _userId,
        ["isUseConfig"] = _isUseConfig ? 1 : 0,
        ["extParams"] = JsonText.Write(extraParam),
    };

    /// <summary>
    /// Built on _ToDic, so numbers stay unquoted and the blanking for configured orders applies.
    /// The extra parameters are already JSON text there and end up as a string member, not as a
    /// nested object.
    /// </summary>
    public string ToJson() => _ToDic().ToJsonString(JsonText.Options);

    private static void AdviseCustomLength(string custom)
    {
        if (custom.Length > CustomAdviceLength)
        {
            // Only a notice: the text is neither cut nor refused, and the order goes on unchanged.
            Log.Info("Pay 游戏开发者自定义的其他信息超过128字节，建议优化处理。custom：" + custom);
        }
    }
}

/// <summary>The order-query service's answer, read by member name.</summary>
public sealed class QueryOrderInfo
{
    public string payDesc = string.Empty;
    public int code;
    public string expireTime = string.Empty;
    public string payType = string.Empty;
    /// <summary>
    /// Keeps "-1" when nothing is assigned, which tells a missing price from a price of "0".
    /// </summary>
    public string payPrice = "-1";
    public string isConsume = string.Empty;
    public string payId = "-1";
    public string retMsg = string.Empty;
    public string deviceId = string.Empty;
    public string tradeState = string.Empty;
}

/// <summary>A trade the SDK still holds: paid but not yet delivered.</summary>
public sealed class LostTrade
{
    public string tradeId = string.Empty;
    /// <summary>
    /// A number here, while PayParam and QueryOrderInfo hold their pay id as text, so matching them
    /// needs a conversion.
    /// </summary>
    public int payId;
    public string userData = string.Empty;
}

/// <summary>A charge as the analytics report it.</summary>
public sealed class PayChargeParam
{
    public string level_id = string.Empty;
    public string gift_id = string.Empty;
    /// <summary>
    /// Amounts are texts in this record, so whoever fills it chooses their format; a field left
    /// alone is sent as empty, not null.
    /// </summary>
    public string gift_price = string.Empty;
    public string token_type = string.Empty;
    public string charge_money = string.Empty;
    public string pay_channel = string.Empty;
    public string payment_status = string.Empty;
    public string order_id = string.Empty;
    public string order_timestamp = string.Empty;
    public string is_replenish = string.Empty;
}
