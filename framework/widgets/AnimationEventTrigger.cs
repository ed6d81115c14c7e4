namespace KyExtension;

/// <summary>
/// Lets an animation fire named events: the animation calls <see cref="PatchEvent"/> with a name, and game code
/// registers what should happen under that name.
/// </summary>
public class AnimationEventTrigger : Behaviour
{
    public Observer trigger = new();

    public void RegisterEvent(string eventName, Action callback) => trigger.RegisterEvent(eventName, callback);

    public void UnregisterEvent(string eventName, Action callback) => trigger.UnregisterEvent(eventName, callback);

    public void PatchEvent(string eventName) => trigger.PatchEvent(eventName);

    public void ClearEvents() => trigger.ClearEvents();
}
