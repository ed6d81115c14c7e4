using System.Globalization;

namespace Qv.Desktop;

/// <summary>One call as a handler sees it: the operation's name and its ordered arguments.</summary>
public readonly record struct SdkCall(string Name, IReadOnlyList<object?> Args, bool OnActivity)
{
    public int Count => Args.Count;

    /// <summary>Argument <paramref name="index"/> as text (empty when missing or null).</summary>
    public string Text(int index) => index < Args.Count ? Convert.ToString(Args[index], CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    /// <summary>Argument <paramref name="index"/> as a 32-bit integer (0 when missing or not a number).</summary>
    public int Int(int index) => index < Args.Count && Args[index] is { } value
        ? value is int i ? i : int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0
        : 0;

    /// <summary>Argument <paramref name="index"/> as a text map (null when missing or not a map).</summary>
    public IReadOnlyDictionary<string, string>? Map(int index) => index < Args.Count ? Args[index] as IReadOnlyDictionary<string, string> : null;
}

/// <summary>
/// Our desktop stand-in for the publisher's SDK: a table of handlers by operation name. Each feature adds
/// its own handlers (<see cref="Register"/>); an operation nobody serves logs one warning naming it and
/// answers nothing. Later answers go through <see cref="Answer"/>, queued for the next frame.
/// </summary>
public sealed class DesktopSdk : IPublisherSdk
{
    private readonly Dictionary<string, Func<SdkCall, object?>> handlers = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public DesktopSdk(DesktopSdkOptions options)
    {
        Options = options;
    }

    /// <summary>The stand-in of the running host (null before <see cref="DesktopPlatform.Install"/>).</summary>
    public static DesktopSdk? Current => AndroidBridge.Ins.Sdk as DesktopSdk;

    public DesktopSdkOptions Options { get; }

    /// <summary>Every operation name that has a handler.</summary>
    public IEnumerable<string> Served => handlers.Keys;

    /// <summary>Serves <paramref name="name"/> with <paramref name="handler"/> (replacing any earlier one).</summary>
    public void Register(string name, Func<SdkCall, object?> handler) => handlers[name] = handler;

    /// <summary>Serves <paramref name="name"/> with an action that returns nothing.</summary>
    public void Register(string name, Action<SdkCall> handler) => handlers[name] = call =>
    {
        handler(call);
        return null;
    };

    public object? Call(string name, IReadOnlyList<object?> args, bool onActivity)
    {
        if (handlers.TryGetValue(name, out var handler))
        {
            return handler(new SdkCall(name, args, onActivity));
        }

        if (warned.Add(name))
        {
            Log.Warning($"The desktop SDK does not serve '{name}'; it answers nothing.");
        }

        return null;
    }

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    /// <summary>A boolean answer, boxed once: readiness is asked every time an advertisement may open.</summary>
    public static object Boxed(bool value) => value ? BoxedTrue : BoxedFalse;

    /// <summary>Sends a later answer to <paramref name="manager"/>.<paramref name="method"/>, delivered at the next frame.</summary>
    public static void Answer(string manager, string method, string text) => SdkCallbacks.Post(manager, method, text);
}
