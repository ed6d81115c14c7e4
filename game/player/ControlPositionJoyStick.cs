using Cloudstep.Engine.UI;

/// <summary>
/// The move joystick's touch area. Every frame it reports the steering vector: the keys when any is held
/// (always of length 1), else the joystick.
/// </summary>
public sealed class ControlPositionJoyStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IBeginDragHandler
{
    public Joystick? mJoyStick;
    public bool disableWhenNotUse = true;
    public RectTransform? JoyStickParent;
    public RectTransform? JoyStickRect;

    /// <summary>The steering vector (x right, y forward), raised every frame.</summary>
    private static readonly PerHost<Action<Vector2>?> OnChangeMoveInputHandlers = new();

    public static event Action<Vector2>? OnChangeMoveInput
    {
        add => OnChangeMoveInputHandlers.Value += value;
        remove => OnChangeMoveInputHandlers.Value -= value;
    }

    /// <summary>A touch on the area began.</summary>
    private static readonly PerHost<Action?> OnStartTouchHandlers = new();

    public static event Action? OnStartTouch
    {
        add => OnStartTouchHandlers.Value += value;
        remove => OnStartTouchHandlers.Value -= value;
    }

    /// <summary>
    /// Together with the last press event, lets Release end a touch whose pointer-up has not
    /// arrived.
    /// </summary>
    private bool touching;
    private PointerEventData? lastEvent;

    protected override void Awake()
    {
        JoyStickParent = Transform as RectTransform;
        if (mJoyStick is not null)
        {
            SetMainJoyStick(mJoyStick);
        }
    }

    /// <summary>
    /// Makes the given joystick the one that is read and shown. Awake passes in the joystick
    /// already set, so handlers are removed before being added; otherwise repeated calls would
    /// stack them.
    /// </summary>
    public void SetMainJoyStick(Joystick joystick)
    {
        if (mJoyStick is not null)
        {
            mJoyStick.OnPointerDownEvent -= Hook;
            mJoyStick.OnPointerUpEvent -= Hook;
            mJoyStick.OnDragEvent -= Hook;
        }

        mJoyStick = joystick;
        JoyStickRect = joystick.Rect;
        joystick.OnPointerDownEvent += Hook;
        joystick.OnPointerUpEvent += Hook;
        joystick.OnDragEvent += Hook;
        joystick.SetUp();
        joystick.SceneObject.SetActive(!disableWhenNotUse);
    }

    protected override void Update()
    {
        var keys = new Vector2(KeyBindings.Axis(PlayerAction.RunLeft, PlayerAction.RunRight), KeyBindings.Axis(PlayerAction.RunBack, PlayerAction.RunForward));
        var pad = new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
        keys = keys.LengthSquared() < 0.00001f * 0.00001f ? Vector2.Zero : Vector2.Normalize(keys);
        Vector2 steer;
        if (keys.LengthSquared() >= 0.1f)
        {
            steer = keys;
        }
        else if (pad.LengthSquared() > 0f)
        {
            steer = pad.LengthSquared() > 1f ? Vector2.Normalize(pad) : pad;
        }
        else
        {
            steer = mJoyStick is null ? Vector2.Zero : new Vector2(mJoyStick.Horizontal, mJoyStick.Vertical);
        }

        OnChangeMoveInputHandlers.Value?.Invoke(steer);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        touching = true;
        lastEvent = eventData;
        OnStartTouchHandlers.Value?.Invoke();
        if (mJoyStick is null)
        {
            return;
        }

        if (mJoyStick is not CustomDynamicJoystick && JoyStickRect is not null && JoyStickParent is not null &&
            JoyStickParent.ScreenToLocal(eventData.Position, out var local))
        {
            JoyStickRect.AnchoredPosition = local;
        }

        mJoyStick.SceneObject.SetActive(true);
        mJoyStick.OnPointerDown(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => mJoyStick?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        touching = false;
        mJoyStick?.OnPointerUp(eventData);
        mJoyStick?.SceneObject.SetActive(!disableWhenNotUse);
    }

    protected override void OnDisable() => Release();

    /// <summary>
    /// The flag is ignored, so gaining focus releases the stick just as losing it does.
    /// </summary>
    protected override void OnApplicationFocus(bool focused) => Release();

    protected override void OnApplicationPause(bool paused) => Release();

    /// <summary>Lets the stick go (focus lost, area hidden): the next steering report is zero.</summary>
    public void Release()
    {
        // A held touch goes through the normal pointer-up path, which also hides the stick if so
        // configured; without one, only the input is cleared.
        if (touching && lastEvent is not null)
        {
            OnPointerUp(lastEvent);
        }
        else if (mJoyStick is not null)
        {
            mJoyStick.input = Vector2.Zero;
        }

        touching = false;
    }

    private static void Hook(PointerEventData eventData)
    {
    }
}

/// <summary>The camera-drag area: reports the pointer's movement in pixels while dragged.</summary>
public sealed class FixedTouchField : Behaviour, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    public Vector2 lastTouchPosition;

