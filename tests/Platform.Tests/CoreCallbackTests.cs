namespace Qv.Tests;

public sealed class CoreCallbackTests : HostTest
{
    /// <summary>
    /// Looked up at each use instead of being stored, so it follows the host that is running; it
    /// relies on the base constructor having started one.
    /// </summary>
    private static CoreManager Core => CoreManager.Ins!;

    /// <summary>
    /// Only queues the answer: no callback has run until the next Frame, which lets a test post
    /// several answers and have them handled in order within one frame.
    /// </summary>
    private static void Answer(string method, string text) => SdkCallbacks.Post(nameof(CoreManager), method, text);

    [Fact]
    public void SingleSlotRunsOnlyTheLatestCallbackAndOnlyOnce()
    {
        Capture("requestPermissions");
        var heard = new List<string>();
        Core.RequestPermission(["camera"], (ok, _) => heard.Add("first " + ok));
        Core.RequestPermission(["camera", "storage"], (ok, p) => heard.Add($"second {ok} {p.list.Count}"));

        // A blank answer must neither run the callback nor use it up: the granted answer below
        // still has to find it.
        Answer(nameof(CoreManager.RequestPermissionsCallBack), "  ");
        Frame();
        Assert.Empty(heard);

        const string granted = """{"requestCode":3,"status":0,"list":[{"permission":"camera","grantResult":0},{"permission":"storage","grantResult":0}]}""";
        Answer(nameof(CoreManager.RequestPermissionsCallBack), granted);
        // The first answer empties the slot, so this copy finds nobody. The 2 in the expected text
        // is the number of permissions in the record's list.
        Answer(nameof(CoreManager.RequestPermissionsCallBack), granted);
        Frame();
        Assert.Equal(["second True 2"], heard);
    }

    [Fact]
    public void PermissionNamesAreJoinedWithHashAndTheStandInGrantsThem()
    {
        var heard = new List<(bool, Permission)>();
        Core.RequestPermission(["camera", "storage"], (ok, p) => heard.Add((ok, p)));
        Frame();
        var (granted, record) = Assert.Single(heard);
        Assert.True(granted);
        Assert.Equal(["camera", "storage"], record.list.Select(i => i.permission));
    }

    [Fact]
    public void QueuePerActionAnswersOldestFirstAndKeepsActionsApart()
    {
        Capture("openQuestionH5");
        Capture("getQuestionWinConfig");
        var heard = new List<string>();
        Core.openQuestionH5("w1", (ok, info) => heard.Add($"close1 {ok} {info}"));
        Core.openQuestionH5("w2", (ok, info) => heard.Add($"close2 {ok} {info}"));
        Core.getQuestionWinConfig((ok, info) => heard.Add($"pop {ok} {info}"));

        // The text before "#" picks the queue. This question was asked last but is heard first,
        // because the two close requests wait in a queue of their own.
        Answer(nameof(CoreManager.GetQuestionDataCallBack), "queryPopList#x");
        Answer(nameof(CoreManager.GetQuestionDataCallBack), "close#1");
        Answer(nameof(CoreManager.GetQuestionDataCallBack), "close#0");
        // Both close callbacks are used up by now, so this third answer must change nothing. In
        // the two before it, 1 became True and 0 became False, with the text itself passed on as
        // info.
        Answer(nameof(CoreManager.GetQuestionDataCallBack), "close#1");
        Frame();

        Assert.Equal(["pop False x", "close1 True 1", "close2 False 0"], heard);
    }

    [Fact]
    public void GameSystemReportsAreAnsweredInOrderEvenWithoutJson()
    {
        Capture("gameSystemReport");
        var heard = new List<string>();
        Core.gameSystemReport("id", 1, 2, 3, "items", (ok, json) => heard.Add($"a {ok} [{json}]"));
        Core.gameSystemReport("id", 1, 2, 3, "items", (ok, json) => heard.Add($"b {ok} [{json}]"));
        // No JSON field follows, so the callback gets an empty string, shown as [] in the expected
        // text.
        Answer(nameof(CoreManager.ReportUserDataCallBack), "report#true");
        // The JSON holds a "#" of its own. Only the first two separators may split the answer, or
        // the callback would get a cut-off object.
        Answer(nameof(CoreManager.ReportUserDataCallBack), "report#false#{\"a\":\"#\"}");
        Frame();
        Assert.Equal(["a True []", "b False [{\"a\":\"#\"}]"], heard);
    }

