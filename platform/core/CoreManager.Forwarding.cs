/*
 * Exposes SDK operations to the game as methods that hold no state of their own: each hands its
 * arguments to mInterface, mostly by the SDK's operation name through Call, GetText, GetBool or
 * GetInt. With CoreAndroid behind it the call crosses the bridge; with the plain CoreBase it does
 * nothing and getters answer empty text, false or 0. mInterface must be set before these
 * forwarding methods run, because the "!" only silences the compiler and checks nothing. The
 * operation names are plain strings, so a misspelled one still compiles.
 */
namespace Qv;

// Operations that only pass their arguments on to the SDK, and the SDK's plain getters.
public sealed partial class CoreManager
{
    public void OpenActivityPage(string id) => mInterface!.Call("openActivityPage", id);

    public void OpenActivityNotice() => mInterface!.Call("openActivityNotice");

    public void OpenRank() => mInterface!.Call("openRank");

    public void OpenUserAgreement() => mInterface!.Call("openUserAgreement");

    public void OpenUserAgreementNoCompany() => mInterface!.Call("openUserAgreementNoCompany");

    /// <summary>Opens the feedback page; an empty title is left out.</summary>
    public void OpenFeedback(string loginId, string title = "")
    {
        // Null and empty titles are treated alike, so the SDK receives one argument instead of a
        // blank second one.
        if (string.IsNullOrEmpty(title))
        {
            mInterface!.Call("openFeedback", loginId);
        }
        else
        {
            mInterface!.Call("openFeedback", loginId, title);
        }
    }

    /// <summary>
    /// The spelling inside the quotes is the name sent over the bridge, so it must not be corrected
    /// on this side alone.
    /// </summary>
    public void SumbitRankData(string json) => mInterface!.Call("sumbitRankData", json);

    public void SetGameName(string name) => mInterface!.Call("setGameName", name);

    public void OpenUrl(string url) => mInterface!.Call("openUrl", url);

    public void OpenInnerUrl(string url) => mInterface!.Call("openInnerUrl", url);

    public void OpenDialogWeb(string url) => mInterface!.Call("openDialogWeb", url);

    public void OpenActivityWeb(string url) => mInterface!.Call("openActivityWeb", url);

    public void OpenMarketPlus() => mInterface!.Call("openMarketPlus");

    /// <summary>Schedules a local notification at <paramref name="fireDate"/> (milliseconds since 1970, UTC).</summary>
    public void NotifyNotification(string id, string body, long fireDate, int repeatInterval, IDictionary<string, string>? userInfo) =>
        mInterface!.Call("notifyNotification", id, body, fireDate, repeatInterval, userInfo);

    public void CancleNotification(string id) => mInterface!.Call("cancleNotification", id);

    public void CloseAccount() => mInterface!.Call("closeAccount");

    /// <summary>
    /// The SDK calls the login id an account id, hence the different operation name.
    /// </summary>
    public void SetLoginId(string loginId) => mInterface!.Call("setAccountId", loginId);

    public void SetDebug(bool debug) => mInterface!.Call("setDebug", debug);

    /// <summary>
    /// Travels as "setLogFlag" and is separate from SetDebug, which sends "setDebug"; neither call
    /// sets the other.
    /// </summary>
    public void setIsShowLog(bool show) => mInterface!.Call("setLogFlag", show);

    /// <summary>
    /// Goes out as "openAuth"; a search for the method's own name will not find the SDK operation.
    /// </summary>
    public void OpenRealNameAuth() => mInterface!.Call("openAuth");

    public void OpenNotificationSettings() => mInterface!.Call("openNotificationSettings");

    public void OpenClientCenter() => mInterface!.Call("openClientCenter");

    /// <summary>
    /// IsSupportJumpComment asks the SDK whether this is supported; the method itself makes no such
    /// check.
    /// </summary>
    public void JumpComment() => mInterface!.Call("launchAppComment");

    public void ReportAbTestAction(string action) => mInterface!.Call("reportAbTestAction", action);

    public void ShowTipDialog(string text) => mInterface!.Call("showTipDialog", text);

    /// <summary>
    /// The SDK name carries a condition: the dialog depends on a blacklist check made on the SDK's
    /// side, so a call does not mean that a dialog appears.
    /// </summary>
    public void ShowBlackDialog() => mInterface!.Call("checkAndShowDialogIfBlacklist");

    public void GameHolidays() => mInterface!.Call("gameHolidays");

    public void SetAuthForceClose(bool close) => mInterface!.Call("setAuthForceClose", close);

    public void IdentityCardVerification() => mInterface!.Call("identityCardVerification");

    public void PullLaunchAppList() => mInterface!.Call("pullLaunchAppList");

    public void OpenDB() => mInterface!.Call("openDB");

    public void OpenIntegralActivity() => mInterface!.Call("openIntegralActivity");

    public void openNewIntegralActivity() => mInterface!.Call("openNewIntegralActivity");

    public void openNewIntegralActivityV3() => mInterface!.Call("openNewIntegralActivityV3");

    public void ShowYXDebugDialog() => mInterface!.Call("showYXDebugDialog");

    public void openDeepLink(string link) => mInterface!.Call("openDeepLink", link);

    public void openZfbDp(string link) => mInterface!.Call("openZfbDp", link);

    public void wordFilterUpdate() => mInterface!.Call("wordFilterUpdate");

