using System.Collections;
using System.Globalization;
using System.Text.Json;
using Moorfall;
using Qv;

namespace Orbi.Save;

/// <summary>
/// Keeps the small save record (<see cref="UserData"/>) in two places, the stored settings and the game-system
/// server; decides at start which copy is newer, saves every 30 seconds of real time and when the app is
/// paused, loses focus or quits, sends at most one upload every 10 seconds and retries a failed one once.
/// Both copies hold the same envelope: compact JSON, gzip, Base64, then AES (<see cref="EncryptionModule"/>).
/// An unreadable copy counts as missing; a run whose chosen copy is older than the server's never uploads.
/// </summary>
public sealed partial class SaveManager : Behaviour
{
    public const string ObjectName = "SaveManager";
    public const string LocalDataKey = "localData_";
    public const string HighLevelActiveKey = "highLevelActive";
    public const string HighActiveKey = "highActive";

    /// <summary>Seconds of real time between two scheduled saves.</summary>
    public const int ScheduledSaveSeconds = 30;

    /// <summary>Seconds of real time an upload closes the gate for the next non-instant one.</summary>
    public const float UploadIntervalSeconds = 10f;

    public const string EmptyDataMessage = "数据序列化 出现问题 数据为空 不做保存处理";

    private static readonly PerHost<SaveManager?> IPerHost = new();
    private static ref SaveManager? _i => ref IPerHost.Value;

    private UserData? _userData;
    private string _openid = string.Empty;
    private string? _loginid;

    /// <summary>True once initialisation accepted the data; saving does nothing while false.</summary>
    public bool init;

    public bool m_scheduledSaveStarted;
    public float m_secondsFromLastSave;
    private float _nextUploadTime;
    private bool _uploading;
    private long _lastVersion;
    private readonly LoginReturnData_Body_ItemList _uploadItemList = new();
    private string dataString = string.Empty;
    private long lastGetSaveDataIndex;

    private readonly WaitForSecondsRealtime oneRealSecond = new(1f);
    private bool scheduleRunning;

    /// <summary>The single instance (null before it is made).</summary>
    public static SaveManager? I => _i is { IsDestroyed: false } ? _i : null;

    public UserData? UserSaveData => _userData;

    public string OpenID => _openid;

    public string? LoginID => _loginid;

    /// <summary>An upload is in flight (or was stopped for the run by a terminal server code).</summary>
    public bool Uploading => _uploading;

    /// <summary>Save index of the last upload the server accepted.</summary>
    public long LastUploadedVersion => _lastVersion;

    /// <summary>The key of the local copy: "localData_" followed by the login id.</summary>
    public string LocalKey => LocalDataKey + _loginid;

