/*
 * Registers fixed or locally made answers on the DesktopSdk, so the game gets a reply without a
 * phone's services. Some handlers return their value straight to the caller; others send a text to
 * a named callback of CoreManager through DesktopSdk.Answer, with its fields separated by '#'.
 */
using System.Globalization;

namespace Qv.Desktop;

/// <summary>
/// The stand-in's answers to the rest of the core questions: notifications, permissions, gift codes, points
/// orders, launch options, the safe rectangle (the whole window), updates and the app's own facts. A desktop
/// has no permissions to ask, no gift codes to redeem and no points orders, and says so.
/// </summary>
public static class CoreExtraHandlers
{
    public static void Install(DesktopSdk sdk)
    {
        const string core = nameof(CoreManager);
        // Fetched once here, so each getUuid call after this Install returns the same value.
        var uuid = DesktopFiles.Secret(sdk.Options.DataFolder, "desktop_device_id");

        sdk.Register("pushSubscribe", (SdkCall call) =>
        {
            Log.Info($"Notification {call.Text(0)} scheduled (the desktop shows none).");
            // The id is echoed at the end so that the callback can tell which notification is
            // meant: id 7 gives the key followed by "#0#7".
            DesktopSdk.Answer(core, nameof(CoreManager.PushCallBack), CoreManager.PushSubscribeKey + "#0#" + call.Text(0));
        });
        sdk.Register("pushCancel", (SdkCall call) =>
            DesktopSdk.Answer(core, nameof(CoreManager.PushCallBack), CoreManager.PushCancelKey + "#0#" + call.Text(0)));
        sdk.Register("requestPermissions", (SdkCall call) =>
        {
            // Empty pieces are dropped, so "a##b#" yields a and b, and an empty text yields an
            // empty list that is still answered.
            var names = call.Text(0).Split('#', StringSplitOptions.RemoveEmptyEntries);
            var record = new Permission { requestCode = 1, status = 0, list = [.. names.Select(n => new PermissionItem { permission = n, grantResult = 0 })] };
            DesktopSdk.Answer(core, nameof(CoreManager.RequestPermissionsCallBack), JsonText.Write(record));
        });
        sdk.Register("grantedPermission", _ => true);

        // No gift code exists on the desktop: "0" is the SDK's word for an unknown code.
        void NoSuchCode(SdkCall call) => DesktopSdk.Answer(core, nameof(CoreManager.CDKeyCallBack), call.Text(0) + "#0#");
        // The three calls share one reply that repeats the code asked for: "ABC" is answered with
        // "ABC#0#".
        sdk.Register("useCDKey", NoSuchCode);
        sdk.Register("showCdKeyDialog", NoSuchCode);
        sdk.Register("getDhmInfo", NoSuchCode);
        sdk.Register("redeemEnable", _ => false);

        // Both points calls answer to the same callback, and the call name before the '#' tells
        // the two replies apart.
        sdk.Register("getIntegralData", (SdkCall _) =>
            DesktopSdk.Answer(core, nameof(CoreManager.GetIntegralDataCallBack), CoreManager.MobilePointsCall + "#{\"ordertList\":[]}"));
        sdk.Register("reportIntegral", (SdkCall _) =>
            DesktopSdk.Answer(core, nameof(CoreManager.GetIntegralDataCallBack), CoreManager.IntegralReportCall + "#{\"ret\":\"0\",\"msg\":\"ok\"}"));

        sdk.Register("getLaunchOption", _ => "{}");
        // Built at each call, so it follows the current window size. Right and bottom are edges,
        // not margins: a 1280 by 720 window gives 0, 0, 1280, 720.
        sdk.Register("getScreenSafeRect", _ => JsonText.Write(new SafeArea { left = 0, top = 0, right = Screen.Width, bottom = Screen.Height }));
        sdk.Register("checkHasCutout", _ => false);
        sdk.Register("getUpdateInfo", (SdkCall _) => DesktopSdk.Answer(core, nameof(CoreManager.ApkUpdateCallBack), string.Empty));
        sdk.Register("getAppName", _ => "Cloudstep");
        sdk.Register("getPkgName", _ => "com.cloudstep.desktop");
        sdk.Register("getVerName", _ => typeof(CoreExtraHandlers).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");
        sdk.Register("getUuid", _ => uuid);
        sdk.Register("getNetState", _ => 1);
        sdk.Register("getOpenGLVersion", _ => "3.3");
        sdk.Register("isCommentSupport", _ => false);
        // The text comes back unchanged; nothing is filtered.
        sdk.Register("wordFilter", call => call.Text(0));
        sdk.Register("setSceneName", (SdkCall call) => Log.Info("Scene: " + call.Text(0)));
        // The id itself is kept out of the log.
        sdk.Register("setAccountId", (SdkCall call) => Log.Info("Account id set."));
        sdk.Register("notifyNotification", (SdkCall call) =>
            Log.Info($"Notification {call.Text(0)} at {call.Text(2)} ms (the desktop shows none)."));
        sdk.Register("cancleNotification", (SdkCall call) => Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notification {call.Text(0)} cancelled.")));
    }
}
