using System.Collections;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Core;

/// <summary>
/// A component with the frame lifecycle: creation (<see cref="Awake"/>), enable, first active
/// (<see cref="Start"/>, before its first update), physics steps, frame updates, after-update, disable,
/// destruction, and the app's pause, focus and quit. Hosts routines.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool InPendingAwake;
    internal CallbackMask Callbacks;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int AppSlot = -1;
    internal bool QueuedForStart;

    /// <summary>Enabled behaviours get their callbacks while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsDestroyed)
            {
                return;
            }

            Runtime.RefreshEnabledState(this);
        }
    }

    /// <summary>True when enabled, its object is active in the hierarchy, and it has been created.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    /// <summary>Called once when the behaviour is created on an active object (or when the object first becomes active).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called whenever the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the behaviour's first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every physics step (fixed 0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after every update, routine and tween of the frame.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called whenever the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The app window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine hosted by this behaviour. Its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    /// <summary>Stops one routine of this behaviour; a finished or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this behaviour hosts.</summary>
    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    internal override void OnOwnerActivationChanged(bool activeInHierarchy) =>
        Runtime.RefreshEnabledState(this);

    internal override void DestroyInternal()
    {
        Runtime.DestroyBehaviour(this);
        base.DestroyInternal();
    }
}
