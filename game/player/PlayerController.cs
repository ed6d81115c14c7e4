using Cloudstep.Engine.Movement;
using KyExtension;
using KyExtension.Audio;

/// <summary>
/// Turns steering and jump input into the player's movement: running relative to the camera, single or double
/// jumps, the controller's own gravity, flying on a vehicle, landing, and death after too fast a fall.
/// </summary>
public class PlayerController : Behaviour
{
    /// <summary>Raised when a landing after a deadly fall kills the player.</summary>
    private static readonly PerHost<Action?> OnDeadPerHost = new();
    public static ref Action? OnDead => ref OnDeadPerHost.Value;

    /// <summary>Running speed at full deflection, metres per second.</summary>
    public float movementSpeed = 7f;

    /// <summary>Upward speed of a jump, metres per second; also the momentum every jump start adds.</summary>
    public float jumpForce = 15f;

    /// <summary>The controller's gravity, metres per second squared (the body has none of its own).</summary>
    public float gravity = 9.81f;

    /// <summary>Vertical speed while flying with up or down held, metres per second.</summary>
    public float maxFlyVelocityStrength = 6f;

    /// <summary>How fast the flying speed follows its target, per second.</summary>
    public float updateFlyVelocityStrength = 4f;

    /// <summary>A landing after a fall whose downward speed reached this (negative) value kills.</summary>
    public float deadFallVelocity = -28f;

    public bool useLocalMomentum = true;
    public PlayerFollowPoint? followPoint;
    public Camera? mainCamera;
    public Mover? mover;
    public DelayCaller walkCaller = new(0.32f);
    public ParticleEmitter? runParticle;
    public ParticleEmitter? jumpParticle;
    public AudioClip? runSound;
    public AudioClip? jumpSound;

    /// <summary>The thud of feet meeting the ground, played on landings after a real fall.</summary>
    public AudioClip? landSound;

    /// <summary>The downward speed (units per second, negative) a fall must reach for its landing to thud.</summary>
    public const float LandSoundFallVelocity = -3f;
    public Transform? playerRoot;

    public Vector2 directionInput;
    public Vector3 moveDirection;
    public float fallVelocity;
    public Vector3 momentum;
    public float flyVelocity;
    public float targetFlyVelocity;
    public int jumpCount;

    public PlayerGraphic? graphic;

    public float MinFallVelocityY { get; private set; }

    /// <summary>While false there is no gravity and no falling (world loading).</summary>
    public bool IsActivated { get; set; }

    public Vector3 LastVelocity { get; private set; }

    public bool IsGrounded { get; private set; }

    public bool IsJumping { get; private set; }

    public bool IsMoving { get; private set; }

    public bool IsDoubleJumpOn { get; set; }

    public PlayerGraphic? Graphic => graphic;

    public int maxJumpCount => IsDoubleJumpOn ? 2 : 1;

    public bool IsFlying => graphic?.CurrentVehicle is { Fly: true };

    public bool LastTeleportRefocused { get; private set; }

    protected override void Awake()
    {
        mover ??= GetComponent<Mover>();
        graphic ??= GetComponentInChildren<PlayerGraphic>(true);
        playerRoot ??= Transform;
        ControlPositionJoyStick.OnChangeMoveInput += ChangeInput;
    }

    protected override void Start() => mainCamera ??= Camera.Main;

    protected override void OnDestroy() => ControlPositionJoyStick.OnChangeMoveInput -= ChangeInput;

    /// <summary>Steering from the joystick or the keys (x right, y forward), once per frame.</summary>
    public void ChangeInput(Vector2 input)
    {
        IsMoving = input.LengthSquared() > 0.1f;
        directionInput = input;
        if (graphic?.Model?.Animator is { } animator)
        {
            animator.targetSpeed = IsMoving ? 1f : 0f;
        }

        var yaw = mainCamera is not null ? mainCamera.Transform.EulerAngles.Y : 0f;
        var direction = MathEx.Euler(0, yaw, 0).Rotate(new Vector3(input.X, 0, input.Y));
        moveDirection = new Vector3(direction.X, 0, direction.Z);
        if (IsMoving)
        {
            CheckFootstep();
            graphic?.SetTargetRotation(MathEx.LookRotation(moveDirection, Vector3.UnitY));
        }
    }

