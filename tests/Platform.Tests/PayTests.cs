using Qv.Desktop;

namespace Qv.Tests;

public sealed class PayTests : HostTest
{
    private readonly List<string> results = [];

    /// <summary>
    /// Looked up at each use, because StartHost replaces the host and with it the manager.
    /// </summary>
    private static PayManager Pay => PayManager.Ins!;

    private void Order(string payId = "1001") =>
        Pay.OrderPay(payId, "bag", (status, id, data, order) => results.Add($"{status} {id} {data}"));

    /// <summary>
    /// The last column is how many confirmation queries the service answered. A failed payment is
    /// still checked once, while cancel and network error end without a query.
    /// </summary>
    [Theory]
    [InlineData(PayMode.Ok, "PaySuccess 1001 bag", 1)]
    [InlineData(PayMode.Fail, "PayFail 1001 bag", 1)]
    [InlineData(PayMode.Cancel, "PayCancel 1001 bag", 0)]
    [InlineData(PayMode.NetError, "PayNetError 1001 bag", 0)]
    public void EveryPayModeEndsExactlyOnce(PayMode mode, string expected, int queries)
    {
        StartHost(mode);
        Order();
        Assert.True(RunUntil(() => results.Count > 0, 40));
        // Ten more game seconds with a condition that never holds, to give a second, unwanted
        // result time to show up.
        RunUntil(() => false, 10);
        Assert.Equal([expected], results);
        Assert.Equal(queries, PayHandlers.Service?.Answered ?? 0);
        Assert.False(Pay.HasPendingOrder);
    }

    [Fact]
    public void AProductNotForSaleFails()
    {
        Order("9999");
        Assert.True(RunUntil(() => results.Count > 0, 40));
        Assert.Equal(["PayFail 9999 bag"], results);
    }

    [Fact]
    public void ConfirmationRetriesThroughNetworkFaultsAndUnpaidAnswers()
    {
        Sdk.Call("getRemoteUrl", ["p", ""], false);
        // Two dropped queries and three unpaid answers make the five that QueryCount shows once
        // the order has succeeded.
        PayHandlers.Service!.DropNextQueries(2);
        PayHandlers.Service.AnswerUnpaid(3);
        Order();
        Assert.True(RunUntil(() => results.Count > 0, 40));
        Assert.Equal(["PaySuccess 1001 bag"], results);
        Assert.Equal(5, Pay.QueryCount);
    }

    [Fact]
    public void APaidOrderTheServerNeverConfirmsEndsAsNetErrorAfterTenQueries()
    {
        Sdk.Call("getRemoteUrl", ["p", ""], false);
        // Far more unpaid answers than the ten queries an order gets, so the attempts run out
        // before a confirmation can come.
        PayHandlers.Service!.AnswerUnpaid(100);
        Order();
        Assert.True(RunUntil(() => results.Count > 0, 40));
        Assert.Equal(["PayNetError 1001 bag"], results);
        Assert.Equal(10, PayHandlers.Service.Answered);
    }

    [Fact]
    public void AnUnconfirmedOrderIsDeliveredOnceAfterARestart()
    {
        Sdk.Call("getRemoteUrl", ["p", ""], false);
        PayHandlers.Service!.DropNextQueries(100);
        Order();
        Assert.True(RunUntil(() => results.Count > 0, 40));
        Assert.Equal(["PayNetError 1001 bag"], results);

        // The first restart confirms the kept order and delivers it; the second shows that
        // delivery removed it, because the list stays empty.
        for (var run = 0; run < 2; run++)
        {
            StartHost();
            var delivered = new List<string>();
            PayManager.Ins!.SetInventoryCallBack((status, id, data, order) => delivered.Add($"{status} {id} {data}"));
            RunUntil(() => false, 2);
            Assert.Equal(run == 0 ? ["PaySuccess 1001 bag"] : [], delivered);
        }
    }

    [Fact]
    public void AnOrderLeftUnconfirmedWhenTheGameQuitsIsDeliveredAfterTheRestart()
    {
        Order();
        // One frame leaves the order started but unconfirmed, which is the state the restart has
        // to pick up.
        Frame();
        Assert.True(Pay.HasPendingOrder);
        StartHost();
        var delivered = new List<string>();
        PayManager.Ins!.SetInventoryCallBack((status, id, data, order) => delivered.Add($"{status} {id} {data}"));
        RunUntil(() => false, 2);
        Assert.Equal(["PaySuccess 1001 bag"], delivered);
        Assert.Empty(PayManager.Ins.GetLostTradeInfoList());
    }