    // The phone's SDK has no counterpart for these.
    public void CancleNotificationAll()
    {
    }

    /// <summary>
    /// Stays callable so that callers need no special case, but sends nothing to mInterface.
    /// </summary>
    public void CloseAutoAlertUserAuth()
    {
    }

    public void RealNameAuthStart()
    {
    }

    public void InitMockConfig()
    {
    }

    /// <summary>
    /// The address is ignored and not stored. The address of the game system is set through
    /// setGameSystemUrl on the implementation instead.
    /// </summary>
    public void SetServeTimeUrl(string url)
    {
    }

    /// <summary>
    /// This and the text getters below ask the implementation on every call and keep no copy here,
    /// so a caller that needs the value often should hold on to it.
    /// </summary>
    public string GetAppName() => mInterface!.GetText("getAppName");

    public string GetPrjid() => mInterface!.GetText("getPrjid");

    public string GetAppid() => mInterface!.GetText("getAppid");

    public string GetLsn() => mInterface!.GetText("getLsn");

    public string GetCLsn() => mInterface!.GetText("getCLsn");

    public string GetUuid() => mInterface!.GetText("getUuid");

    public string GetImsi() => mInterface!.GetText("getImsi");

    public string GetImei() => mInterface!.GetText("getImei");

    public string GetOaid() => mInterface!.GetText("getOaid");

    public string GetAndroidId() => mInterface!.GetText("getAndroidId");

    /// <summary>
    /// The number is passed on as the SDK gives it, without translation. The 0 of a plain CoreBase
    /// cannot be told apart from a 0 answered by the SDK.
    /// </summary>
    public int GetNetState() => mInterface!.GetInt("getNetState");

    public string GetPackageName() => mInterface!.GetText("getPkgName");

    public string GetVerName() => mInterface!.GetText("getVerName");

    public bool GetAuditSwitch() => mInterface!.GetBool("getAuditSwitch");

    /// <summary>
    /// The key picks the switch on the SDK's side. GetRedPacketSwitch is this same question with a
    /// fixed key.
    /// </summary>
    public bool GetCustomSwitch(string key) => mInterface!.GetBool("getCustomSwitch", key);

    public bool GetIsHarmonyOs() => mInterface!.GetBool("getIsHarmonyOs");

    public string GetBuyChannel() => mInterface!.GetText("getBuyChannel");

    public string GetBuyUserId() => mInterface!.GetText("getBuyUserId");

    public string GetKvid() => mInterface!.GetText("getKvid");

    public string GetCity() => mInterface!.GetText("getCity");

    public string GetIp() => mInterface!.GetText("getIp");

    public string GetHostUrl() => mInterface!.GetText("getHostUrl");

    /// <summary>The address of the publisher's service <paramref name="service"/> for <paramref name="path"/>.</summary>
    public string GetRemoteUrl(string service, string path) => mInterface!.GetText("getRemoteUrl", service, path);

    public bool IsSupportJumpComment() => mInterface!.GetBool("isCommentSupport");

    public bool IsExistModule(string module) => mInterface!.GetBool("isExistModule", module);

    /// <summary>
    /// The SDK question is whether the screen has a cutout, so true means that it has one.
    /// </summary>
    public bool SpecialScreenCheck() => mInterface!.GetBool("checkHasCutout");

    /// <summary>
    /// Uses the typed operation of CoreBase instead of GetText, so an implementation that overrides
    /// getAssetsFileData is respected.
    /// </summary>
    public string getAssetsFileData(string fileName) => mInterface!.getAssetsFileData(fileName);

    public string GetAppKey() => mInterface!.GetText("getAppKey");

    /// <summary>
    /// Asks the same SDK question as IsSupportJumpComment, so both give the answer to
    /// "isCommentSupport".
    /// </summary>
    public bool Fastmark() => mInterface!.GetBool("isCommentSupport");

    /// <summary>
    /// Reads the SDK's "authState" as a flag; SetAuthForceClose sends a separate operation.
    /// </summary>
    public bool GetAuthSwith() => mInterface!.GetBool("authState");

    public string GetBlackConfig() => mInterface!.GetText("getBlackConfig");

    public string GetMailConfig() => mInterface!.GetText("getMailConfig");

    public string GetLoginNoticeConfig() => mInterface!.GetText("getLoginNoticeConfig");

    public string GetGameNoticeConfig() => mInterface!.GetText("getGameNoticeConfig");

    /// <summary>
    /// "getTasksActvitys" is the exact operation name sent; keep its spelling in step with the SDK
    /// side.
    /// </summary>
    public string GetTasksActivities() => mInterface!.GetText("getTasksActvitys");

    public string getOpenGLVersion() => mInterface!.GetText("getOpenGLVersion");

    public bool isRedeemEnable() => mInterface!.GetBool("redeemEnable");

    /// <summary>The sentence with its words the SDK's filter does not allow replaced.</summary>
    public string wordFilter(string sentence) => mInterface!.GetText("wordFilter", sentence);

    public bool getQuestionResState() => mInterface!.GetBool("getQuestionResState");

    public bool getSurveyResState() => mInterface!.GetBool("getSurveyResState");

    /// <summary>
    /// Goes through GetCustomSwitch, so it is false whenever the implementation answers false for
    /// the key "redpacket".
    /// </summary>
    public bool GetRedPacketSwitch() => GetCustomSwitch("redpacket");
}
