using System.Globalization;
using System.Text.Json;
using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// The SDK's other answers, each to its own waiting callback.
public sealed partial class CoreManager
{
    private Action<string>? dataCallFun;
    private Action<UpdateInfo>? apkUpdateCallback;
    private Action<int, string, int>? authCertifyCallBack;
    private Action<int, string>? openWebGLGameCallback;
    private Action<bool>? _surveyCallback;
    private Action<bool, string>? _accountLevelCallBack;
    private Action<bool, JsonElement?>? _accountInfoCallBack;
    private Action<string>? _lumoraCallback;
    private Action<bool, string[]>? _initCallback;
    private Action<BoxEventType, string>? _boxCallBack;

    /// <summary>Callbacks by destination path; several uploads to one path all hear its answer.</summary>
    private readonly Dictionary<string, Action<bool, string>> _upLoadFileCallback = new(StringComparer.Ordinal);

    /// <summary>The server's time as text; the phone's SDK has no such call, so nothing answers it there.</summary>
    public void GetServerTime(Action<string>? callback) => dataCallFun = callback;

    /// <summary>SDK answer: the whole text for the data callback.</summary>
    public void DataCallBack(string text)
    {
        var callback = dataCallFun;
        dataCallFun = null;
        callback?.Invoke(text);
    }

    public void GetUpdateInfo(Action<UpdateInfo>? callback)
    {
        apkUpdateCallback = callback;
        mInterface!.Call("getUpdateInfo");
    }

    public void SetApkUpdateInfoCallBack(Action<UpdateInfo>? callback) => apkUpdateCallback = callback;

    /// <summary>SDK answer: the <see cref="UpdateInfo"/> record as JSON (empty: the default record).</summary>
    public void ApkUpdateCallBack(string text)
    {
        var info = new UpdateInfo();
        if (!string.IsNullOrEmpty(text) && !JsonText.TryRead(text, out info, out var error))
        {
            EngineLog.Error($"{LogTag} ApkUpdateCallBack: '{text}' is not an update record ({error}); dropped.");
            return;
        }

        var callback = apkUpdateCallback;
        apkUpdateCallback = null;
        callback?.Invoke(info!);
    }

    /// <summary>Tells the SDK which scene is active (it asks without a text).</summary>
    public void GetSceneNameCallBack(string text) => mInterface!.Call("setSceneName", SceneManager.ActiveScene?.Name ?? string.Empty);

    public void AuthCertify(Action<int, string, int>? callback)
    {
        authCertifyCallBack = callback;
        mInterface!.Call("certification");
    }

    /// <summary>SDK answer: "state#…#age"; the first and third fields are whole numbers.</summary>
    public void AuthCertifyCallBack(string text)
    {
        var parts = text.Split('#');
        if (parts.Length < 3 || !TryInt(parts[0], out var first) || !TryInt(parts[2], out var third))
        {
            EngineLog.Error($"{LogTag} AuthCertifyCallBack: '{text}' is not \"number#text#number\"; the answer is dropped.");
            return;
        }

        var callback = authCertifyCallBack;
        authCertifyCallBack = null;
        callback?.Invoke(first, text, third);
    }

    public void OpenWebGLGame(string game, Action<int, string>? callback)
    {
        openWebGLGameCallback = callback;
        mInterface!.Call("OpenWebGLGame", game);
    }

    /// <summary>SDK answer: "state#text".</summary>
    public void OnOpenWebGLGameCallBack(string text)
    {
        var parts = text.Split('#', 2);
        if (!TryInt(parts[0], out var state))
        {
            EngineLog.Error($"{LogTag} OnOpenWebGLGameCallBack: the state of '{text}' is not a whole number; the answer is dropped.");
            return;
        }

        var callback = openWebGLGameCallback;
        openWebGLGameCallback = null;
        callback?.Invoke(state, parts.Length > 1 ? parts[1] : string.Empty);
    }

    public void OpenQuestionnaire(Action<bool>? callback)
    {
        _surveyCallback = callback;
        mInterface!.Call("openQuestionnaire");
    }

    /// <summary>SDK answer: "true" when the questionnaire was filled in.</summary>
    public void QuestionnaireCallBack(string text)
    {
        var callback = _surveyCallback;
        _surveyCallback = null;
        callback?.Invoke(text == "true");
    }

