namespace Qv;

/// <summary>The core manager's operations as bridge calls to the publisher's SDK.</summary>
public partial class CoreAndroid : CoreBase
{
    protected static AndroidBridge Bridge => AndroidBridge.Ins;

    public override void InitGameConfig(int version) => Bridge.CallFun("initGameConfig", version);

    public override string GetConfigValue(string key) => Bridge.CallFun<string>("getConfigValue", key);

    public override string getConfigTorvaValue(string key) => Bridge.CallFun<string>("getConfigTorvaValue", key);

    public override string GetChannel() => Bridge.CallFun<string>("getChannel");

    public override string GetCountry() => Bridge.CallFun<string>("getCountry");

    public override string GetLanguage() => Bridge.CallFun<string>("getLanguage");

    public override string getAssetsFileData(string fileName) => Bridge.CallFun<string>("getAssetsFileData", fileName);

    public override void OpenPrivacyPolicy() => Bridge.CallFun("openPrivacyPolicy");

    public override void OpenUserAgreementByWeb() => Bridge.CallFun("openUserAgreementByWeb");

    public override void Log(string tag, string message) => Bridge.CallFun("d", tag, message);

    public override void gameSystemLogin(string openId, string name, string avatar, string accountType, int lv, int level, int gold, object? itemList) =>
        Bridge.CallFun("gameSystemLogin", string.Empty, string.Empty, string.Empty, lv, level, gold, accountType, itemList, openId, name, avatar);

    public override void gameSystemQuery(string loginId, string accountType, object? itemList) =>
        Bridge.CallFun("gameSystemQuery", loginId, string.Empty, string.Empty, string.Empty, 0, 0, 0, accountType, itemList ?? string.Empty, string.Empty, string.Empty, string.Empty);

    public override void gameSystemReport(string loginId, int lv, int level, int gold, object? itemList, string goldLog, string toolLog) =>
        Bridge.CallFun("gameSystemReport", loginId, lv, level, gold, itemList, goldLog, toolLog);

    public override void gameSystemBind(string loginId, string accountId, string verifyCode, string avatar, string name, string accountType) =>
        Bridge.CallFun("gameSystemBind", loginId, accountId, verifyCode, avatar, name, accountType);

    public override void ReportUserData(string userId, string json) => Bridge.CallFun("reportUserData", userId, json);

    public override void GetReportUserData(string userId) => Bridge.CallFun("getReportUserData", userId);

    public override void gameSystemGetServerTime() => Bridge.CallFun("gameSystemServerTime");

    public override void gameSystemFlushAesKey() => Bridge.CallFun("gameSystemFlushAesKey");

    public override void setGameSystemUrl(string url, string version)
    {
        if (string.CompareOrdinal(version, "2") <= 0)
        {
            Bridge.CallFun("setGameSystemUrl", url);
        }
        else
        {
            Bridge.CallFun("setGameSystemUrl", url, version);
        }
    }
}
