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
    // Each host has its own queue: answers meant for an earlier host's managers never reach the next one.
    private static readonly PerHost<SdkAnswerQueue> Queues = new(static () => new SdkAnswerQueue());
    private static readonly PerHost<Dictionary<(Type, string), MethodInfo?>> Methods = new(static () => []);

    private static ConcurrentQueue<Message> pending => Queues.Value.Pending;

    private static readonly PerHost<Dictionary<(string Object, string Method), Receiver>> Receivers = new(static () => []);

    private static Dictionary<(Type, string), MethodInfo?> methods => Methods.Value;

    private static Dictionary<(string Object, string Method), Receiver> receivers => Receivers.Value;

    /// <summary>The running host's queue, for work that answers from a background thread.</summary>
    public static SdkAnswerQueue ForThisHost => Queues.Value;

    /// <summary>Answers waiting for the next frame.</summary>
    public static int PendingCount => pending.Count;

    /// <summary>Queues <paramref name="text"/> for <paramref name="method"/>(string) of the object <paramref name="objectName"/>.</summary>
    public static void Post(string objectName, string method, string? text) => Queues.Value.Post(objectName, method, text);

    /// <summary>Delivers every answer queued before this call; answers posted while delivering wait for the next frame.</summary>
    public static void DeliverPending()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var message); i++)
        {
            Deliver(message);
        }
    }

    /// <summary>
    /// Binds <paramref name="method"/> of the object <paramref name="objectName"/> ahead of its first answer, so
    /// that answer is delivered without looking it up; nothing happens when there is no such object or method.
    /// </summary>
    public static void Prepare(string objectName, string method)
    {
        if (receivers.TryGetValue((objectName, method), out var bound) && bound.IsCurrent(objectName))
        {
            return;
        }

        if (SceneObject.Find(objectName) is { } target && Bind(target, method) is { } receiver)
        {
            receivers[(objectName, method)] = receiver;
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

        if (Bind(target, message.Method) is { } receiver)
        {
            return receiver;
        }

        Log.Warning($"SDK callback {message.ObjectName}.{message.Method} dropped: '{message.ObjectName}' has no such method.");
        return null;
    }

    private static Receiver? Bind(SceneObject target, string name)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var method = FindMethod(component.GetType(), name);
            if (method is not null)
            {
                var call = method.ReturnType == typeof(void)
                    ? method.CreateDelegate<Action<string>>(component)
                    : text => method.Invoke(component, [text]);
                return new Receiver(target, component, call);
            }
        }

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

    internal readonly record struct Message(string ObjectName, string Method, string Text);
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

/// <summary>One host's SDK answers waiting for its next frame; safe to post to from any thread.</summary>
public sealed class SdkAnswerQueue
{
    internal ConcurrentQueue<SdkCallbacks.Message> Pending { get; } = new();

    /// <summary>Queues <paramref name="text"/> for <paramref name="method"/>(string) of the object <paramref name="objectName"/>.</summary>
    public void Post(string objectName, string method, string? text) =>
        Pending.Enqueue(new SdkCallbacks.Message(objectName, method, text ?? string.Empty));
}
