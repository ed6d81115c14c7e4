using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;

namespace Cloudstep.Engine.Facades;

/// <summary>
/// The game's only view of the devices: keys, the mouse (also as a single touch), a gamepad and the named
/// axes "Horizontal" and "Vertical" (arrows and A/D, W/S). Updated once per frame from an <see cref="InputSnapshot"/>.
/// </summary>
public static class Input
{
    /// <summary>Axis values move towards the pressed direction at this rate (units per second of unscaled time).</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Axis values fall back to zero at this rate when no key is held.</summary>
    public const float AxisGravity = 3f;

    private static ref InputSnapshot current => ref EngineContext.Current.Input.Current;
    private static ref InputSnapshot previous => ref EngineContext.Current.Input.Previous;
    private static ref float horizontal => ref EngineContext.Current.Input.Horizontal;
    private static ref float vertical => ref EngineContext.Current.Input.Vertical;

    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public static Vector2 MousePosition => current.Pointer;

    /// <summary>Pointer movement since the previous frame, pixels.</summary>
    public static Vector2 MouseDelta => current.Pointer - previous.Pointer;

    public static float MouseWheel => current.Wheel;

    public static bool GamepadConnected => current.GamepadConnected;

    /// <summary>The snapshot of this frame (for recording).</summary>
    public static ref readonly InputSnapshot Current => ref current;

    public static bool GetKey(Key key) => current.Key(key);

    public static bool GetKeyDown(Key key) => current.Key(key) && !previous.Key(key);

    public static bool GetKeyUp(Key key) => !current.Key(key) && previous.Key(key);

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame; false when none did.</summary>
    public static bool TryGetKeyDown(out Key key)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (GetKeyDown(k))
            {
                key = k;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    /// <summary>The first gamepad button that went down this frame; false when none did.</summary>
    public static bool TryGetGamepadButtonDown(out GamepadButton button)
    {
        for (var b = GamepadButton.South; b <= GamepadButton.DpadRight; b++)
        {
            if (GetGamepadButtonDown(b))
            {
                button = b;
                return true;
            }
        }

        button = GamepadButton.South;
        return false;
    }

    public static bool AnyKey => current.KeysLow != 0 || current.KeysHigh != 0 || current.MouseButtons != 0;

    public static bool GetMouseButton(MouseButton button) => current.Mouse(button);

    public static bool GetMouseButtonDown(MouseButton button) => current.Mouse(button) && !previous.Mouse(button);

    public static bool GetMouseButtonUp(MouseButton button) => !current.Mouse(button) && previous.Mouse(button);

    public static bool GetMouseButton(int button) => GetMouseButton((MouseButton)button);

    public static bool GetMouseButtonDown(int button) => GetMouseButtonDown((MouseButton)button);

    public static bool GetMouseButtonUp(int button) => GetMouseButtonUp((MouseButton)button);

    public static bool GetGamepadButton(GamepadButton button) => current.GamepadConnected && current.Pad(button);

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        current.GamepadConnected && current.Pad(button) && !previous.Pad(button);

    public static bool GetGamepadButtonUp(GamepadButton button) =>
        !current.Pad(button) && previous.Pad(button);

    /// <summary>A gamepad axis with a small dead zone removed.</summary>
    public static float GetGamepadAxis(GamepadAxis axis)
    {
        if (!current.GamepadConnected)
        {
            return 0f;
        }

        var v = current.Axis(axis);
        return MathF.Abs(v) < 0.15f ? 0f : v;
    }

    /// <summary>A smoothed named axis, −1..1: "Horizontal" or "Vertical". Unknown names give 0.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => 0f,
    };

    /// <summary>A named axis without smoothing: −1, 0 or 1 from the keys.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    internal static void Reset()
    {
        current = default;
        previous = default;
        horizontal = 0;
        vertical = 0;
    }

    /// <summary>Takes the devices' state for a new frame.</summary>
    internal static void BeginFrame(in InputSnapshot snapshot)
    {
        previous = current;
        current = snapshot;
        var dt = Time.UnscaledDeltaTime;
        horizontal = StepAxis(horizontal, RawHorizontal(), dt);
        vertical = StepAxis(vertical, RawVertical(), dt);
    }

    private static float RawHorizontal() => RawAxis(Key.Right, Key.D, Key.Left, Key.A);

    private static float RawVertical() => RawAxis(Key.Up, Key.W, Key.Down, Key.S);

    // +1 for either key of the positive side, -1 for either of the negative side, 0 for both or none.
    private static float RawAxis(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        var v = 0f;
        if (current.Key(plus) || current.Key(plusAlt))
        {
            v += 1f;
        }

        if (current.Key(minus) || current.Key(minusAlt))
        {
            v -= 1f;
        }

        return v;
    }

    private static float StepAxis(float value, float target, float dt)
    {
        if (target == 0f)
        {
            return MathEx.MoveTowards(value, 0f, AxisGravity * dt);
        }

        // Reversing snaps through zero so a change of direction answers at once.
        if (MathF.Sign(value) != MathF.Sign(target) && value != 0f)
        {
            value = 0f;
        }

        return MathEx.MoveTowards(value, target, AxisSensitivity * dt);
    }

    /// <summary>One host's view of the devices and of its window's size.</summary>
    internal sealed class State
    {
        public InputSnapshot Current;
        public InputSnapshot Previous;
        public float Horizontal;
        public float Vertical;
        public int ScreenWidth = 540;
        public int ScreenHeight = 960;
    }
}

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int Width
    {
        get => EngineContext.Current.Input.ScreenWidth;
        internal set => EngineContext.Current.Input.ScreenWidth = value;
    }

    public static int Height
    {
        get => EngineContext.Current.Input.ScreenHeight;
        internal set => EngineContext.Current.Input.ScreenHeight = value;
    }

    /// <summary>The area free of system cut-outs; on the desktop the whole window.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => (0, 0, Width, Height);

    public static float Dpi => 96f;
}