    [Fact]
    public void MapKeyWaitingRefusesASecondRequestUntilAnswered()
    {
        var sent = Capture("pushSubscribe");
        var heard = new List<string>();
        using var log = Log.Capture();
        var body = new PushBody { msg = { title = "Lives \"full\"", body = "Come back" } };
        Core.PushSubscribe(7, body, new PushPolicy { start_time = "10:00" }, (code, text) => heard.Add($"first {code} {text}"));
        // Refused while the first request waits: it must not reach the SDK, replace the first
        // callback or run its own. The only trace is the logged error.
        Core.PushSubscribe(8, body, new PushPolicy(), (code, text) => heard.Add($"second {code} {text}"));

        Assert.Single(sent);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("already waiting", StringComparison.Ordinal));
        Assert.Equal("7", sent[0].Text(0));
        Assert.Equal(JsonText.Escape(JsonText.Write(body)), sent[0].Text(1));
        // The quote in the title is escaped twice. Writing the JSON turns it into a backslash and
        // a quote; Escape then doubles the backslash and escapes the quote, which leaves three
        // backslashes before it.
        Assert.StartsWith("{\\\"msg\\\":{\\\"title\\\":\\\"Lives \\\\\\\"full\\\\\\\"\\\"", sent[0].Text(1), StringComparison.Ordinal);

        // The code "x" is not a number, so the answer is dropped and the key stays taken. A later
        // well-formed answer can still end the request.
        Answer(nameof(CoreManager.PushCallBack), "subscribe#x#bad code");
        Frame();
        Assert.Empty(heard);
        Assert.True(Core.IsPushWaiting(CoreManager.PushSubscribeKey));

        // Everything after the second "#" is the text, so "ok#more" arrives whole.
        Answer(nameof(CoreManager.PushCallBack), "subscribe#0#ok#more");
        Answer(nameof(CoreManager.PushCallBack), "subscribe#0#again");
        Frame();
        Assert.Equal(["first 0 ok#more"], heard);

        // The answered key is free again, so this request is sent. The count is 2, not 3, because
        // the refused one was not sent.
        Core.PushSubscribe(9, body, new PushPolicy(), (code, text) => heard.Add($"third {code}"));
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void CombinedMapRunsEveryCallbackOfThePathOnceAndForgetsIt()
    {
        Capture("upLoadFile");
        var heard = new List<string>();
        Core.UpLoadFile("saves/a", "a1", (ok, path) => heard.Add($"1 {ok} {path}"));
        // The same path as the request before: the callback is added to the first one instead of
        // replacing it, and a single answer runs both in the order they were added.
        Core.UpLoadFile("saves/a", "a2", (ok, path) => heard.Add($"2 {ok} {path}"));
        Core.UpLoadFile("saves/b", "b", (ok, path) => heard.Add($"b {ok} {path}"));

        Answer(nameof(CoreManager.UploadFileCallBack), "true#saves/a");
        // The path was forgotten with its first answer, so neither callback runs a second time.
        Answer(nameof(CoreManager.UploadFileCallBack), "true#saves/a");
        Answer(nameof(CoreManager.UploadFileCallBack), "false#saves/b");
        Frame();
        Assert.Equal(["1 True saves/a", "2 True saves/a", "b False saves/b"], heard);
    }

    /// <summary>
    /// The last row shows that a number without a named state is handed on as the enum value of
    /// that number, not refused or turned into an error state.
    /// </summary>
    [Theory]
    [InlineData("-1", CDKeyState.UnUse)]
    [InlineData("0", CDKeyState.UnExist)]
    [InlineData("1", CDKeyState.Success)]
    [InlineData("2", CDKeyState.Repeat)]
    [InlineData("3", CDKeyState.ParamError)]
    [InlineData("4", CDKeyState.NetError)]
    [InlineData("405", CDKeyState.Used)]
    [InlineData("505", CDKeyState.Busy)]
    [InlineData("77", (CDKeyState)77)]
    public void GiftCodeResultsAreTranslated(string result, CDKeyState expected)
    {
        Capture("useCDKey");
        var heard = new List<(CDKeyState, string, string)>();
        Core.UseCDKey("SKY-1", (state, code, info) => heard.Add((state, code, info)));
        Answer(nameof(CoreManager.CDKeyCallBack), $"SKY-1#{result}#500 clouds");
        // The repeated answer finds no callback, which is why the list below holds one entry.
        Answer(nameof(CoreManager.CDKeyCallBack), $"SKY-1#{result}#500 clouds");
        Frame();
        Assert.Equal([(expected, "SKY-1", "500 clouds")], heard);
    }

