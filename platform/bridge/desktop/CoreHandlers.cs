/*
 * Answers the core calls of the SDK from the options, the system's culture and the files of the
 * configuration folder. Install creates one dictionary of remote parameters, which initGameConfig
 * fills through ReadRemoteConfig and the two getConfig calls read, so these give empty text until
 * that has run. Asset files go through ReadConfigFile and web pages through OpenPage. Expected
 * file, JSON and browser failures are logged and become a plain result instead of reaching the
 * caller as exceptions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Qv.Desktop;

/// <summary>
/// The stand-in's answers to the core questions: channel, country, language, the remote configuration
/// ("remote_config.json"), the asset files of the configuration folder ("GameConfig.xml"), the publisher's
/// pages (opened in the system browser), the SDK log, toasts and exit.
/// </summary>
public static class CoreHandlers
{
    public const string RemoteConfigFile = "remote_config.json";

    public static void Install(DesktopSdk sdk)
    {
        var options = sdk.Options;
        // The handlers capture this one instance, so a reload has to refill it in place. Names are
        // case-sensitive.
        var remote = new Dictionary<string, string>(StringComparer.Ordinal);

        sdk.Register("getChannel", _ => options.Channel);
        sdk.Register("getCountry", _ => RegionInfo.CurrentRegion.TwoLetterISORegionName);
        sdk.Register("getLanguage", _ => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
        sdk.Register("initGameConfig", (SdkCall _) =>
        {
            var ok = ReadRemoteConfig(Path.Combine(options.ConfigFolder, RemoteConfigFile), remote);
            // The callback gets "0" when the file was read and "1" when it was not; either way the
            // game is answered.
            DesktopSdk.Answer(nameof(CoreManager), nameof(CoreManager.GetGameConfigCallBack), ok ? "0" : "1");
        });
        // An unknown name gives empty text, which the caller cannot tell from a parameter that is
        // set to empty.
        sdk.Register("getConfigValue", call => remote.GetValueOrDefault(call.Text(0), string.Empty));
        sdk.Register("getConfigTorvaValue", call => remote.GetValueOrDefault(call.Text(0), string.Empty));
        sdk.Register("getAssetsFileData", call => ReadConfigFile(options.ConfigFolder, call.Text(0)));
        // The address is looked up at the click, not at Install. If none is found it is empty, and
        // OpenPage refuses it with a warning.
        sdk.Register("openPrivacyPolicy", (SdkCall _) => OpenPage(options, PageAddress("privacyPolicy")));
        sdk.Register("openUserAgreementByWeb", (SdkCall _) => OpenPage(options, PageAddress("userAgreement")));
        sdk.Register("openUrl", (SdkCall call) => OpenPage(options, call.Text(0)));
        sdk.Register("d", (SdkCall call) => Log.Info($"[{call.Text(0)}] {call.Text(1)}"));
        sdk.Register("showToast", (SdkCall call) => DesktopOverlay.Ins.ShowToast(call.Text(0)));
        sdk.Register("applicationExit", (SdkCall _) =>
        {
            Log.Info("The SDK ends the app.");
            GameHost.Current?.Quit();
        });
        sdk.Register("isSupportExit", _ => false);
        sdk.Register("isMoreGameBtn", _ => false);
    }

    /// <summary>Reads the remote parameters (an object of texts or numbers); false with one error line when unreadable.</summary>
    public static bool ReadRemoteConfig(string path, Dictionary<string, string> into)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path}: the remote configuration must be a JSON object.");
                return false;
            }

            // Cleared only once the file has parsed as an object, so a failed read leaves the
            // earlier values in place, while a successful one drops names that are gone from the
            // file.
            into.Clear();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Strings lose their quotes and other values keep their raw JSON text:
                // {"a":"x","b":1.50,"c":true} gives x, 1.50 and true. If a name occurs twice, the
                // last value wins.
                into[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"{path}: the remote configuration cannot be read ({e.Message}); the defaults stay.");
            return false;
        }
    }

    /// <summary>The text of a file of the configuration folder; empty when missing. Names with a folder part are refused.</summary>
    public static string ReadConfigFile(string folder, string name)
    {
        // A name with a folder part differs from its own file name: "sub/a.xml" becomes "a.xml"
        // and is refused. "." and ".." equal their file names, so they need their own test.
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or "..")
        {
            Log.Warning($"The desktop SDK only reads plain file names of its configuration folder, not '{name}'.");
            return string.Empty;
        }

        var path = Path.Combine(folder, name);
        try
        {
            // A missing file gives empty text without a log line; one that exists but cannot be
            // read is logged below and gives the same empty text.
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be read: {e.Message}");
            return string.Empty;
        }
    }

    /// <summary>
    /// Yields empty text both when there is no CoreManager and when the key has no value.
    /// </summary>
    private static string PageAddress(string key) =>
        CoreManager.Ins?.getGameConfigXmlByKey(key) ?? string.Empty;

    /// <summary>Opens an absolute http(s) address in the system browser (only with a window), with a log line.</summary>
    public static void OpenPage(DesktopSdkOptions options, string address)
    {
        // Relative addresses and other schemes, such as file or ftp, stop here and never reach the
        // system's opener.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Page not opened: '{address}' is not an http(s) address.");
            return;
        }

        Log.Info("Opening page " + uri.AbsoluteUri);
        // Checked after the log line, so a run without a window still shows which page would have
        // opened.
        if (!options.HasWindow)
        {
            return;
        }

        try
        {
            // The address is passed as one argument without a shell, so an '&' in its query is not
            // read as a command separator. Disposing the process object only releases the handle;
            // the browser keeps running.
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            using var process = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Reached for instance when xdg-open is not installed; the game goes on without the
            // page.
            Log.Warning($"The system browser could not be started: {e.Message}");
        }
    }
}
