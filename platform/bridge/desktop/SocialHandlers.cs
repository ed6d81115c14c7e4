/*
 * Answers the game's sign-in and profile calls with a locally made account, and logs shares
 * without answering them. "login" and "getUserInfo" share one account variable captured in
 * Install, filled from memory, then from the data folder, and only by "login" with a new account.
 * ProfileJson writes both the saved file and the profile answer, so ReadAccount must be able to
 * read back what it produces.
 */
namespace Qv.Desktop;

/// <summary>
/// The stand-in's sign-in: one local desktop account per data folder, made at the first sign-in and kept in
/// "desktop_account.json" there (owner-only, since it holds the account's token); without a data folder the
/// account lasts for the run.
/// </summary>
public static class SocialHandlers
{
    public const string AccountFile = "desktop_account.json";

    public static void Install(DesktopSdk sdk)
    {
        var options = sdk.Options;
        SocialUserInfo? account = null;

        sdk.Register("login", (SdkCall call) =>
        {
            // Once set, the account is reused without touching the disk, so later sign-ins in this
            // install keep the same openid even when the file could not be written.
            account ??= LoadOrMakeAccount(options.DataFolder);
            Log.Info($"Social: signed in the desktop account {account.nickname}.");
            DesktopSdk.Answer(nameof(SocialManager), nameof(SocialManager.LoginCallBack), "true");
        });
        sdk.Register("getUserInfo", (SdkCall _) =>
        {
            // This reads but does not make an account: a saved one is found without a sign-in,
            // while with none the answer is "#false". A null result is not remembered, so the file
            // is tried again at the next ask.
            account ??= ReadAccount(options.DataFolder);
            var text = account is null ? "#false" : ProfileJson(account) + "#true";
            DesktopSdk.Answer(nameof(SocialManager), nameof(SocialManager.GetUserInfoCallBack), text);
        });
        sdk.Register("share", (SdkCall call) => Log.Info("Social: shared " + JsonText.FromMap(call.Map(0))));
        sdk.Register("openWxCustomer", (SdkCall _) =>
            DesktopSdk.Answer(nameof(SocialManager), nameof(SocialManager.WxConsumerCallBack), $"{(int)WxCustomerStatus.WxNotInstall}#no messenger on the desktop"));
        sdk.Register("isExistModule", _ => false);
    }

    /// <summary>The profile in the SDK's answer format: one JSON object of the profile's members.</summary>
    public static string ProfileJson(SocialUserInfo account) => JsonText.FromMap(new Dictionary<string, string>
    {
        ["openid"] = account.openid,
        ["accesstoken"] = account.accesstoken,
        ["nickname"] = account.nickname,
        ["headimgUrl"] = account.headimgUrl,
        ["unionid"] = account.unionid,
    });

    /// <summary>
    /// Null covers no data folder, no readable file, and text that does not parse or has an empty
    /// openid; LoadOrMakeAccount treats them all alike and makes a new account.
    /// </summary>
    private static SocialUserInfo? ReadAccount(string? dataFolder)
    {
        if (dataFolder is null)
        {
            return null;
        }

        var path = Path.Combine(dataFolder, AccountFile);
        var text = DesktopFiles.TryRead(path);
        if (text is null)
        {
            return null;
        }

        // The parse is tested first, so the openid is looked at only when an account was read.
        if (!JsonText.TryRead<SocialUserInfo>(text, out var account, out var error) || string.IsNullOrEmpty(account!.openid))
        {
            Log.Error($"{path}: the desktop account does not read ({error}); a new account is made at the next sign-in.");
            return null;
        }

        return account;
    }

    private static SocialUserInfo LoadOrMakeAccount(string? dataFolder)
    {
        if (ReadAccount(dataFolder) is { } existing)
        {
            return existing;
        }

        var account = new SocialUserInfo
        {
            openid = "desk_" + ToolText.GetRandomString(24),
            unionid = "desk_" + ToolText.GetRandomString(24),
            accesstoken = ToolText.GetRandomString(40),
            nickname = "Climber" + ToolText.GetRandomString(4),
            headimgUrl = string.Empty,
        };
        if (dataFolder is not null)
        {
            var path = Path.Combine(dataFolder, AccountFile);
            try
            {
                // This replaces a file that ReadAccount rejected, so the next run finds the new
                // account.
                DesktopFiles.WriteOwnerOnly(path, ProfileJson(account));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failed write is only logged, and the new account is still returned, so the
                // sign-in succeeds.
                Log.Error($"{path} cannot be written ({e.Message}); the desktop account lasts for this run only.");
            }
        }

        return account;
    }
}
