/*
 * Packs one frame of keyboard, pointer, mouse and gamepad state into bit masks and vectors, with
 * paired getters and setters that share one mapping from enum value to bit or component.
 * InputRecording writes and parses the fields directly, so a changed mapping alters what existing
 * recordings mean.
 */
using System.Numerics;

namespace Cloudstep.Engine.Input;

/// <summary>
/// Everything the devices said in one frame: a plain value, so that a run's input can be recorded and
/// replayed frame by frame. Pointer coordinates are window pixels from the top-left corner.
/// </summary>
public struct InputSnapshot
{
    /// <summary>
    /// Bit i holds the key whose enum value is i: F12 is 63, the top bit here, and Minus is 64, bit
    /// 0 of KeysHigh.
    /// </summary>
    public ulong KeysLow;
    public ulong KeysHigh;
    public Vector2 Pointer;
    public int MouseButtons;
    public float Wheel;
    public bool GamepadConnected;
    /// <summary>
    /// X and Y hold the left stick, Z and W the right.
    /// </summary>
    public Vector4 GamepadSticks;
    public Vector2 GamepadTriggers;
    public int GamepadButtons;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool Focused;

    public readonly bool Key(Key key)
    {
        var i = (int)key;
        // The 1UL matters: an int 1 would wrap its shift at 32, mixing up keys.
        return i < 64 ? (KeysLow & (1UL << i)) != 0 : (KeysHigh & (1UL << (i - 64))) != 0;
    }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (i < 64)
        {
            KeysLow = down ? KeysLow | (1UL << i) : KeysLow & ~(1UL << i);
        }
        else
        {
            KeysHigh = down ? KeysHigh | (1UL << (i - 64)) : KeysHigh & ~(1UL << (i - 64));
        }
    }

    public readonly bool Mouse(MouseButton button) => (MouseButtons & (1 << (int)button)) != 0;

    /// <summary>
    /// Changes only this button's bit: Middle (2) sets or clears mask 4.
    /// </summary>
    public void SetMouse(MouseButton button, bool down) =>
        MouseButtons = down ? MouseButtons | (1 << (int)button) : MouseButtons & ~(1 << (int)button);

    public readonly bool Pad(GamepadButton button) => (GamepadButtons & (1 << (int)button)) != 0;

    public void SetPad(GamepadButton button, bool down) =>
        GamepadButtons = down ? GamepadButtons | (1 << (int)button) : GamepadButtons & ~(1 << (int)button);

    /// <summary>
    /// Any value not listed reads the right trigger, matching SetAxis.
    /// </summary>
    public readonly float Axis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => GamepadSticks.X,
        GamepadAxis.LeftY => GamepadSticks.Y,
        GamepadAxis.RightX => GamepadSticks.Z,
        GamepadAxis.RightY => GamepadSticks.W,
        GamepadAxis.LeftTrigger => GamepadTriggers.X,
        _ => GamepadTriggers.Y,
    };

    /// <summary>
    /// Stores the value unclamped; only parsing a recording limits axes to [-1, 1].
    /// </summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        switch (axis)
        {
            case GamepadAxis.LeftX: GamepadSticks.X = value; break;
            case GamepadAxis.LeftY: GamepadSticks.Y = value; break;
            case GamepadAxis.RightX: GamepadSticks.Z = value; break;
            case GamepadAxis.RightY: GamepadSticks.W = value; break;
            case GamepadAxis.LeftTrigger: GamepadTriggers.X = value; break;
            default: GamepadTriggers.Y = value; break;
        }
    }
}
