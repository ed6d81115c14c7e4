/*
 * Sends question and survey page requests to the SDK and hands each answer back to the caller that
 * asked. The public request methods go through Ask, which queues the callback under its action and
 * then makes the SDK call. The SDK's text later enters through one of the two callback methods,
 * and Answer passes it to the oldest callback of that action. Matching rests on order alone, since
 * an answer names its action but not its request.
 */
using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// Question and survey pages: callbacks queued per action ("close", "queryPopList", "downComplete").
public sealed partial class CoreManager
{
    public const string QuestionCloseAction = "close";
    public const string QuestionPopListAction = "queryPopList";
    public const string QuestionDownloadAction = "downComplete";

    /// <summary>
    /// Questions and surveys share the same action names, so separate dictionaries keep a survey's
    /// "close" from taking a question's callback.
    /// </summary>
    private readonly Dictionary<string, Queue<Action<bool, string>>> dicQuestionFunc = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<Action<bool, string>>> dicSurveyFunc = new(StringComparer.Ordinal);

    public void openQuestionH5(string windowId, Action<bool, string>? callback) => Ask(dicQuestionFunc, QuestionCloseAction, callback, "openQuestionH5", windowId);

    public void getQuestionWinConfig(Action<bool, string>? callback) => Ask(dicQuestionFunc, QuestionPopListAction, callback, "getQuestionWinConfig");

    public void getVerForNet(Action<bool, string>? callback) => Ask(dicQuestionFunc, QuestionDownloadAction, callback, "getVerForNet");

    public void openSurveyH5(string windowId, Action<bool, string>? callback) => Ask(dicSurveyFunc, QuestionCloseAction, callback, "openSurveyH5", windowId);

    public void getSurveyWinConfig(Action<bool, string>? callback) => Ask(dicSurveyFunc, QuestionPopListAction, callback, "getSurveyWinConfig");

    public void getSurveyVerForNet(Action<bool, string>? callback) => Ask(dicSurveyFunc, QuestionDownloadAction, callback, "getSurveyVerForNet");

    /// <summary>SDK answer of a question page: "action#info".</summary>
    public void GetQuestionDataCallBack(string text) => Answer(dicQuestionFunc, "GetQuestionDataCallBack", text);

    /// <summary>SDK answer of a survey page: "action#info".</summary>
    public void GetSurveyDataCallBack(string text) => Answer(dicSurveyFunc, "GetSurveyDataCallBack", text);

    private void Ask(Dictionary<string, Queue<Action<bool, string>>> queues, string action, Action<bool, string>? callback, string name, params object?[] args)
    {
        if (callback is not null)
        {
            if (!queues.TryGetValue(action, out var queue))
            {
                queues[action] = queue = new Queue<Action<bool, string>>();
            }

            // Queued before the SDK call, so an answer that arrives during the call already finds
            // its callback.
            queue.Enqueue(callback);
        }

        mInterface!.Call(name, args);
    }

    private void Answer(Dictionary<string, Queue<Action<bool, string>>> queues, string method, string text)
    {
        EngineLog.Info($"{LogTag} {method} info = {text}");
        // The limit of 2 keeps later "#" signs in the info: "close#a#b" gives "close" and "a#b".
        var parts = text.Split('#', 2);
        var action = parts[0];
        var info = parts.Length > 1 ? parts[1] : string.Empty;
        // An emptied queue stays in the dictionary, and Dequeue would throw on it.
        if (!queues.TryGetValue(action, out var queue) || queue.Count == 0)
        {
            return;
        }

        // A closed page reports "0" when nothing was answered; the other actions carry a configuration text.
        var success = action == QuestionCloseAction ? info != "0" : info.Length > 1;
        // "queryPopList#0" reports false because its info is one character long.
        queue.Dequeue()(success, info);
    }
}
