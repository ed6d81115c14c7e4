namespace Qv;

/// <summary>
/// The one way into the publisher's SDK: static operations called by name. Arguments are an ordered list of
/// texts, boxed integers and booleans; a text map is copied into a new map (entry by entry, in order) so the
/// SDK never holds the caller's dictionary. Results are text, boolean or 32-bit integer.
/// </summary>
public sealed class AndroidBridge
{
    public const string NoActivityMessage = "AndroidManger curActivity is null !";

    // Each host has its own bridge, without an SDK until the platform installs one.
    private static readonly PerHost<AndroidBridge> Bridges = new(static () => new AndroidBridge());

    public static AndroidBridge Ins => Bridges.Value;

    /// <summary>The SDK behind the bridge (the desktop stand-in in the app and in tests); null before it is installed.</summary>
    public IPublisherSdk? Sdk { get; set; }

    /// <summary>Calls the operation without a result.</summary>
    public void CallFun(string name, params object?[] args) => Invoke(name, args, false);

    /// <summary>Calls the operation and converts its result: text (empty when none), boolean or 32-bit integer.</summary>
    public T CallFun<T>(string name, params object?[] args) => Convert<T>(Invoke(name, args, false));

    /// <summary>Calls the operation on the activity instead of the bridge class.</summary>
    public void CallActivityFun(string name, params object?[] args) => Invoke(name, args, true);

    private object? Invoke(string name, object?[] args, bool onActivity)
    {
        var sdk = Sdk;
        if (sdk is null)
        {
            Log.Error(NoActivityMessage);
            return null;
        }

        // Maps go over as copies of their own; calls without one pass their arguments as they are.
        var list = args;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is IDictionary<string, string> or IReadOnlyDictionary<string, string>)
            {
                list = new object?[args.Length];
                for (var j = 0; j < args.Length; j++)
                {
                    list[j] = args[j] switch
                    {
                        IDictionary<string, string> map => CopyMap(map),
                        IReadOnlyDictionary<string, string> map => CopyMap(map),
                        var other => other,
                    };
                }

                break;
            }
        }

        try
        {
            return sdk.Call(name, list, onActivity);
        }
        catch (Exception e)
        {
            Log.Error($"SDK call '{name}' failed: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, string> CopyMap(IEnumerable<KeyValuePair<string, string>> map)
    {
        var copy = new Dictionary<string, string>();
        foreach (var (key, value) in map)
        {
            copy[key] = value;
        }

        return copy;
    }

    private static T Convert<T>(object? result)
    {
        if (result is T typed)
        {
            return typed;
        }

        if (typeof(T) == typeof(string))
        {
            return (T)(object)(result?.ToString() ?? string.Empty);
        }

        if (typeof(T) == typeof(bool) && result is string flag)
        {
            return (T)(object)string.Equals(flag, "true", StringComparison.OrdinalIgnoreCase);
        }

        if (typeof(T) == typeof(int) && result is string number && int.TryParse(number, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return (T)(object)value;
        }

        return default!;
    }
}
