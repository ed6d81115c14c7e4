/*
 * Turns the typed operations of CoreBase into named calls on the shared AndroidBridge, with the
 * arguments in the positions the SDK expects. Text getters hand back the bridge's answer; the
 * other operations return nothing. Login differs from the rest: it reuses one argument array and a
 * table of boxed small integers to save allocations.
 */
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

    /// <summary>
    /// The SDK's name for this operation is "d", with the tag before the message.
    /// </summary>
    public override void Log(string tag, string message) => Bridge.CallFun("d", tag, message);

    public override void gameSystemLogin(string openId, string name, string avatar, string accountType, int lv, int level, int gold, object? itemList)
    {
        // The arguments of the login, which a game without a server sends again every minute, in one reused list:
        // the SDK reads them during the call.
        var args = loginArgs;
        // Slots are positional: three empty texts, the three numbers, account type, items, then
        // open id, name and avatar. A slot moved here would reach the SDK as a different argument.
        args[0] = args[1] = args[2] = string.Empty;
        args[3] = Boxed(lv);
        args[4] = Boxed(level);
        args[5] = Boxed(gold);
        args[6] = accountType;
        args[7] = itemList;
        args[8] = openId;
        args[9] = name;
        args[10] = avatar;
        Bridge.CallFun("gameSystemLogin", args);
        // Drops the references to the item list and account texts, so the reused array does not
        // keep them alive until the next login.
        Array.Clear(args);
    }

    /// <summary>
    /// One array per instance, so two logins must not overlap: the second would overwrite the slots
    /// of the first. Its length must match the eleven slots filled in gameSystemLogin.
    /// </summary>
    private readonly object?[] loginArgs = new object?[11];

    private static readonly object[] SmallInts = BuildSmallInts();

    /// <summary>
    /// The cast to uint turns a negative into a huge number, so one comparison checks both ends: 0
    /// to 255 come from the table, while -1 and 256 are boxed anew.
    /// </summary>
    private static object Boxed(int value) => (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value;

    private static object[] BuildSmallInts()
    {
        var boxes = new object[256];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = i;
        }

        return boxes;
    }

    /// <summary>
    /// After the login id come the same eleven positions as in gameSystemLogin, with blanks and
    /// zeros for what a query does not carry. A null item list is sent as empty text here, whereas
    /// login and report pass the null on.
    /// </summary>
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
        // The comparison is by character code, not by number: null, "1" and "2" use the form with
        // the address alone, while "3" also sends the version.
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
