using KyExtension;

/// <summary>
/// The numbers are written as integers to the controller's "State" parameter, so renumbering a
/// member changes which animation is selected.
/// </summary>
public enum PlayerAnimationState
{
    Locomotion = 0,
    Falling = 1,
}

/// <summary>
/// Between the controller and the body: eases the facing towards a target, swaps the model when the skin
/// changes, mounts and removes vehicles, and tells the controls when flying starts or ends.
/// </summary>
public class PlayerGraphic : Behaviour
{
    /// <summary>How fast the facing follows its target, per second.</summary>
    public float rotationSpeed = 12f;

    public Quaternion targetRotation = Quaternion.Identity;
    public float speed;

    /// <summary>Raised with the vehicle's fly flag when one is mounted, with false when it is removed.</summary>
    private static readonly PerHost<Action<bool>?> OnToggleFlyHandlers = new();

    public static event Action<bool>? OnToggleFly
    {
        add => OnToggleFlyHandlers.Value += value;
        remove => OnToggleFlyHandlers.Value -= value;
    }

    public PlayerModel? Model { get; private set; }

    public VehicleData? CurrentVehicle { get; private set; }

    public SkinData? CurrentSkin { get; private set; }

    protected override void Awake() => Model ??= GetComponentInChildren<PlayerModel>(true);

    /// <summary>Gives the body back to its pool (a climber that leaves the game); the next skin brings a new one.</summary>
    public void ParkModel()
    {
        Model?.Recycle();
        Model = null;
    }

    public virtual void ChangeModel(SkinData skin)
    {
        CurrentSkin = skin;
        Model?.Recycle();
        var template = Assets.HasTemplate(skin.ModelTemplate) ? Assets.LoadTemplate(skin.ModelTemplate) : null;
        if (template is null)
        {
            Log.Error($"PlayerGraphic: no model template '{skin.ModelTemplate}' for skin '{skin.ID}'.");
            // The old body is already back in the pool, so keeping the reference would let later
            // calls drive a recycled object.
            Model = null;
            return;
        }

        Model = PoolObjects.Ins.Spawn<PlayerModel>(template, Transform);
        if (Model is null)
        {
            return;
        }

        Model.Transform.LocalScale = Vector3.One;
        // Only the target is set, so the new body eases to the current speed in its own Update.
        if (Model.Animator is { } animator)
        {
            animator.targetSpeed = speed;
        }

        // Calls the model directly, not this class's SetVehicle: the vehicle has not changed, so
        // OnToggleFly is not raised again.
        if (CurrentVehicle is not null)
        {
            Model.SetVehicle(CurrentVehicle);
        }
    }

    public virtual void SetVehicle(VehicleData vehicle)
    {
        CurrentVehicle = vehicle;
        Model?.SetVehicle(vehicle);
        OnToggleFlyHandlers.Value?.Invoke(vehicle.Fly);
    }

    public virtual void RemoveVehicle()
    {
        CurrentVehicle = null;
        Model?.RemoveVehicle();
        OnToggleFlyHandlers.Value?.Invoke(false);
    }

    public void SetSpeed(float value)
    {
        speed = value;
        if (Model?.Animator is { } animator)
        {
            animator.SetSpeed(value);
        }
    }

    /// <summary>Turns to a facing at once (teleports).</summary>
    public void SetRotation(Quaternion rotation)
    {
        targetRotation = rotation;
        Transform.Rotation = rotation;
    }

    public void SetTargetRotation(Quaternion rotation) => targetRotation = rotation;

    /// <summary>Eases the facing towards the target; called once per frame by the owner.</summary>
    public void UpdateRotation()
    {
        // The share of the remaining turn made this frame: at 12 per second and a 1/60 s frame t
        // is 0.2, and a 0.1 s frame gives 1.2, clamped to 1 so that the turn cannot overshoot.
        var t = Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, targetRotation, t));
    }
}