    [Fact]
    public void AGiftCodeOnTheDesktopIsUnknown()
    {
        // Starts as null so that a missing answer cannot pass for a state.
        CDKeyState? heard = null;
        Core.UseCDKey("SKY-1", (state, _, _) => heard = state);
        Frame();
        Assert.Equal(CDKeyState.UnExist, heard);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("{}", "")]
    [InlineData("{\"\"}", "")]
    [InlineData("{\"a\":\"1\",\"b\":\"2\"}", "a=1;b=2")]
    [InlineData("{\"a\":\"1\",\"broken\",\"b\":\"2\"}", "a=1;b=2")]
    [InlineData("{\"url\":\"http://x\",\"a\":\"1\",\"a\":\"3\"}", "url=http;a=3")]
    public void LaunchOptionsAreReadFromTheFlatObject(string text, string expected)
    {
        // The captured result is the direct return value of the SDK call, so no answer is posted
        // and no Frame is needed.
        Capture("getLaunchOption", text);
        var options = Core.GetLaunchOption();
        Assert.Equal(expected, string.Join(';', options.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void ReportIntegralAllReportsEveryKeptOrderAsDelivered()
    {
        var reports = Capture("reportIntegral");
        Capture("getIntegralData");
        // No order has been fetched yet, so there is nothing to report and the SDK must not be
        // called. A null callback is accepted.
        Core.ReportIntegralAll(null);
        Assert.Empty(reports);

        List<OrdertListItem>? points = null;
        Core.GetIntegralData(list => points = list);
        // The leading 1 marks this as the list of points. The orders in it are kept for
        // ReportIntegralAll; the second one has no productId and still counts.
        Answer(nameof(CoreManager.GetIntegralDataCallBack), """1#{"ordertList":[{"orderId":"A1","productId":"p"},{"orderId":"B\"2"}]}""");
        Frame();
        Assert.Equal(2, points!.Count);

        var heard = new List<string>();
        Core.ReportIntegralAll((ret, msg, list) => heard.Add($"{ret} {msg} {list!.Count}"));
        // The quote inside the second order number must be escaped again on the way out, or the
        // report would not be valid JSON.
        Assert.Equal("""[{"orderId":"A1","status":"2"},{"orderId":"B\"2","status":"2"}]""", reports.Single().Text(0));

        Answer(nameof(CoreManager.GetIntegralDataCallBack), """2#{"ret":"0","msg":"ok"}""");
        // The report's callback was used by the answer before, so this one is not heard. The 2 in
        // the expected text is the number of orders handed to the callback.
        Answer(nameof(CoreManager.GetIntegralDataCallBack), """2#{"ret":"0","msg":"again"}""");
        Frame();
        Assert.Equal(["0 ok 2"], heard);
        Assert.Equal("[]", CoreManager.DeliveredReport([]));
    }

    [Fact]
    public void QueuedPointsQuestionsHearTheirOwnCallType()
    {
        Capture("getProdouctData");
        Capture("getOrderDataV3");
        var heard = new List<string>();
        Core.getProductData(json => heard.Add("products " + json));
        Core.getOrderDataV3("out-1", json => heard.Add("order " + json));
        // The number in front names the question: 4 reaches the order callback although the
        // product question was asked first and is still waiting.
        Answer(nameof(CoreManager.GetIntegralDataCallBack), "4#{\"o\":1}");
        // A call type that is not a number is dropped without using up the product callback.
        Answer(nameof(CoreManager.GetIntegralDataCallBack), "x#{}");
        Answer(nameof(CoreManager.GetIntegralDataCallBack), "3#[]");
        Frame();
        Assert.Equal(["order {\"o\":1}", "products []"], heard);
    }

    [Fact]
    public void MalformedNumbersLeaveTheCallbackWaiting()
    {
        Capture("certification");
        Capture("OpenWebGLGame");
        var heard = new List<string>();
        Core.AuthCertify((a, text, b) => heard.Add($"auth {a} {b} {text}"));
        Core.OpenWebGLGame("g", (state, text) => heard.Add($"web {state} {text}"));
        using var log = Log.Capture();
        // Both malformed answers have text where a number is expected. Each one logs an error and
        // leaves its callback in place, so the correct answers further down still arrive.
        Answer(nameof(CoreManager.AuthCertifyCallBack), "ok#name#18");
        Answer(nameof(CoreManager.OnOpenWebGLGameCallBack), "open#x");
        Frame();
        Assert.Empty(heard);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));

        // The callback gets the first and third fields as numbers and the complete answer as text.
        // The web answer below is split at its first "#" only.
        Answer(nameof(CoreManager.AuthCertifyCallBack), "1#name#18");
        Answer(nameof(CoreManager.OnOpenWebGLGameCallBack), "2#closed#early");
        Frame();
        Assert.Equal(["auth 1 18 1#name#18", "web 2 closed#early"], heard);
    }

    /// <summary>
    /// One SDK callback serves two questions. Text starting with a brace goes to the information
    /// callback, a plain number to the level callback, and an empty answer fails both, with -1 as
    /// the level.
    /// </summary>
    [Theory]
    [InlineData("", "level False -1|info False")]
    [InlineData("7", "level True 7")]
    [InlineData("{\"vip\":2}", "info True")]
    [InlineData("{broken}", "info False")]
    public void AccountLevelAnswersGoToTheLevelOrTheInformation(string text, string expected)
    {
        Capture("getAccountLevel");
        Capture("getAccountInfo");
        var heard = new List<string>();
        Core.GetAccountLevel((ok, level) => heard.Add($"level {ok} {level}"));
        Core.GetAccountInfo((ok, info) => heard.Add($"info {ok}"));
        Answer(nameof(CoreManager.AccountLevelCallBack), text);
        // The callback that was served is gone, so the same text again adds nothing.
        Answer(nameof(CoreManager.AccountLevelCallBack), text);
        Frame();
        Assert.Equal(expected, string.Join('|', heard));
    }

    [Fact]
    public void BoxEventsNeedAKnownNameAndTheCallbackStays()
    {
        var heard = new List<string>();
        Core.SetBoxCallBack((type, text) => heard.Add($"{type} {text}"));
        using var log = Log.Capture();
        Answer(nameof(CoreManager.BoxRewardCallBack), "BoxReward#10");
        // Parsing an enum in .NET also accepts bare numbers, so a number has to be turned away
        // explicitly and logged like an unknown name.
        Answer(nameof(CoreManager.BoxRewardCallBack), "4#10");
        Answer(nameof(CoreManager.BoxRewardCallBack), "BoxOpen#1");
        // Without a "#" the text is empty. That this event is heard at all shows that the callback
        // outlives the first one.
        Answer(nameof(CoreManager.BoxRewardCallBack), "BoxClose");
        Frame();
        Assert.Equal(["BoxReward 10", "BoxClose "], heard);
        Assert.Contains(log.Entries, e => e.Message == "Invalid BoxEventType: BoxOpen");
        Assert.Contains(log.Entries, e => e.Message == "Invalid BoxEventType: 4");
    }

    /// <summary>
    /// The number of fields decides the outcome: five mean success and the first four are passed,
    /// two mean failure and both are passed. Three fit neither, so the callback does not run.
    /// </summary>
    [Theory]
    [InlineData("a#b#c#d#e", "True a,b,c,d")]
    [InlineData("err#reason", "False err,reason")]
    [InlineData("a#b#c", "")]
    public void LumoraInitPassesFourFieldsOnSuccessAndTwoOnFailure(string text, string expected)
    {
        Capture("lumoraSetInitCallback");
        var heard = new List<string>();
        Core.LumoraSetInitCallback((ok, fields) => heard.Add($"{ok} {string.Join(',', fields)}"));
        Answer(nameof(CoreManager.LumoraInitCallBack), text);
        Frame();
        Assert.Equal(expected, string.Join('|', heard));
    }

    [Fact]
    public void TheSafeRectangleIsTheWholeWindowAndEmptyGivesZeros()
    {
        var area = Core.GetScreenSafeRect();
        Assert.Equal((0, 0, Screen.Width, Screen.Height), (area.left, area.top, area.right, area.bottom));
        Capture("getScreenSafeRect", " ");
        area = Core.GetScreenSafeRect();
        Assert.Equal((0, 0, 0, 0), (area.left, area.top, area.right, area.bottom));
    }

    [Fact]
    public void ForwardingOperationsReachTheirSdkNames()
    {
        var feedback = Capture("openFeedback");
        var account = Capture("setAccountId");
        Core.OpenFeedback("id-1");
        Core.OpenFeedback("id-1", "Stuck on land 3");
        Core.SetLoginId("id-2");
        // Count is the number of arguments in each call: the optional text is left out when it is
        // not given, not sent as an empty one.
        Assert.Equal([1, 2], feedback.Select(c => c.Count));
        Assert.Equal("id-2", account.Single().Text(0));
        Capture("getCustomSwitch", true);
        Assert.True(Core.GetRedPacketSwitch());
    }
}
