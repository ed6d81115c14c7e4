using System.Globalization;
using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// Local push notifications: one waiting callback per push action ("subscribe", "cancel").
public sealed partial class CoreManager
{
    public const string PushSubscribeKey = "subscribe";
    public const string PushCancelKey = "cancel";

    /// <summary>Callbacks by push action; a second request while one waits is refused.</summary>
    private readonly Dictionary<string, Action<int, string>> _pushCallBack = new(StringComparer.Ordinal);

    /// <summary>Asks for a local notification <paramref name="pushId"/>; <paramref name="callback"/> hears the SDK's code and text.</summary>
    public void PushSubscribe(int pushId, PushBody body, PushPolicy policy, Action<int, string>? callback)
    {
        EngineLog.Info("PushSubscribe pushId = " + pushId.ToString(CultureInfo.InvariantCulture));
        if (!RegisterPush(PushSubscribeKey, callback))
        {
            return;
        }

        mInterface!.Call(
            "pushSubscribe",
            pushId.ToString(CultureInfo.InvariantCulture),
            JsonText.Escape(JsonText.Write(body)),
            JsonText.Escape(JsonText.Write(policy)));
    }

    /// <summary>Cancels the local notification <paramref name="pushId"/>.</summary>
    public void PushCancel(int pushId, Action<int, string>? callback)
    {
        if (!RegisterPush(PushCancelKey, callback))
        {
            return;
        }

        mInterface!.Call("pushCancel", pushId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>True while a push request of <paramref name="key"/> waits for its answer.</summary>
    public bool IsPushWaiting(string key) => _pushCallBack.ContainsKey(key);

    // The first request keeps its place: the SDK answers by action, so a second one could not be told apart.
    private bool RegisterPush(string key, Action<int, string>? callback)
    {
        if (callback is null)
        {
            return true;
        }

        if (!_pushCallBack.TryAdd(key, callback))
        {
            EngineLog.Error($"{LogTag} push '{key}' is already waiting for its answer; the new request is refused.");
            return false;
        }

        return true;
    }

    /// <summary>SDK answer: "key#code#text".</summary>
    public void PushCallBack(string text)
    {
        EngineLog.Info("PushCallBack info = " + text);
        var parts = text.Split('#', 3);
        var key = parts[0];
        if (!_pushCallBack.TryGetValue(key, out var callback))
        {
            return;
        }

        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
        {
            EngineLog.Error($"{LogTag} PushCallBack: the code of '{text}' is not a whole number; the answer is dropped.");
            return;
        }

        _pushCallBack.Remove(key);
        callback(code, parts.Length > 2 ? parts[2] : string.Empty);
    }
}
