using System.Xml;

namespace Qv;

/// <summary>
/// The platform layer's general service: remote configuration, the per-channel configuration file, identity
/// and environment questions, the publisher's pages, the game-system server with queued callbacks, and the
/// one-second timer list. The SDK answers on the object named "CoreManager".
/// </summary>
public sealed partial class CoreManager : MonoSingleton<CoreManager, CoreBase>
{
    /// <summary>The manager's log tag (a scene object's tag is another thing, so not "Tag").</summary>
    public string LogTag = "CoreManager";

    /// <summary>Seconds of game time to the next tick of <see cref="TimerTask"/>.</summary>
    public float timer = 1f;

    private Action<bool>? getGameConfigCallFun;

    /// <summary>Game-system callbacks waiting per action ("login", "report", "update", "getinfo", "getTime", ...).</summary>
    private readonly Dictionary<string, Queue<Action<bool, string>>> reportUserDataCallback = new(StringComparer.Ordinal);

    protected override CoreBase CreateInterface() => new CoreAndroid();

    public override void init()
    {
        base.init();
        mInterface!.init();
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            TimerTask.HeartBeat();
            timer = 1f;
        }
    }

    // ---- Remote configuration --------------------------------------------------------------------------

    /// <summary>Asks the SDK for the remote configuration; <paramref name="callback"/> hears whether it arrived.</summary>
    public void InitGameConfig(int version, Action<bool>? callback)
    {
        getGameConfigCallFun = callback;
        mInterface!.InitGameConfig(version);
    }

    /// <summary>Only replaces the waiting configuration callback.</summary>
    public void SetOnNewConfigFectched(Action<bool>? callback) => getGameConfigCallFun = callback;

    /// <summary>SDK answer: "0" means the configuration arrived.</summary>
    public void GetGameConfigCallBack(string text)
    {
        var callback = getGameConfigCallFun;
        getGameConfigCallFun = null;
        callback?.Invoke(text == "0");
    }

    public string GetConfigValue(string key) => mInterface!.GetConfigValue(key);

    public string GetGameConfigValue(string key) => mInterface!.GetConfigValue(key);

    public string getConfigTorvaValue(string key) => mInterface!.getConfigTorvaValue(key);

    /// <summary>
    /// The value of <paramref name="key"/> for the current channel in "GameConfig.xml": root → element named
    /// like the channel → element named like the key. Empty when the file, the channel or the key is missing.
    /// </summary>
    public string getGameConfigXmlByKey(string key)
    {
        var text = mInterface!.getAssetsFileData("GameConfig.xml");
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            {
                document.Load(reader);
            }

            var root = document.SelectSingleNode("root");
            var channel = FirstChild(root, GetChannel());
            return FirstChild(channel, key)?.InnerText ?? string.Empty;
        }
        catch (XmlException e)
        {
            Cloudstep.Engine.Logging.Log.Error($"{LogTag} GameConfig.xml does not parse: {e.Message}");
            return string.Empty;
        }
    }

    private static XmlNode? FirstChild(XmlNode? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        foreach (XmlNode child in parent.ChildNodes)
        {
            if (child.NodeType == XmlNodeType.Element && child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    // ---- Identity and environment --------------------------------------------------------------------------

    public string GetChannel() => mInterface!.GetChannel();

    public string GetCountry() => mInterface!.GetCountry();

    public string GetLanguage() => mInterface!.GetLanguage();

    /// <summary>An overseas build: "appleoversea" outside China, or any channel naming "google".</summary>
    public bool IsOverSea()
    {
        var channel = GetChannel().ToLowerInvariant();
        if (channel == "appleoversea" && GetCountry() != "CN")
        {
            return true;
        }

        return channel.Contains("google", StringComparison.Ordinal);
    }

    public void OpenPrivacyPolicy() => mInterface!.OpenPrivacyPolicy();

    public void OpenUserAgreementByWeb() => mInterface!.OpenUserAgreementByWeb();

    /// <summary>Writes a line to the SDK's log under <paramref name="tag"/>.</summary>
    public void Log(string tag, string message) => mInterface!.Log(tag, message);

    // ---- Game-system server --------------------------------------------------------------------------

    public void gameSystemLogin(string openId, string name, string avatar, string accountType, int lv, int level, int gold, IDictionary<string, string>? itemList, Action<bool, string>? callback)
    {
        Enqueue("login", callback);
        mInterface!.gameSystemLogin(openId, name, avatar, accountType, lv, level, gold, itemList);
    }

    /// <summary>Login with the item list as text; <paramref name="force"/> is not passed on.</summary>
    public void gameSystemLogin(string openId, string name, string avatar, string accountType, int lv, int level, int gold, string itemList, bool force, Action<bool, string>? callback)
    {
        Enqueue("login", callback);
        mInterface!.gameSystemLogin(openId, name, avatar, accountType, lv, level, gold, itemList);
    }

    public void gameSystemQuery(string loginId, Action<bool, string>? callback, string accountType = "", string itemList = "")
    {
        Enqueue("login", callback);
        mInterface!.gameSystemQuery(loginId, accountType, itemList);
    }

    public void gameSystemReport(string loginId, int lv, int level, int gold, object? itemList, Action<bool, string>? callback, string goldLog = "", string toolLog = "")
    {
        Enqueue("report", callback);
        mInterface!.gameSystemReport(loginId, lv, level, gold, itemList, goldLog, toolLog);
    }

    public void gameSystemBind(string loginId, string accountId, string verifyCode, string avatar, string name, string accountType, Action<bool, string>? callback)
    {
        Enqueue("bind", callback);
        mInterface!.gameSystemBind(loginId, accountId, verifyCode, avatar, name, accountType);
    }

    /// <summary>Stores <paramref name="json"/> as the user's data on the server (action "update").</summary>
    public void ReportUserData(string userId, string json, Action<bool, string>? callback)
    {
        Enqueue("update", callback);
        mInterface!.ReportUserData(userId, json);
    }

    /// <summary>Reads the user's stored data from the server (action "getinfo").</summary>
    public void GetReportUserData(string userId, Action<bool, string>? callback)
    {
        Enqueue("getinfo", callback);
        mInterface!.GetReportUserData(userId);
    }

    /// <summary>Asks the server's clock (action "getTime").</summary>
    public void gameSystemGetServerTime(Action<bool, string>? callback)
    {
        Enqueue("getTime", callback);
        mInterface!.gameSystemGetServerTime();
    }

    public void gameSystemFlushAesKey(Action<bool, string>? callback)
    {
        Enqueue("aes", callback);
        mInterface!.gameSystemFlushAesKey();
    }

    /// <summary>Points the SDK at a game-system server; the address always ends with "/".</summary>
    public void setGameSystemUrl(string url, string version)
    {
        if (!url.EndsWith('/'))
        {
            url += "/";
        }

        mInterface!.setGameSystemUrl(url, version);
    }

    /// <summary>Game-system callbacks still waiting for <paramref name="action"/>.</summary>
    public int WaitingCount(string action) => reportUserDataCallback.TryGetValue(action, out var queue) ? queue.Count : 0;

    private void Enqueue(string action, Action<bool, string>? callback)
    {
        if (callback is null)
        {
            return;
        }

        if (!reportUserDataCallback.TryGetValue(action, out var queue))
        {
            reportUserDataCallback[action] = queue = new Queue<Action<bool, string>>();
        }

        queue.Enqueue(callback);
    }

    /// <summary>SDK answer of the game-system server: "action#flag#json"; the oldest callback of the action hears it.</summary>
    public void ReportUserDataCallBack(string text)
    {
        if (!readAnswers.TryGetValue(text, out var answer))
        {
            answer = ReadAnswer(text);
            // The same answer text comes back again and again (a game without a server is told so every minute):
            // short ones are kept, read once.
            if (text.Length <= MaxKeptAnswer)
            {
                if (readAnswers.Count >= MaxKeptAnswers)
                {
                    readAnswers.Clear();
                }

                readAnswers[text] = answer;
            }
        }

        Cloudstep.Engine.Logging.Log.Info(answer.Line);
        if (!answer.IsJson)
        {
            Cloudstep.Engine.Logging.Log.Info("CoreManager GameParam ReportUserDataCallBack 返回的数据非json格式");
        }

        if (reportUserDataCallback.TryGetValue(answer.Action, out var queue) && queue.Count > 0)
        {
            queue.Dequeue()(answer.Ok, answer.Json);
        }
    }

    private const int MaxKeptAnswer = 256;
    private const int MaxKeptAnswers = 32;

    // Answers already read, by the very text object the SDK sent.
    private readonly Dictionary<string, ServerAnswer> readAnswers = new(ReferenceEqualityComparer.Instance);

    private static ServerAnswer ReadAnswer(string text)
    {
        var parts = text.Split('#', 3);
        var json = parts.Length > 2 ? parts[2] : string.Empty;
        var flag = parts.Length > 1 ? parts[1] : string.Empty;
        return new ServerAnswer("CoreManager GameParam ReportUserDataCallBack info = " + text, parts[0], flag != "false", json, JsonText.IsObject(json));
    }

    private sealed record ServerAnswer(string Line, string Action, bool Ok, string Json, bool IsJson);
}