    protected override void Update()
    {
        var input = InputManager.Ins;
        if (input is not null && input.IsPressedJump)
        {
            if (PlayerDatas.CurrentLife > 0)
            {
                InputJump();
            }
            else
            {
                // No life left: a watched video gives all three back; the jump itself is not made.
                OrbiTools.AD.ADTools.I?.OpenVideoAd(OrbiTools.AD.ADName.VIDEO_HOME_MFZS, static () => AppManager.Ins?.homeGUI?.SetPlayerLife(3), null);
            }
        }

        if (graphic?.Model?.Animator is { } animator)
        {
            var grounded = mover?.IsGrounded() ?? IsGrounded;
            if (grounded && animator.currentState != PlayerAnimationState.Locomotion)
            {
                animator.SetState(PlayerAnimationState.Locomotion);
            }
            else if (!grounded && animator.currentState != PlayerAnimationState.Falling)
            {
                animator.SetState(PlayerAnimationState.Falling);
            }
        }

        UpdateRunEffect();
        graphic?.UpdateRotation();

        flyVelocity += (targetFlyVelocity - flyVelocity) * Math.Clamp(updateFlyVelocityStrength * Time.DeltaTime, 0f, 1f);
        if (IsFlying && input is { IsPressingUp: true })
        {
            targetFlyVelocity = maxFlyVelocityStrength;
        }
        else if (IsFlying && input is { IsPressingDown: true })
        {
            targetFlyVelocity = -maxFlyVelocityStrength;
        }
        else
        {
            targetFlyVelocity = 0f;
        }

        if (!IsJumping && !IsFlying && mover?.Sensor.GetCollider() is { } ground &&
            ground.GetComponent<IGroundObject>() is { } groundObject)
        {
            groundObject.OnPlayerStanding(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (mover is null)
        {
            return;
        }

        mover.IsFlying = IsFlying;
        mover.IsUsingExtendedSensorRange = !IsJumping && !IsFlying;
        mover.RecalculateColliderDimensions();
        mover.CheckForGround();
        var grounded = mover.IsGrounded();
        if (grounded)
        {
            if (!IsGrounded)
            {
                Land();
            }

            MinFallVelocityY = 0f;
        }
        else if (fallVelocity < MinFallVelocityY)
        {
            MinFallVelocityY = fallVelocity;
        }

        IsGrounded = grounded;

        var step = Time.FixedDeltaTime;
        var t = Math.Clamp(step * 5f, 0f, 1f);
        var m = momentum;
        var worldMomentum = useLocalMomentum && playerRoot is not null ? playerRoot.TransformDirection(m) : m;
        // The momentum counts twice: once through the root's frame, once as stored.
        var velocity = (moveDirection * movementSpeed) + worldMomentum + (Vector3.UnitY * fallVelocity) + m;
        momentum = Vector3.Lerp(m, Vector3.Zero, t);
        mover.SetVelocity(velocity);
        LastVelocity = velocity;

        if (!IsActivated)
        {
            fallVelocity = 0f;
        }
        else if (IsFlying)
        {
            IsJumping = false;
            fallVelocity = flyVelocity;
        }
        else if (!grounded)
        {
            fallVelocity -= gravity * step;
        }
        else if (fallVelocity <= 0f)
        {
            fallVelocity = 0f;
        }
    }

    /// <summary>A jump with an explicit upward speed (trampolines).</summary>
    public void Jump(float force)
    {
        JumpStart();
        fallVelocity = force;
        IsJumping = true;
        graphic?.Model?.Animator?.Jump();
        jumpParticle?.Play();
        if (jumpSound is not null)
        {
            AudioManager.Ins?.PlaySFX(jumpSound);
        }
    }

    /// <summary>A push without animation (bombs).</summary>
    public void AddMomentum(float value)
    {
        JumpStart();
        fallVelocity = value;
        IsJumping = true;
    }

    public void SetMomentum(Vector3 value) => momentum = value;

    public Vector3 GetMomentum() => momentum;

    public Vector3 GetMoveVelocity() => moveDirection * movementSpeed;

    /// <summary>Puts the player at a point and turns him to its facing; with <paramref name="refocus"/> the camera follows.</summary>
    public virtual void Teleport(Transform point, bool refocus) => Teleport(point.Position, point.Rotation, refocus);

    public virtual void Teleport(Vector3 position, Quaternion rotation, bool refocus)
    {
        if (mover is not null)
        {
            mover.SetPosition(position);
        }
        else
        {
            Transform.Position = position;
        }

        graphic?.SetRotation(rotation);
        LastTeleportRefocused = refocus;
        if (refocus)
        {
            followPoint?.Refocus(MathEx.ToEuler(rotation));
        }
    }

    private void InputJump()
    {
        if (IsFlying)
        {
            return;
        }

        if (jumpCount < maxJumpCount)
        {
            jumpCount++;
            Jump(jumpForce);
        }
    }

    private void JumpStart() => momentum += jumpForce * Vector3.UnitY;

    private void Land()
    {
        IsJumping = false;
        jumpCount = 0;
        jumpParticle?.Play();
        // A step down a kerb or a flicker of the ground sensor is no landing worth a thud.
        if (landSound is not null && MinFallVelocityY <= LandSoundFallVelocity)
        {
            AudioManager.Ins?.PlaySFX(landSound);
        }
        if (MinFallVelocityY <= deadFallVelocity)
        {
            Log.Info("On Dead");
            OnDead?.Invoke();
        }

        MinFallVelocityY = 0f;
    }

    private void CheckFootstep()
    {
        if (!IsGrounded)
        {
            walkCaller.ResetNextTime();
            return;
        }

        if (walkCaller.Call() && runSound is not null)
        {
            AudioManager.Ins?.PlaySFX(runSound);
        }
    }

    private void UpdateRunEffect()
    {
        if (runParticle is null)
        {
            return;
        }

        if (IsGrounded && !runParticle.Emitting && directionInput.Length() > 0.5f)
        {
            runParticle.Play();
        }
        else if (!IsGrounded && runParticle.Emitting)
        {
            runParticle.Stop();
        }
    }
}

/// <summary>A ground object that reacts while the player stands on it (shaking platforms).</summary>
public interface IGroundObject
{
    void OnPlayerStanding(PlayerController player);
}