    public void GetAccountLevel(Action<bool, string>? callback)
    {
        _accountLevelCallBack = callback;
        mInterface!.Call("getAccountLevel");
    }

    public void GetAccountInfo(Action<bool, JsonElement?>? callback)
    {
        _accountInfoCallBack = callback;
        mInterface!.Call("getAccountInfo");
    }

    /// <summary>SDK answer: a JSON object for the account information, any other text is the account level.</summary>
    public void AccountLevelCallBack(string text)
    {
        var level = _accountLevelCallBack;
        var info = _accountInfoCallBack;
        _accountLevelCallBack = null;
        _accountInfoCallBack = null;
        if (string.IsNullOrEmpty(text))
        {
            level?.Invoke(false, "-1");
            info?.Invoke(false, null);
        }
        else if (text.Contains('{') && text.Contains('}'))
        {
            JsonElement? element = null;
            try
            {
                using var document = JsonDocument.Parse(text);
                element = document.RootElement.Clone();
            }
            catch (JsonException e)
            {
                EngineLog.Error($"{LogTag} AccountLevelCallBack: the account information '{text}' does not read ({e.Message}).");
            }

            info?.Invoke(element is not null, element);
        }
        else
        {
            level?.Invoke(true, text);
        }
    }

    /// <summary>Kept: hears the A/B configuration every time the SDK sends it.</summary>
    public void LumoraGetAbConfig(string key, Action<string>? callback)
    {
        _lumoraCallback = callback;
        mInterface!.Call("lumoraGetAbConfig", key);
    }

    public void AbConfigCallBack(string text) => _lumoraCallback?.Invoke(text);

    public void LumoraSetInitCallback(Action<bool, string[]>? callback)
    {
        _initCallback = callback;
        mInterface!.Call("lumoraSetInitCallback");
    }

    /// <summary>SDK answer: four or more "#" fields on success (the first four are passed), two on failure.</summary>
    public void LumoraInitCallBack(string text)
    {
        var callback = _initCallback;
        if (callback is null)
        {
            EngineLog.Info($"{LogTag} LumoraInitCallBack = {text}");
            return;
        }

        var parts = text.Split('#');
        if (parts.Length >= 4)
        {
            _initCallback = null;
            callback(true, parts[..4]);
        }
        else if (parts.Length == 2)
        {
            _initCallback = null;
            callback(false, parts);
        }
        else
        {
            EngineLog.Warning($"{LogTag} LumoraInitCallBack: '{text}' has {parts.Length} fields; ignored.");
        }
    }

    /// <summary>Uploads <paramref name="sourceFile"/> to <paramref name="destination"/>; a second upload to a waiting path hears the same answer.</summary>
    public void UpLoadFile(string destination, string sourceFile, Action<bool, string>? callback)
    {
        if (callback is not null)
        {
            _upLoadFileCallback[destination] = _upLoadFileCallback.TryGetValue(destination, out var waiting) ? waiting + callback : callback;
        }

        mInterface!.Call("upLoadFile", destination, sourceFile);
    }

    /// <summary>SDK answer: "flag#path".</summary>
    public void UploadFileCallBack(string text)
    {
        var parts = text.Split('#', 2);
        var path = parts.Length > 1 ? parts[1] : string.Empty;
        if (_upLoadFileCallback.Remove(path, out var callback))
        {
            callback(parts[0] != "false", path);
        }
    }

    /// <summary>Kept: hears every reward-box event.</summary>
    public void SetBoxCallBack(Action<BoxEventType, string>? callback) => _boxCallBack = callback;

    /// <summary>SDK answer: "eventName#text" with a <see cref="BoxEventType"/> name.</summary>
    public void BoxRewardCallBack(string text)
    {
        var parts = text.Split('#', 2);
        if (!Enum.TryParse<BoxEventType>(parts[0], false, out var type) || !Enum.IsDefined(type) || TryInt(parts[0], out _))
        {
            EngineLog.Error("Invalid BoxEventType: " + parts[0]);
            return;
        }

        _boxCallBack?.Invoke(type, parts.Length > 1 ? parts[1] : string.Empty);
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