    /// <summary>
    /// The drag delta in screen pixels since the previous event, +X right and +Y up the screen (the window's own
    /// pixels run down, so their vertical step is turned over): dragging up and pushing the right stick up turn
    /// the camera the same way.
    /// </summary>
    private static readonly PerHost<Action<Vector2>?> OnChangeMoveInputHandlers = new();

    public static event Action<Vector2>? OnChangeMoveInput
    {
        add => OnChangeMoveInputHandlers.Value += value;
        remove => OnChangeMoveInputHandlers.Value -= value;
    }

    /// <summary>Turning speed of the right stick at full deflection and of the turning keys, pixels per second.</summary>
    public float gamepadSpeed = 900f;

    public void OnPointerDown(PointerEventData eventData)
    {
        lastTouchPosition = eventData.Position;
        // With the position just stored, this reports a zero delta, so a new press does not turn
        // the camera by the distance from the previous touch.
        OnDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (OnChangeMoveInputHandlers.Value is not null)
        {
            var delta = eventData.Position - lastTouchPosition;
            OnChangeMoveInputHandlers.Value(new Vector2(delta.X, -delta.Y));
        }

        lastTouchPosition = eventData.Position;
    }

    protected override void Update()
    {
        // The gamepad's right stick turns the camera as a drag would.
        var x = Input.GetGamepadAxis(GamepadAxis.RightX);
        var y = Input.GetGamepadAxis(GamepadAxis.RightY);
        if (x == 0f && y == 0f)
        {
            // The camera-turning keys and buttons turn it as a full deflection of the stick would.
            x = KeyBindings.Axis(PlayerAction.TurnLeft, PlayerAction.TurnRight);
            y = KeyBindings.Axis(PlayerAction.TurnDown, PlayerAction.TurnUp);
        }

        if ((x != 0f || y != 0f) && OnChangeMoveInputHandlers.Value is not null)
        {
            OnChangeMoveInputHandlers.Value(new Vector2(x, -y) * gamepadSpeed * Time.UnscaledDeltaTime);
        }
    }
}

/// <summary>Moves a marker under the finger while the area is pressed, and back when released.</summary>
public sealed class JoystickArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? draggableObject;
    public RectTransform? panel;
    public Vector2 originalPosition;
    public Vector2 pressPosition;

    protected override void Start()
    {
        if (draggableObject is not null)
        {
            // Read once at the start, so each release returns the marker to this place, wherever
            // it was when pressed.
            originalPosition = draggableObject.AnchoredPosition;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressPosition = eventData.Position;
        Move(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => Move(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (draggableObject is not null)
        {
            draggableObject.AnchoredPosition = originalPosition;
        }
    }

    private void Move(Vector2 screen)
    {
        if (draggableObject is not null && panel is not null && panel.ScreenToLocal(screen, out var local))
        {
            draggableObject.AnchoredPosition = local;
        }
    }
}
