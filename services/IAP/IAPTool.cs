using KyExtension;
using Qv;

namespace Orbi.IAP;

/// <summary>A simple purchase as the game describes it.</summary>
public sealed class PurchaseParam
{
    public string offerID = string.Empty;
    public string payID = string.Empty;
    public int price;
    public string desc = string.Empty;
    public string code = string.Empty;
    public string level = string.Empty;
}

/// <summary>The studio's purchase tool: turns a purchase description into an order of the payment manager.</summary>
public sealed class IAPTool : Singleton<IAPTool>
{
    public static IAPTool? I => Ins;

    /// <summary>Orders <paramref name="purchase"/>; <paramref name="callback"/> hears the final status, pay id, user data and order id.</summary>
    public void MakePurchase(PurchaseParam purchase, Action<PayStatus, string, string, string>? callback)
    {
        var order = new PayParam(purchase.payID, purchase.price, purchase.desc, purchase.code, purchase.payID, "1", 1, purchase.price, purchase.level, string.Empty, string.Empty, "1", string.Empty);
        PayManager.Ins?.OrderPay(order, (status, payId, userData, orderId) =>
        {
            Log.Info("____________________pay,result: " + status + ",payID:" + payId + ",userData:" + userData + ",orderId:" + orderId);
            callback?.Invoke(status, payId, userData, orderId);
        });
    }
}
