/*
 * Gives each typed operation a default without effect, so a manager can call its implementation
 * without asking whether an SDK stands behind it. Text operations answer an empty string rather
 * than null. An override has to match the signature here exactly, and callers that hold a CoreBase
 * reach it by virtual dispatch.
 */
namespace Qv;

/// <summary>
/// The core manager's operations as an implementation sees them. Every operation does nothing here;
/// <see cref="CoreAndroid"/> overrides them with bridge calls. An operation left alone stays without effect.
/// </summary>
public abstract partial class CoreBase
{
    public virtual void init()
    {
    }

    public virtual void InitGameConfig(int version)
    {
    }

    /// <summary>
    /// Empty is also the answer without an SDK, so a caller cannot tell from it alone whether the
    /// key is missing.
    /// </summary>
    public virtual string GetConfigValue(string key) => string.Empty;

    public virtual string getConfigTorvaValue(string key) => string.Empty;

    public virtual string GetChannel() => string.Empty;

    public virtual string GetCountry() => string.Empty;

    public virtual string GetLanguage() => string.Empty;

    public virtual string getAssetsFileData(string fileName) => string.Empty;

    public virtual void OpenPrivacyPolicy()
    {
    }

    public virtual void OpenUserAgreementByWeb()
    {
    }

    public virtual void Log(string tag, string message)
    {
    }

    /// <summary>
    /// Several neighbouring parameters share a type, so swapping two of them in an override or a
    /// call still compiles.
    /// </summary>
    public virtual void gameSystemLogin(string openId, string name, string avatar, string accountType, int lv, int level, int gold, object? itemList)
    {
    }

    public virtual void gameSystemQuery(string loginId, string accountType, object? itemList)
    {
    }

    public virtual void gameSystemReport(string loginId, int lv, int level, int gold, object? itemList, string goldLog, string toolLog)
    {
    }

    public virtual void gameSystemBind(string loginId, string accountId, string verifyCode, string avatar, string name, string accountType)
    {
    }

    public virtual void ReportUserData(string userId, string json)
    {
    }

    public virtual void GetReportUserData(string userId)
    {
    }

    public virtual void gameSystemGetServerTime()
    {
    }

    public virtual void gameSystemFlushAesKey()
    {
    }

    public virtual void setGameSystemUrl(string url, string version)
    {
    }
}
