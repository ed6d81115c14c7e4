/*
 * Turns analytics calls into named SDK operations: a public method packs its arguments and hands
 * them to mInterface, whose TjAndroid implementation passes name and arguments over the bridge.
 * Event maps travel as dictionaries, with object values first turned into texts by AsTexts, while
 * level, artifact and common parameters travel as one JSON text. Several methods have empty
 * bodies, and SetTjExtraData only logs, so calling them sends nothing. No state is kept here
 * between calls.
 */
using System.Globalization;

namespace Qv;

/// <summary>
/// The publisher's analytics: custom events, level progress, payments, pages and the parameters sent with
/// every event. Every call is fire-and-forget. The SDK answers nothing here.
/// </summary>
public sealed class TjManager : MonoSingleton<TjManager, TjBase>
{
    public const string LogTag = "TJ";

    protected override TjBase CreateInterface() => new TjAndroid();

    public override void init()
    {
        // Has to run first, because the next line dereferences mInterface without a null check.
        base.init();
        mInterface!.init();
    }

    public void TJCustomEvent(string eventId) => mInterface!.Call("TJCustomEvent", eventId);

    /// <summary>
    /// A bare null as second argument does not compile, since it fits the label and both map
    /// overloads; cast it to the one meant.
    /// </summary>
    public void TJCustomEvent(string eventId, string label) => mInterface!.Call("TJCustomEvent", eventId, label);

    /// <summary>
    /// A null map is still passed on as a second argument, so the SDK call keeps two arguments
    /// instead of falling back to the form with the event id alone.
    /// </summary>
    public void TJCustomEvent(string eventId, IDictionary<string, string>? map) => mInterface!.Call("TJCustomEvent", eventId, map);

    /// <summary>An event with numeric values; they travel as texts.</summary>
    public void TJCustomEvent(string eventId, IDictionary<string, object>? values) => mInterface!.Call("TJCustomEvent", eventId, AsTexts(values));

    public void TJEventValue(string eventId, IDictionary<string, string>? map, int duration) => mInterface!.Call("TJEventValue", eventId, map, duration);

    /// <summary>
    /// Converts the values as the matching TJCustomEvent overload does; the duration stays an int
    /// and is not turned into text.
    /// </summary>
    public void TJEventValue(string eventId, IDictionary<string, object>? values, int duration) => mInterface!.Call("TJEventValue", eventId, AsTexts(values), duration);

    public void StartLevel(string level) => mInterface!.Call("startLevel", level);

    public void FinishLevel(string level, string score) => mInterface!.Call("finishLevel", level, score);

    public void FailLevel(string level, string score) => mInterface!.Call("failLevel", level, score);

    public void TJPay(double money, double coin, int source) => mInterface!.Call("TJPay", money, coin, source);

    public void TJPayAndBuy(double money, string item, int number, double price, int source) => mInterface!.Call("TJPayAndBuy", money, item, number, price, source);

    public void onPageStart(string pageId) => mInterface!.Call("onPageStart", pageId);

    public void onPageEnd(string pageId) => mInterface!.Call("onPageEnd", pageId);

    public void TJChargeResult(string tradeId) => mInterface!.Call("TJChargeResult", tradeId);

    /// <summary>
    /// Sends the same operation as TJChargeResult, so the SDK cannot tell the two apart, and
    /// calling both for one trade sends it twice.
    /// </summary>
    public void TjPayOnAccount(string tradeId) => mInterface!.Call("TJChargeResult", tradeId);

    public void TjPayCharge(string orderId, int payStatus, bool replenished) => mInterface!.Call("TJPayCharge", orderId, payStatus, replenished);

    /// <summary>
    /// Shares its operation name with the overload above but sends a single JSON text in place of
    /// three arguments, so the argument list is what distinguishes them.
    /// </summary>
    public void TjPayCharge(PayChargeParam charge) => mInterface!.Call("TJPayCharge", JsonText.Write(charge));

    /// <summary>The land being played, sent with the events that follow.</summary>
    public void SetTjLevelId(string levelId) =>
        mInterface!.Call("setTjParameter", JsonText.FromMap([new KeyValuePair<string, string>("level_id", levelId)]));

    /// <summary>The activities' progress, a JSON text placed as it is.</summary>
    public void SetTjActivityProgress(string json) =>
        mInterface!.Call("setTjParameter", "{\"activities\":" + (JsonText.IsObject(json) || IsJsonArray(json) ? json : "\"" + JsonText.Escape(json) + "\"") + "}");

    public void SetTjArtifact(IDictionary<string, string>? map)
    {
        // Built once, so the log line shows exactly the text the SDK receives.
        var text = JsonText.FromMap(map);
        Log.Info($"{LogTag} SetTjArtifact = {text}");
        mInterface!.Call("setTrackArtifact", text);
    }

    /// <summary>Parameters sent with every later event.</summary>
    public void SetCommonParameter(IDictionary<string, string>? map) => mInterface!.Call("setCommonParameter", JsonText.FromMap(map));

    /// <summary>
    /// Passes the text as given, without the JSON building its neighbours do; the caller must
    /// supply the final form.
    /// </summary>
    public void SetALiYunUpData(string text) => mInterface!.Call("setALiYunUpData", text);

    /// <summary>The phone's SDK takes no extra data: the object is only written to the log.</summary>
    public void SetTjExtraData(IDictionary<string, string>? map) => Log.Info($"{LogTag} SetTjExtraData = {JsonText.FromMap(map)}");

    // The phone's SDK does not forward these.
    public void TjPayPurchase(PayParam param)
    {
    }

    public void TjPayPurchase(string orderId, string payId, int price, PayStatus status)
    {
    }

    public void TjSendShowEvent(string eventId, string value)
    {
    }

    public void TjSendClickEvent(string eventId, string value)
    {
    }

    public void TjSendVideoShowEvent(string eventId, string value)
    {
    }

    public void TjSendLevelEvent(string eventId, string value)
    {
    }

    public void TjSendAccountEvent(string eventId, string value)
    {
    }

    public void TjSendShareEvent(string eventId, string value)
    {
    }

    public void TjSendTrackingEvent(string eventId, string value)
    {
    }

    public void KvCallFunc(string function, string first, string second, string third)
    {
    }

    /// <summary>
    /// Copies into a new dictionary, leaving the caller's map untouched. Null stays null, so both
    /// kinds of event map treat a missing map alike, and an empty map stays empty.
    /// </summary>
    private static Dictionary<string, string>? AsTexts(IDictionary<string, object>? values)
    {
        if (values is null)
        {
            return null;
        }

        var texts = new Dictionary<string, string>(values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            // The invariant culture keeps 1.5 as "1.5" on devices whose locale would write "1,5".
            // A null value becomes an empty text, so its key is still sent.
            texts[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        return texts;
    }

    /// <summary>
    /// Lets SetTjActivityProgress choose between embedding and quoting: [1,2] gives
    /// {"activities":[1,2]}, while the plain words level 3 give {"activities":"level 3"}.
    /// </summary>
    private static bool IsJsonArray(string text)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(text);
            // The root kind is read before the document is disposed. A valid scalar such as 5 is
            // no array, so it gets quoted as well.
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array;
        }
        catch (System.Text.Json.JsonException)
        {
            // Parsing is the test itself, so malformed or empty text is an ordinary "no" here, not
            // an error to report.
            return false;
        }
    }
}
