/*
 * Turns the SDK's analytics calls into JSON objects and queues them, one per line, on an
 * AnalyticsWriter whose background thread does the disk work. Install closes the previous writer,
 * opens a new one if there is a data folder, and registers handlers that shape their arguments
 * into a parameter object for the local function Event. The handlers of setCommonParameter and
 * setTjParameter write no line: they change the common object, which Event copies into each later
 * line. Writer and event count are held per host, and Close resets both.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Qv.Desktop;

/// <summary>
/// The stand-in's analytics: every event becomes one JSON line of "analytics.jsonl" in the data folder,
/// {"time":…,"op":…,"event":…,"params":{…},"common":{…}}, where "common" holds the parameters set for every
/// event (common parameters, level id, activities). Lines are written by a background writer; without a
/// data folder events are only counted.
/// </summary>
public static class AnalyticsHandlers
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The writer of the running stand-in (null without a data folder), for tests.</summary>
    public static AnalyticsWriter? Writer
    {
        get => Writers.Value;
        private set => Writers.Value = value;
    }

    // A host's writer is closed with the host at the latest.
    private static readonly PerHost<AnalyticsWriter?> Writers = new(release: static w => w?.Dispose());

    /// <summary>Events seen by the running stand-in.</summary>
    private static readonly PerHost<int> EventCountPerHost = new();
    /// <summary>
    /// Goes up before Event looks for a writer, so it also moves without a data folder. Close sets
    /// it back to zero.
    /// </summary>
    public static int EventCount
    {
        get => EventCountPerHost.Value;
        private set => EventCountPerHost.Value = value;
    }

    public static void Install(DesktopSdk sdk)
    {
        // The old writer must let go first: it holds the file with FileShare.Read, so a second
        // writer on the same path could not open it.
        Close();
        var folder = sdk.Options.DataFolder;
        Writer = folder is null ? null : new AnalyticsWriter(System.IO.Path.Combine(folder, FileName));
        // Captured by the handlers below, so parameters set once last until the next Install,
        // which starts with an empty object.
        var common = new JsonObject();

        // Lines still queued reach the disk before the app ends.
        if (GameHost.Current is { } host)
        {
            // Close also sets Writer to null, so a later release by the PerHost finds nothing to
            // dispose twice.
            host.ShuttingDown += Close;
        }

        // The parameters must be a fresh object without a parent, because they become a child of
        // the line and a JSON node can have only one parent.
        void Event(string op, string eventId, JsonObject parameters)
        {
            EventCount++;
            Log.Info(parameters.Count == 0 ? "Analytics event: " + eventId : "Analytics event: " + eventId + " " + parameters.ToJsonString(JsonText.Options));
            // Writer is read anew for each event rather than captured, so an event arriving after
            // Close is counted and logged but not queued on a disposed writer.
            if (Writer is not { } writer)
            {
                return;
            }

            // The common object is cloned because it would otherwise belong to the first line and
            // make the second event throw. The clone also fixes the values as they were at this
            // event.
            var line = new JsonObject
            {
                ["time"] = new DateTimeOffset(Time.Wall.Now).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture),
                ["op"] = op,
                ["event"] = eventId,
                ["params"] = parameters,
                ["common"] = common.DeepClone(),
            };
            writer.Append(line.ToJsonString(JsonText.Options));
        }

        sdk.Register("TJCustomEvent", (SdkCall call) =>
        {
            // A map gives its entries, a second argument that is no map goes under "label", and an
            // id alone gives an empty object. For example ("shop", "open") is written with
            // {"label":"open"}.
            var parameters = call.Map(1) is { } map ? FromMap(map) : call.Count > 1 ? new JsonObject { ["label"] = call.Text(1) } : [];
            Event(call.Name, call.Text(0), parameters);
        });
        sdk.Register("TJEventValue", (SdkCall call) =>
        {
            var parameters = FromMap(call.Map(1));
            // Set after the map is copied, so it replaces an entry of the map that is also called
            // "duration".
            parameters["duration"] = call.Int(2);
            Event(call.Name, call.Text(0), parameters);
        });
        // These calls carry no event id of their own, so the call's name serves as both "op" and
        // "event".
        sdk.Register("startLevel", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["level"] = call.Text(0) }));
        sdk.Register("finishLevel", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["level"] = call.Text(0), ["score"] = call.Text(1) }));
        sdk.Register("failLevel", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["level"] = call.Text(0), ["score"] = call.Text(1) }));
        sdk.Register("TJPay", (SdkCall call) => Event(call.Name, call.Name, Positional(call, "money", "coin", "source")));
        sdk.Register("TJPayAndBuy", (SdkCall call) => Event(call.Name, call.Name, Positional(call, "money", "item", "number", "price", "source")));
        sdk.Register("onPageStart", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["page"] = call.Text(0) }));
        sdk.Register("onPageEnd", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["page"] = call.Text(0) }));
        sdk.Register("TJChargeResult", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["trade_id"] = call.Text(0) }));
        sdk.Register("TJPayCharge", (SdkCall call) =>
        {
            // A single argument is taken as a whole JSON object; any other count is named by
            // position.
            var parameters = call.Count == 1 ? ParseObject(call.Text(0)) : Positional(call, "order_id", "pay_status", "is_replenish");
            Event(call.Name, call.Name, parameters);
        });
        sdk.Register("setTrackArtifact", (SdkCall call) => Event(call.Name, call.Name, ParseObject(call.Text(0))));
        sdk.Register("setALiYunUpData", (SdkCall call) => Event(call.Name, call.Name, new JsonObject { ["data"] = call.Text(0) }));
        // Affects later events only. A text that is no JSON object is merged too, as a common
        // parameter named "text".
        sdk.Register("setCommonParameter", (SdkCall call) => Merge(common, ParseObject(call.Text(0))));
        sdk.Register("setTjParameter", (SdkCall call) => Merge(common, ParseObject(call.Text(0))));
    }

    /// <summary>
    /// Values stay JSON strings, so "3" is not turned into a number; a null map gives an empty
    /// object.
    /// </summary>
    private static JsonObject FromMap(IReadOnlyDictionary<string, string>? map)
    {
        var parameters = new JsonObject();
        if (map is not null)
        {
            foreach (var (key, value) in map)
            {
                parameters[key] = value;
            }
        }

        return parameters;
    }

    /// <summary>
    /// Names the arguments in order and stops at the shorter side. TJPay with 6.5 and 100 gives
    /// {"money":6.5,"coin":100} without "source", and arguments beyond the names are dropped.
    /// </summary>
    private static JsonObject Positional(SdkCall call, params string[] names)
    {
        var parameters = new JsonObject();
        for (var i = 0; i < names.Length && i < call.Count; i++)
        {
            // Double, int and bool keep their JSON type; other values become culture-independent
            // text, so a long 7 is written as "7" and null as an empty string.
            parameters[names[i]] = call.Args[i] switch
            {
                double d => JsonValue.Create(d),
                int n => JsonValue.Create(n),
                bool b => JsonValue.Create(b),
                var other => JsonValue.Create(Convert.ToString(other, CultureInfo.InvariantCulture) ?? string.Empty),
            };
        }

        return parameters;
    }

    /// <summary>The JSON object in <paramref name="text"/>; a text that is not one is kept whole under "text", with a warning.</summary>
    private static JsonObject ParseObject(string text)
    {
        try
        {
            // Valid JSON of another kind, such as [1] or null, falls through to the same fallback
            // as malformed text.
            if (JsonNode.Parse(text) is JsonObject parsed)
            {
                return parsed;
            }
        }
        catch (JsonException)
        {
        }

        Log.Warning($"The desktop SDK's analytics expected a JSON object, not '{text}'.");
        return new JsonObject { ["text"] = text };
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        // The loop runs over a copy because removing entries while enumerating would throw. Each
        // value is removed before it is assigned, since a node that still has a parent cannot be
        // added elsewhere. Merging {"a":2,"b":3} into {"a":1} gives {"a":2,"b":3} and leaves the
        // source empty.
        foreach (var (key, value) in from.ToList())
        {
            from.Remove(key);
            into[key] = value;
        }
    }

    private static void Close()
    {
        // Dispose lets the thread write what is queued and waits up to five seconds for it, so the
        // caller can block here.
        Writer?.Dispose();
        Writer = null;
        EventCount = 0;
    }
}
