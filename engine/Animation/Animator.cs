using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.Animation;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// An animation controller on an object: named integer, float and trigger parameters, read every frame by an
/// <see cref="AnimatorController"/> (authored in code) that poses the object's parts. Triggers stay set until
/// the controller consumes them or they are reset.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<int, int> integers = [];
    private readonly Dictionary<int, float> floats = [];
    private readonly HashSet<int> triggers = [];

    /// <summary>The controller that turns parameters into poses; none leaves the object as it is.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the time the controller is advanced by.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time (screens) instead of game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The identifier of a parameter name (stable for the run).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and machines, unlike string.GetHashCode.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return hash;
        }
    }

    public void SetInteger(int id, int value) => integers[id] = value;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public int GetInteger(int id) => integers.TryGetValue(id, out var v) ? v : 0;

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public void SetFloat(int id, float value) => floats[id] = value;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetTrigger(int id) => triggers.Add(id);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => triggers.Remove(id);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>True when the trigger is set.</summary>
    public bool IsTriggerSet(int id) => triggers.Contains(id);

    /// <summary>Reads and clears a trigger: true once per setting.</summary>
    public bool ConsumeTrigger(int id) => triggers.Remove(id);

    /// <summary>How many times each trigger was set since the controller last looked (for tests).</summary>
    public int TriggerCount => triggers.Count;

    protected internal override void LateUpdate()
    {
        var dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Controller?.Evaluate(this, dt);
    }
}

/// <summary>Poses an animated object from its animator's parameters, once per frame.</summary>
public abstract class AnimatorController
{
    /// <param name="deltaTime">Seconds to advance (game or unscaled time, by the animator's setting).</param>
    public abstract void Evaluate(Animator animator, float deltaTime);
}