    /// <summary>
    /// Repeats are recognised by order number only when it looks like a real one. The 13-character
    /// number is delivered once, while the bare "DK" is delivered for both reports.
    /// </summary>
    [Theory]
    [InlineData("DK0123456789a", 1)]
    [InlineData("DK", 2)]
    public void ARepeatedReportOfARealOrderIsIgnored(string orderId, int expected)
    {
        var delivered = new List<string>();
        Capture("replenishmentPayOrder");
        Pay.SetInventoryCallBack((status, id, _, _) => delivered.Add($"{status} {id}"));
        SdkCallbacks.Post(nameof(PayManager), nameof(PayManager.PayCheckCallBack), $"1001#Paysuccess#x#{orderId}");
        SdkCallbacks.Post(nameof(PayManager), nameof(PayManager.PayCheckCallBack), $"1001#Paysuccess#x#{orderId}");
        Frame();
        Assert.Equal(expected, delivered.Count);
    }

    [Fact]
    public void CancelIsPassedOnAtOnceWithoutAQuery()
    {
        Capture("orderPay");
        Order();
        SdkCallbacks.Post(nameof(PayManager), nameof(PayManager.PayCheckCallBack), "1001#Paycancel#bag#DK0123456789ab");
        Frame();
        Assert.Equal(["PayCancel 1001 bag"], results);
        // A cancelled payment must not start the query timer, since there is nothing to confirm.
        Assert.False(TimerTask.HaveTargetTask(PayManager.QueryTimerKey));
    }

    [Fact]
    public void AResultWithNobodyWaitingChangesNothing()
    {
        using var log = Log.Capture();
        // A success with neither an order nor an inventory callback to receive it: it must start
        // no query and log no error.
        SdkCallbacks.Post(nameof(PayManager), nameof(PayManager.PayCheckCallBack), "1001#Paysuccess#bag#DK0123456789ab");
        Frame();
        Assert.Empty(results);
        Assert.False(TimerTask.HaveTargetTask(PayManager.QueryTimerKey));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AQueryWithAWrongSignatureIsRefused()
    {
        Sdk.Call("getRemoteUrl", ["p", ""], false);
        // The body has the form the service expects, Base64 of a JSON object, so the signature is
        // what gets it refused. The refusal is a code inside the answer text.
        var body = "value=" + ToolText.Base64Encode("""{"appid":"cloudstep-desktop","transactionId":"DK1","nonceStr":"n","timestamp":"1","sign":"00"}""");
        Assert.Contains("\"code\":401", PayHandlers.Service!.Answer(body), StringComparison.Ordinal);
    }

    [Fact]
    public void TheAppKeyIsMadeOncePerDataFolderAndReadableByTheOwnerOnly()
    {
        var key = CoreManager.Ins!.GetAppKey();
        StartHost();
        Assert.Equal(key, CoreManager.Ins!.GetAppKey());
        Assert.True(key.Length >= 32);
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(DataFolder, PayHandlers.AppKeyFile)));
        }
    }

    [Fact]
    public void ThePurchaseToolOrdersTheDescribedProduct()
    {
        // Keeps the order from being paid and leaves its JSON in the first argument. The names
        // change on the way: payID becomes id, price becomes giftPrice and level becomes levelId.
        var sent = Capture("orderPay");
        var tool = new SceneObject("IAP").AddComponent<Orbi.IAP.IAPTool>();
        tool.MakePurchase(new Orbi.IAP.PurchaseParam { payID = "1002", price = 1800, desc = "Bag", level = "land_1_2" }, (_, _, _, _) => { });
        var json = System.Text.Json.JsonDocument.Parse(sent.Single().Text(0)).RootElement;
        Assert.Equal("1002", json.GetProperty("id").GetString());
        Assert.Equal(1800, json.GetProperty("giftPrice").GetInt32());
        Assert.Equal("land_1_2", json.GetProperty("levelId").GetString());
        Assert.Equal(0, json.GetProperty("isUseConfig").GetInt32());
    }
}
