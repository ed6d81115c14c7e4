using System.Globalization;
using System.Text.RegularExpressions;

namespace Qv;

/// <summary>
/// Signs the player in with an account of another platform, fetches its profile, shares content and opens a
/// customer-service chat. Each request has one waiting callback, replaced by a new request. The SDK answers
/// on the object named "SocialManager".
/// </summary>
public sealed partial class SocialManager : MonoSingleton<SocialManager, SocialBase>
{
    /// <summary>SDK modules that decide the login type, first found wins.</summary>
    private static readonly (string Module, LoginType Type)[] LoginModules =
    [
        ("com.tessaro.social:xiaomi", LoginType.TYPE_Xiaomi),
        ("com.tessaro.social:oppo", LoginType.TYPE_Oppo),
        ("com.tessaro.social:vivo", LoginType.TYPE_Vivo),
        ("com.tessaro.social:huawei", LoginType.TYPE_Huawei),
        ("com.tessaro.social:commonlogin", LoginType.TYPE_Common),
        ("com.tessaro.social:honor", LoginType.TYPE_Honor),
    ];

    private Action<bool>? loginCallback;
    private Action<bool, SocialUserInfo>? userInfoCallback;
    private Action<int, string>? wxCustomerCallback;

    protected override SocialBase CreateInterface() => new SocialAndroid();

    public override void init()
    {
        base.init();
        mInterface!.init();
    }

    public void Login(LoginType loginType, Action<bool>? callback)
    {
        loginCallback = callback;
        mInterface!.Login(loginType);
    }

    public void GetUserInfo(LoginType loginType, Action<bool, SocialUserInfo>? callback)
    {
        userInfoCallback = callback;
        mInterface!.GetUserInfo(loginType);
    }

    public void Share(IDictionary<string, string> content) => mInterface!.Share(content);

    public void OpenWxCustomer(string companyId, string costumerUrl, Action<int, string>? callback)
    {
        wxCustomerCallback = callback;
        mInterface!.OpenWxCustomer(companyId, costumerUrl);
    }

    /// <summary>The login type of the SDK modules present.</summary>
    public LoginType GetLoginType()
    {
        var core = CoreManager.Ins;
        foreach (var (module, type) in LoginModules)
        {
            if (core is not null && core.IsExistModule(module))
            {
                return type;
            }
        }

        return LoginType.TYPE_WX;
    }

    /// <summary>SDK answer: exactly "true" when signed in.</summary>
    public void LoginCallBack(string text)
    {
        var callback = loginCallback;
        if (callback is null)
        {
            return;
        }

        Log.Info("Social LoginCallBack result = " + text);
        loginCallback = null;
        callback(text == "true");
    }

    /// <summary>SDK answer: the profile's JSON followed by "#true", or anything else on failure.</summary>
    public void GetUserInfoCallBack(string text)
    {
        var callback = userInfoCallback;
        if (callback is null)
        {
            return;
        }

        Log.Info("Social result = " + WithoutTokens(text));
        var success = text.EndsWith("#true", StringComparison.Ordinal);
        var json = success ? text[..^5] : null;
        var profile = new SocialUserInfo();
        if (!string.IsNullOrWhiteSpace(json))
        {
            if (!JsonText.TryRead(json, out profile, out var error))
            {
                Log.Error($"Social GetUserInfoCallBack: the profile does not read ({error}); the answer is dropped.");
                return;
            }

            profile!.userInfo = json;
        }

        userInfoCallback = null;
        callback(success, profile!);
    }

    /// <summary>SDK answer: "status#text" with a <see cref="WxCustomerStatus"/> number.</summary>
    public void WxConsumerCallBack(string text)
    {
        var callback = wxCustomerCallback;
        if (callback is null)
        {
            return;
        }

        Log.Info("Social WxConsumerCallBack result = " + text);
        var mark = text.IndexOf('#', 1 < text.Length ? 1 : text.Length);
        if (mark < 0)
        {
            return;
        }

        if (!int.TryParse(text.AsSpan(0, mark), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
        {
            Log.Error($"Social WxConsumerCallBack: the status of '{text}' is not a whole number; the answer is dropped.");
            return;
        }

        wxCustomerCallback = null;
        callback(code, text[(mark + 1)..]);
    }

    /// <summary>The text with the values of every member naming a token hidden, so sign-in secrets never reach a log.</summary>
    public static string WithoutTokens(string text) => TokenMember().Replace(text, "\"$1\":\"***\"");

    [GeneratedRegex("\"([^\"]*token[^\"]*)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TokenMember();
}
