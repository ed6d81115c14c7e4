/*
 * Forwards each request to AndroidBridge under an SDK method name; results come back later through
 * SocialManager's callback methods.
 */
namespace Qv;

/// <summary>The social manager's operations as bridge calls to the publisher's SDK.</summary>
public sealed class SocialAndroid : SocialBase
{
    private static AndroidBridge Bridge => AndroidBridge.Ins;

    /// <summary>
    /// The enum travels as its number, so TYPE_WX and TYPE_DY, both 1, look identical to the SDK.
    /// </summary>
    public override void Login(LoginType loginType) => Bridge.CallFun("login", (int)loginType);

    public override void GetUserInfo(LoginType loginType) => Bridge.CallFun("getUserInfo", (int)loginType);

    public override void Share(IDictionary<string, string> content) => Bridge.CallFun("share", content);

    public override void OpenWxCustomer(string companyId, string costumerUrl) => Bridge.CallFun("openWxCustomer", companyId, costumerUrl);
}