    protected override void Awake()
    {
        _i = this;
        SceneManager.DontDestroyOnLoad(SceneObject);

        // Activation records are kept per signed-in player.
        OrbiTools.Custom.CustomAnalytics.LoginId = static () => I?.LoginID ?? string.Empty;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_i, this))
        {
            _i = null;
        }
    }

    public void SetOpenID(string id) => _openid = id;

    /// <summary>Stores the login id (the local key's suffix) and refreshes the server time.</summary>
    public void SetLoginID(string id)
    {
        _loginid = id;
        ServerTimerManager.I?.GetServeTime();
    }

    /// <summary>Reconciles the local copy with the server's (its stored version and envelope), then starts the scheduled save.</summary>
    public void InitData(long remoteKvVersion, string? remoteData)
    {
        var local = LoadLocalSave();
        var remote = LoadRemoteSave(remoteKvVersion, remoteData);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "远程数据版本号：{0} --- 本地数据版本号：{1}", remote.saveIndex, local.saveIndex));
        UserData chosen;
        if (remote.saveIndex > local.saveIndex)
        {
            chosen = remote;
            Log.Info(" 远程数据为最新 使用远程数据");
        }
        else
        {
            chosen = local;
            Log.Info(" 本地数据为最新 使用本地数据");
        }

        if (Settings.HasKey(HighLevelActiveKey))
        {
            var reference = LoadHighLevelData();
            if (reference.saveIndex > chosen.saveIndex)
            {
                chosen = reference;
                Settings.DeleteKey(HighLevelActiveKey);
                Settings.SetInt(HighActiveKey, 1);
            }
        }

        _userData = chosen;
        if (chosen.saveIndex < remoteKvVersion)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "解析用户数据出现问题 当前初始化获取的数据 saveIndex:{0} 小于 服务器上的数据：{1} ", chosen.saveIndex, remoteKvVersion));
            init = false;
        }
        else
        {
            init = true;
        }

        StartScheduledSave();
    }

    /// <summary>One save: the counter grows (by 1000 when forced), the local copy is written and an upload is asked for.</summary>
    public void OnSave(string reason, bool force = false)
    {
        if (_userData is null || !init)
        {
            return;
        }

        _userData.saveIndex += force ? 1000 : 1;
        GetSaveDataString();
        SaveLocalSave();
        OnUpload(false);
    }

    /// <summary>Wipes the account: uploads an empty record with a version 10 ahead, deletes every stored setting and ends the app.</summary>
    public void DeleteUser()
    {
        m_scheduledSaveStarted = false;
        var index = _userData?.saveIndex ?? 0;
        _uploadItemList.kvto_version = index + 10;
        _uploadItemList.data = string.Empty;
        var content = JsonSerializer.Serialize(_uploadItemList, LoginJson.Default.LoginReturnData_Body_ItemList);
        UploadServer(content, (int)index, 2);
        Settings.DeleteAll();
        Settings.Save();
        ToolManager.Ins?.ApplicationExit();
    }

    public UserData LoadLocalSave()
    {
        if (!Settings.HasKey(LocalKey))
        {
            return new UserData();
        }

        return DederializerUserDataFromString(Settings.GetString(LocalKey)) ?? new UserData();
    }

    public static UserData LoadRemoteSave(long remoteKvVersion, string? remoteData)
    {
        if (string.IsNullOrEmpty(remoteData))
        {
            return new UserData { saveIndex = remoteKvVersion };
        }

        return DederializerUserDataFromString(remoteData) ?? new UserData();
    }

    /// <summary>The built-in reference copy "UserSave" (plain JSON), or a default record.</summary>
    public static UserData LoadHighLevelData()
    {
        try
        {
            if (!Assets.Exists("UserSave"))
            {
                return new UserData();
            }

            var text = Assets.LoadText("UserSave");
            return text is null ? new UserData() : JsonSerializer.Deserialize(text, UserDataJson.Default.UserData) ?? new UserData();
        }
        catch (Exception e)
        {
            Log.Error("[RCM] LoadHighLevelData message: " + e.Message + ", stacktrace: " + e.StackTrace);
            return new UserData();
        }
    }

    /// <summary>Encodes the record into the data string; an encoder failure keeps the previous string.</summary>
    public void GetSaveDataString()
    {
        if (_userData is null)
        {
            return;
        }

        lastGetSaveDataIndex = _userData.saveIndex;
        try
        {
            dataString = SerializerUserDataToString(_userData);
        }
        catch (Exception e)
        {
            Log.Error("SaveManager: the save could not be encoded (" + e.Message + "); the last envelope stays.");
        }
    }

    /// <summary>Writes the data string under the local key and flushes the settings store at once.</summary>
    public void SaveLocalSave()
    {
        if (string.IsNullOrEmpty(dataString))
        {
            Log.Error(EmptyDataMessage);
            return;
        }

        if (_userData is not null && lastGetSaveDataIndex < _userData.saveIndex)
        {
            GetSaveDataString();
        }

        Settings.SetString(LocalKey, dataString);
        Settings.Save();
    }

    /// <summary>Starts an upload unless one is in flight, nothing is new, or (unless <paramref name="instant"/>) the 10-second gate is shut.</summary>
    public void OnUpload(bool instant)
    {
        if (_userData is null || _uploading || _lastVersion == _userData.saveIndex)
        {
            return;
        }

        var t = Time.RealtimeSinceStartup;
        if (!instant && !(t > _nextUploadTime))
        {
            return;
        }

        _nextUploadTime = t + UploadIntervalSeconds;
        if (lastGetSaveDataIndex < _userData.saveIndex)
        {
            GetSaveDataString();
        }

        _uploading = true;
        _uploadItemList.kvto_version = _userData.saveIndex;
        _uploadItemList.data = dataString;
        var content = JsonSerializer.Serialize(_uploadItemList, LoginJson.Default.LoginReturnData_Body_ItemList);
        UploadServer(content, (int)_userData.saveIndex, 2);
    }

    /// <summary>Sends <paramref name="content"/> as the item list; a failed send is tried again while <paramref name="retryCount"/> lasts.</summary>
    public void UploadServer(string content, int sendVersion, int retryCount)
    {
        Log.Info("UploadServer0 " + retryCount.ToString(CultureInfo.InvariantCulture));
        var core = CoreManager.Ins;
        if (core is null)
        {
            _uploading = false;
            return;
        }

        core.gameSystemReport(_loginid ?? string.Empty, 1, 1, 0, content, (ok, reply) =>
        {
            var left = retryCount - 1;
            if (ok)
            {
                _uploading = false;
                _lastVersion = sendVersion;
                return;
            }

            if (ReplyCode(reply) is int code && !CheckLoginReturnCode(code))
            {
                Log.Warning($"SaveManager: the server refused the save for good (code {code}); no more uploads in this run.");
                return;
            }

            if (left > 0)
            {
                UploadServer(content, sendVersion, left);
            }
            else
            {
                _uploading = false;
            }
        });
    }

    /// <summary>False exactly for the terminal codes 201, 405 and 100001.</summary>
    public static bool CheckLoginReturnCode(int code) => code is not (201 or 405 or 100001);

    /// <summary>Starts the scheduled save (once per manager).</summary>
    public void StartScheduledSave()
    {
        if (m_scheduledSaveStarted || scheduleRunning)
        {
            return;
        }

        m_scheduledSaveStarted = true;
        scheduleRunning = true;
        StartRoutine(ScheduledSave());
    }

    private IEnumerator ScheduledSave()
    {
        while (m_scheduledSaveStarted)
        {
            yield return oneRealSecond;
            if (!m_scheduledSaveStarted)
            {
                break;
            }

            m_secondsFromLastSave += 1f;
            if (m_secondsFromLastSave >= ScheduledSaveSeconds)
            {
                m_secondsFromLastSave = 0f;
                OnSave("自动保存", false);
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            OnSave("OnApplicationPause", false);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            OnSave("OnApplicationFocus", false);
        }
    }

    protected override void OnApplicationQuit() => OnSave("OnApplicationQuit", false);

    private static int? ReplyCode(string reply)
    {
        if (string.IsNullOrWhiteSpace(reply))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(reply);
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && document.RootElement.TryGetProperty("code", out var code)
                   && code.ValueKind == JsonValueKind.Number
                   && code.TryGetInt32(out var value)
                ? value
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
