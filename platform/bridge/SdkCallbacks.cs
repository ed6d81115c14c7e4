using System.Collections.Concurrent;
using System.Reflection;

namespace Qv;

/// <summary>
/// The SDK's answers: one text addressed to the scene object named like the receiving manager, naming the
/// method that takes it. Answers may be posted from any thread; they are delivered on the game thread at the
/// start of the next frame, never inside the call that asked. An answer to a missing object or method, or
/// one whose method throws, is logged and dropped.
/// </summary>
public static class SdkCallbacks
{
    private static readonly ConcurrentQueue<Message> pending = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = [];
    private static readonly Dictionary<(string Object, string Method), Receiver> receivers = [];

    // Answers meant for an earlier host's managers are not delivered to the next one.
    static SdkCallbacks() => GameHost.ResetHooks += static () =>
    {
        pending.Clear();
        receivers.Clear();
    };

    /// <summary>Answers waiting for the next frame.</summary>
    public static int PendingCount => pending.Count;

    /// <summary>Queues <paramref name="text"/> for <paramref name="method"/>(string) of the object <paramref name="objectName"/>.</summary>
    public static void Post(string objectName, string method, string? text) =>
        pending.Enqueue(new Message(objectName, method, text ?? string.Empty));

    /// <summary>Delivers every answer queued before this call; answers posted while delivering wait for the next frame.</summary>
    public static void DeliverPending()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var message); i++)
        {
            Deliver(message);
        }
    }

    private static void Deliver(Message message)
    {
        if (!receivers.TryGetValue((message.ObjectName, message.Method), out var receiver) || !receiver.IsCurrent(message.ObjectName))
        {
            receiver = Resolve(message);
            if (receiver is null)
            {
                return;
            }

            receivers[(message.ObjectName, message.Method)] = receiver;
        }

        try
        {
            receiver.Call(message.Text);
        }
        catch (Exception e)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Error($"SDK callback {message.ObjectName}.{message.Method} failed: {cause.Message}");
        }
    }

    // The receiving method of the object named in an answer, bound once: managers get answers all game long.
    private static Receiver? Resolve(Message message)
    {
        var target = SceneObject.Find(message.ObjectName);
        if (target is null)
        {
            Log.Warning($"SDK callback {message.ObjectName}.{message.Method} dropped: no object named '{message.ObjectName}'.");
            return null;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var method = FindMethod(component.GetType(), message.Method);
            if (method is not null)
            {
                var call = method.ReturnType == typeof(void)
                    ? method.CreateDelegate<Action<string>>(component)
                    : text => method.Invoke(component, [text]);
                return new Receiver(target, component, call);
            }
        }

        Log.Warning($"SDK callback {message.ObjectName}.{message.Method} dropped: '{message.ObjectName}' has no such method.");
        return null;
    }

    /// <summary>A bound receiving method; still current while its object is the live, active one of that name.</summary>
    private sealed record Receiver(SceneObject Owner, Component Component, Action<string> Call)
    {
        public bool IsCurrent(string name) => !Owner.IsDestroyed && !Component.IsDestroyed && Owner.ActiveInHierarchy && Owner.Name == name;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (methods)
        {
            if (!methods.TryGetValue((type, name), out var method))
            {
                method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
                methods[(type, name)] = method;
            }

            return method;
        }
    }

    private readonly record struct Message(string ObjectName, string Method, string Text);
}

/// <summary>Delivers the SDK's queued answers at the start of every frame, after input was read.</summary>
public sealed class SdkCallbackSystem : EngineSystem
{
    protected override void OnInput()
    {
        if (SdkCallbacks.PendingCount > 0)
        {
            SdkCallbacks.DeliverPending();
        }
    }
}