/// <summary>A pooled body of a skin: its animator and the mount points of vehicle parts.</summary>
public class PlayerModel : RecyclableObject
{
    public PlayerAnimator? animator;
    public readonly List<Transform> jetpackSlots = [];
    public VehicleData? currentVehicle;
    public readonly List<RecyclableObject> vehicleModels = [];

    public PlayerAnimator? Animator => animator;

    protected override void Awake() => animator ??= GetComponent<PlayerAnimator>();

    public List<Transform> GetVehicleSlots(VehicleSlot slot) => jetpackSlots;

    public void SetVehicle(VehicleData vehicle)
    {
        // Must come first: it recycles the previous parts and sets the animator to Foot, which the
        // lines below then override with the new type.
        RemoveVehicle();
        currentVehicle = vehicle;
        animator?.ChangeVehicle(vehicle.Type);
        var template = Assets.HasTemplate(vehicle.Model) ? Assets.LoadTemplate(vehicle.Model) : null;
        if (template is null)
        {
            Log.Error($"PlayerModel: no vehicle part template '{vehicle.Model}'.");
            // The vehicle stays current and its animation is already set; only the visible parts
            // are missing.
            return;
        }

        foreach (var slot in GetVehicleSlots(vehicle.Slot))
        {
            var part = PoolObjects.Ins.Spawn<RecyclableObject>(template, slot);
            if (part is not null)
            {
                part.Transform.LocalScale = Vector3.One;
                vehicleModels.Add(part);
            }
        }
    }

    public void RemoveVehicle()
    {
        currentVehicle = null;
        vehicleModels.Recyle();
        animator?.ChangeVehicle(VehicleType.Foot);
    }
}

/// <summary>Feeds the body's animation controller: state, smoothed speed, jump and vehicle.</summary>
public class PlayerAnimator : Behaviour
{
    public Animator? animator;
    public int stateKH;
    public int changeStateKH;
    public int jumpKH;
    public int landKH;
    public int speedKH;
    public int vehicleKH;
    public PlayerAnimationState currentState = PlayerAnimationState.Locomotion;
    public float currentSped;
    public float targetSpeed;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        // These names must match the controller's parameters exactly. Hashing them once here
        // spares a string lookup on each write.
        stateKH = Animator.StringToHash("State");
        changeStateKH = Animator.StringToHash("ChangeState");
        jumpKH = Animator.StringToHash("Jump");
        landKH = Animator.StringToHash("Land");
        speedKH = Animator.StringToHash("MoveSpeed");
        vehicleKH = Animator.StringToHash("VehicleType");
    }

    protected override void Update()
    {
        // Closes a share of the gap each frame: with a 0.02 s frame the share is 0.1, so from 0
        // towards 10 it goes 1, then 1.9. Frames of 0.2 s or longer reach the target at once.
        currentSped += (targetSpeed - currentSped) * Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
        animator?.SetFloat(speedKH, currentSped);
    }

    public void SetState(PlayerAnimationState state)
    {
        currentState = state;
        animator?.SetInteger(stateKH, (int)state);
        animator?.SetTrigger(changeStateKH);
    }

    public void ChangeState(PlayerAnimationState state)
    {
        if (state != currentState)
        {
            SetState(state);
        }
    }

    public void ChangeVehicle(VehicleType type)
    {
        animator?.SetInteger(vehicleKH, (int)type);
        // Uses SetState because ChangeState would skip an unchanged state, and the trigger must
        // fire again for the new vehicle type.
        SetState(currentState);
    }

    public void Jump()
    {
        // Recorded by hand so that a following ChangeState(Falling) does nothing and only the jump
        // trigger fires.
        currentState = PlayerAnimationState.Falling;
        animator?.SetInteger(stateKH, (int)PlayerAnimationState.Falling);
        animator?.SetTrigger(jumpKH);
    }

    /// <summary>
    /// Leaves currentState as it is; the caller moves on from Falling with ChangeState or SetState.
    /// </summary>
    public void Land() => animator?.SetTrigger(landKH);

    public void SetSpeed(float value) => targetSpeed = value;
}

/// <summary>Marks a skin's body.</summary>
public sealed class PlayerSkin : Behaviour
{
}
