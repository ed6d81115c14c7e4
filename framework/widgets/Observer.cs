namespace KyExtension;

/// <summary>Callbacks stored by event name; several callbacks may share a name and run in the order they were added.</summary>
public class Observer
{
    public readonly Dictionary<string, Action?> events = new(StringComparer.Ordinal);

    public void RegisterEvent(string eventName, Action callback)
    {
        events.TryGetValue(eventName, out var existing);
        events[eventName] = existing + callback;
    }

    /// <summary>Removes one registration of the callback; an unknown name is ignored.</summary>
    public void UnregisterEvent(string eventName, Action callback)
    {
        if (events.TryGetValue(eventName, out var existing))
        {
            events[eventName] = existing - callback;
        }
    }

    /// <summary>Runs the callbacks stored under the name, if any.</summary>
    public void PatchEvent(string eventName)
    {
        if (events.TryGetValue(eventName, out var callbacks))
        {
            callbacks?.Invoke();
        }
    }

    public void ClearEvents() => events.Clear();
}
