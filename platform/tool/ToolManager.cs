using System.Collections;

namespace Qv;

/// <summary>
/// Small device services through the SDK (toasts, vibration, exit, back key), the plain web request routine
/// and the text utilities. The SDK answers on the object named "ToolManager".
/// </summary>
public sealed partial class ToolManager : MonoSingleton<ToolManager, ToolBase>
{
    protected override ToolBase CreateInterface() => new ToolAndroid();

    public override void init()
    {
        base.init();
        mInterface!.init();
    }

    /// <summary>A short message over the game.</summary>
    public void ShowToast(string text) => mInterface!.ShowToast(text);

    /// <summary>A default vibration.</summary>
    public void ShockPhone() => mInterface!.ShockPhone();

    /// <summary>A vibration of <paramref name="milliseconds"/>.</summary>
    public void ShockPhoneTime(long milliseconds) => mInterface!.ShockPhoneTime(milliseconds);

    /// <summary>The SDK ends the app.</summary>
    public void ApplicationExit() => mInterface!.ApplicationExit();

    public void SetKeyEnable() => mInterface!.SetKeyEnable();

    /// <summary>True when <paramref name="text"/> reads as a JSON object.</summary>
    public static bool IsJson(string? text) => JsonText.IsObject(text);

    /// <summary>The map as a JSON object of text members, escaped.</summary>
    public static string DictionaryToJson(IEnumerable<KeyValuePair<string, string>>? map) => JsonText.FromMap(map);

    public static string Md5(string text) => ToolText.Md5(text);

    public static string GenSign(string appKey, IEnumerable<KeyValuePair<string, string>> map) => ToolText.GenSign(appKey, map);

    public static string Base64Encode(string text) => ToolText.Base64Encode(text);

    public static string DicToString(IEnumerable<KeyValuePair<string, string>> map) => ToolText.DicToString(map);

    public static Dictionary<string, string> StringToDic(string? text) => ToolText.StringToDic(text);

    public static string GetRandomString(int length) => ToolText.GetRandomString(length);

    public static string AesEncrypt(string text, string key) => ToolText.AesEncrypt(text, key);

    public static string? AesDecrypt(string base64, string key) => ToolText.AesDecrypt(base64, key);

    public static byte[] StreamRequestByte(string text) => ToolText.StreamRequestByte(text);

    public static string StreamResponseString(byte[] data) => ToolText.StreamResponseString(data);

    // The phone's SDK has none of these.
    public static string HexUnicodeToStr(string text) => string.Empty;

    public static IEnumerator? StreamRequest(string url, byte[] data, Action<byte[]>? onSuccess, Action<string>? onError) => null;

    public static IEnumerator? HttpStreamRequest(string url, byte[] data, Action<byte[]>? onSuccess, Action<string>? onError) => null;
}
