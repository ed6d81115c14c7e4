namespace Qv.Tests;

public sealed class SocialTests : HostTest
{
    private static SocialManager Social => SocialManager.Ins!;

    /// <summary>
    /// The part after the "#" alone decides success. A failure drops the profile that came with it,
    /// and a success without one gives an empty profile, not null.
    /// </summary>
    [Theory]
    [InlineData("{\"openid\":\"a\"}#true", true, "a", true)]
    [InlineData("{\"openid\":\"a\"}#false", false, "", false)]
    [InlineData("#true", true, "", false)]
    public void UserInfoAnswersGiveTheProfile(string text, bool ok, string openid, bool hasUserInfo)
    {
        Capture("getUserInfo");
        var heard = new List<(bool, SocialUserInfo)>();
        Social.GetUserInfo(LoginType.TYPE_WX, (success, info) => heard.Add((success, info)));
        SdkCallbacks.Post(nameof(SocialManager), nameof(SocialManager.GetUserInfoCallBack), text);
        // The repeated answer must find no callback; Assert.Single below fails if it does.
        SdkCallbacks.Post(nameof(SocialManager), nameof(SocialManager.GetUserInfoCallBack), text);
        Frame();
        var (success, profile) = Assert.Single(heard);
        Assert.Equal(ok, success);
        Assert.Equal(openid, profile.openid);
        Assert.Equal(hasUserInfo, profile.userInfo is not null);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "True", which is how .NET writes a bool, counts as a
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    public void LoginSucceedsOnlyOnExactlyTrue(string text, bool expected)
    {
        Capture("login");
        var heard = new List<bool>();
        Social.Login(LoginType.TYPE_WX, heard.Add);
        SdkCallbacks.Post(nameof(SocialManager), nameof(SocialManager.LoginCallBack), text);
        Frame();
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void TheFirstModuleFoundDecidesTheLoginType()
    {
        // Two modules are reported as present, and the one checked earlier wins. With none
        // present, the login type falls back to TYPE_WX.
        Sdk.Register("isExistModule", call => call.Text(0) is "com.tessaro.social:vivo" or "com.tessaro.social:huawei");
        Assert.Equal(LoginType.TYPE_Vivo, Social.GetLoginType());
        Sdk.Register("isExistModule", _ => false);
        Assert.Equal(LoginType.TYPE_WX, Social.GetLoginType());
    }

    [Fact]
    public void TheDesktopAccountIsMadeOnceAndItsTokenNeverLogged()
    {
        using var log = Log.Capture();
        var profiles = new List<SocialUserInfo>();
        // The profile is requested from inside the login callback, so the two answers may need
        // more than one frame; hence RunUntil.
        Social.Login(LoginType.TYPE_WX, _ => Social.GetUserInfo(LoginType.TYPE_WX, (_, p) => profiles.Add(p)));
        RunUntil(() => profiles.Count == 1, 1);

        StartHost();
        SocialManager.Ins!.GetUserInfo(LoginType.TYPE_WX, (_, p) => profiles.Add(p));
        RunUntil(() => profiles.Count == 2, 1);

        Assert.Equal(2, profiles.Count);
        Assert.StartsWith("desk_", profiles[0].openid, StringComparison.Ordinal);
        Assert.Equal(profiles[0].openid, profiles[1].openid);
        Assert.Equal(40, profiles[0].accesstoken.Length);
        // The profile answer may be logged, but only with its token replaced by asterisks, which
        // the next check looks for.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(profiles[0].accesstoken, StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("\"accesstoken\":\"***\"", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(DataFolder, Qv.Desktop.SocialHandlers.AccountFile)));
        }
    }

    /// <summary>
    /// A callback runs only for a number, a "#" and a text. An empty status and a missing "#" are
    /// both dropped.
    /// </summary>
    [Theory]
    [InlineData("1001#not installed", "1001 not installed")]
    [InlineData("#1001", "")]
    [InlineData("1000", "")]
    public void CustomerServiceAnswersNeedAStatusAndAText(string text, string expected)
    {
        Capture("openWxCustomer");
        var heard = new List<string>();
        Social.OpenWxCustomer("c", "u", (code, rest) => heard.Add($"{code} {rest}"));
        SdkCallbacks.Post(nameof(SocialManager), nameof(SocialManager.WxConsumerCallBack), text);
        Frame();
        Assert.Equal(expected, string.Join('|', heard));
    }
}
