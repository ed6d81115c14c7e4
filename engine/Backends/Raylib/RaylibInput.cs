/*
 * Fills an input snapshot with what the native window reports, using two tables built once, when
 * the class is initialised. One table goes from engine key to native key and is written by hand;
 * the other is its inverse, derived from the first. Each poll clears the snapshot, marks the keys
 * held now, adds those pressed since the last poll, then copies mouse, gamepad and window state. A
 * new key therefore needs an entry only in the hand-written table to work for both held keys and
 * quick taps.
 */
using Cloudstep.Engine.Input;
using Raylib_cs;
using GamepadAxis = Cloudstep.Engine.Input.GamepadAxis;
using GamepadButton = Cloudstep.Engine.Input.GamepadButton;
using MouseButton = Cloudstep.Engine.Input.MouseButton;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Cloudstep.Engine.Backends;

/// <summary>Reads keyboard, mouse, gamepad 0 and the window's size and focus into an input snapshot.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Must stay declared above EngineKeys: static fields are initialised in textual order, and
    /// BuildEngineKeys reads this array.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Pairs go by position on the pad, so South is the lowest face button whatever its label. The
    /// analogue triggers are absent because Poll reads them as axes; the two shoulder entries are
    /// the buttons above them.
    /// </summary>
    private static readonly (GamepadButton Engine, RlButton Native)[] PadMap =
    [
        (GamepadButton.South, RlButton.RightFaceDown),
        (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft),
        (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    ];

    /// <summary>The engine key for every native key code the window reports (None where there is none).</summary>
    private static readonly Key[] EngineKeys = BuildEngineKeys();

    /// <summary>The native key for every engine key (Null where there is none).</summary>
    internal static KeyboardKey NativeKey(Key key) => KeyMap[(int)key];

    /// <summary>
    /// Marks as down the keys the window saw pressed since the last poll. A key pressed and released between two
    /// polls (a quick tap, about 10 ms) is up by the time its state is read, and would be lost; the window keeps
    /// every press in a queue, so such a tap still reads as down for one frame, and so as one press.
    /// </summary>
    internal static void AddPressed(ref InputSnapshot snapshot, KeyboardKey native)
    {
        // The range test must come before the lookup, since a native code outside the table would
        // throw. Codes the engine has no key for hold None and are dropped.
        var code = (int)native;
        if (code > 0 && code < EngineKeys.Length && EngineKeys[code] != Key.None)
        {
            snapshot.SetKey(EngineKeys[code], true);
        }
    }

    /// <summary>
    /// Overwrites the whole snapshot with the state at this moment. The backend passes true for
    /// assumeFocused when its window is hidden.
    /// </summary>
    public static void Poll(ref InputSnapshot snapshot, bool assumeFocused)
    {
        // Starting from an empty snapshot is what releases keys and buttons: the key and pad steps
        // below only ever set true, so a state left from the last frame would stay down.
        snapshot = default;
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var native = KeyMap[k];
            // Engine keys without a native counterpart hold Null and are skipped.
            if (native != KeyboardKey.Null && Rl.IsKeyDown(native))
            {
                snapshot.SetKey((Key)k, true);
            }
        }

        // The queue holds the presses of the last event poll; it is emptied by reading it.
        for (var pressed = Rl.GetKeyPressed(); pressed != 0; pressed = Rl.GetKeyPressed())
        {
            AddPressed(ref snapshot, (KeyboardKey)pressed);
        }

        snapshot.Pointer = Rl.GetMousePosition();
        snapshot.SetMouse(MouseButton.Left, Rl.IsMouseButtonDown(RlMouse.Left));
        snapshot.SetMouse(MouseButton.Right, Rl.IsMouseButtonDown(RlMouse.Right));
        snapshot.SetMouse(MouseButton.Middle, Rl.IsMouseButtonDown(RlMouse.Middle));
        snapshot.Wheel = Rl.GetMouseWheelMove();

        // With no gamepad the connected flag, axes and pad buttons keep the cleared values, so
        // unplugging one in mid-press releases its buttons on the next poll.
        if (Rl.IsGamepadAvailable(0))
        {
            snapshot.GamepadConnected = true;
            // The native sticks grow downwards; the engine's grow upwards. Triggers rest at −1 natively.
            snapshot.SetAxis(GamepadAxis.LeftX, Rl.GetGamepadAxisMovement(0, RlAxis.LeftX));
            // A stick pushed fully up reads -1 natively and is stored as 1; the X axes need no
            // change of sign.
            snapshot.SetAxis(GamepadAxis.LeftY, -Rl.GetGamepadAxisMovement(0, RlAxis.LeftY));
            snapshot.SetAxis(GamepadAxis.RightX, Rl.GetGamepadAxisMovement(0, RlAxis.RightX));
            snapshot.SetAxis(GamepadAxis.RightY, -Rl.GetGamepadAxisMovement(0, RlAxis.RightY));
            snapshot.SetAxis(GamepadAxis.LeftTrigger, TriggerValue(Rl.GetGamepadAxisMovement(0, RlAxis.LeftTrigger)));
            snapshot.SetAxis(GamepadAxis.RightTrigger, TriggerValue(Rl.GetGamepadAxisMovement(0, RlAxis.RightTrigger)));
            for (var i = 0; i < PadMap.Length; i++)
            {
                if (Rl.IsGamepadButtonDown(0, PadMap[i].Native))
                {
                    snapshot.SetPad(PadMap[i].Engine, true);
                }
            }
        }

        snapshot.ScreenWidth = Rl.GetScreenWidth();
        snapshot.ScreenHeight = Rl.GetScreenHeight();
        // The flag can only force focus on; when it is false the window's real focus decides.
        snapshot.Focused = assumeFocused || Rl.IsWindowFocused();
    }

    /// <summary>
    /// Maps the native range -1..1 to 0..1: at rest -1 gives 0, half pulled 0 gives 0.5, fully
    /// pulled 1 gives 1. The clamp holds readings slightly outside the range.
    /// </summary>
    private static float TriggerValue(float native) => Math.Clamp((native + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// Inverts KeyMap so that a queued native code finds its engine key by index. For example, the
    /// native A has code 65, so entry 65 holds Key.A. If two engine keys shared a native code, the
    /// later one would win here.
    /// </summary>
    private static Key[] BuildEngineKeys()
    {
        var keys = new Key[512];
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var code = (int)KeyMap[k];
            // Skips Null, which unmapped keys hold, and codes that do not fit the table. A key
            // skipped here can still be read as held, but its quick taps are lost.
            if (code > 0 && code < keys.Length)
            {
                keys[code] = (Key)k;
            }
        }

        return keys;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        // New entries are zero, which is KeyboardKey.Null, so a key not assigned below counts as
        // unmapped.
        var map = new KeyboardKey[(int)Key.Count];
        // The three loops step through both enums together, so letters, digits, keypad digits and
        // F1 to F12 must each stay consecutive and in the same order in the engine's Key.
        // Reordering them there would silently swap keys.
        for (var i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }

        for (var i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }

        // The remaining keys are paired by name, so their order in either enum does not matter. An
        // engine key without a line here is never reported as down.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        map[(int)Key.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)Key.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)Key.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[(int)Key.KeypadDivide] = KeyboardKey.KpDivide;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        return map;
    }
}
