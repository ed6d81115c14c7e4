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

    // Answers meant for an earlier host's managers are not delivered to the next one.
    static SdkCallbacks() => GameHost.ResetHooks += static () => pending.Clear();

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
        var target = SceneObject.Find(message.ObjectName);
        if (target is null)
        {
            Log.Warning($"SDK callback {message.ObjectName}.{message.Method} dropped: no object named '{message.ObjectName}'.");
            return;
        }

        foreach (var component in target.Components)
        {
            var method = FindMethod(component.GetType(), message.Method);
            if (method is null)
            {
                continue;
            }

            try
            {
                method.Invoke(component, [message.Text]);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"SDK callback {message.ObjectName}.{message.Method} failed: {(e.InnerException ?? e).Message}");
            }

            return;
        }

        Log.Warning($"SDK callback {message.ObjectName}.{message.Method} dropped: '{message.ObjectName}' has no such method.");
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
