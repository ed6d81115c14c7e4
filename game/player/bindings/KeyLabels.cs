/// <summary>Short names of keys and gamepad buttons as the controls page shows them.</summary>
public static class KeyLabels
{
    /// <summary>Shown for a slot with nothing bound.</summary>
    public const string Unbound = "—";

    /// <summary>
    /// Digit labels are computed from the offset to the first key of their range, so Digit0 to
    /// Digit9 and Keypad0 to Keypad9 must stay consecutive in Key: Digit7 becomes '0' + 7 and gives
    /// "7", Keypad7 gives "Num 7". A key without an arm of its own shows the name of its enum
    /// member.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => Unbound,
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// The last arm takes every value not named above it, not just DpadRight, so a button added to
    /// the enum needs its own arm here.
    /// </summary>
    public static string Of(GamepadButton? button) => button switch
    {
        null => Unbound,
        GamepadButton.South => "Pad South",
        GamepadButton.East => "Pad East",
        GamepadButton.West => "Pad West",
        GamepadButton.North => "Pad North",
        GamepadButton.LeftShoulder => "Pad L1",
        GamepadButton.RightShoulder => "Pad R1",
        GamepadButton.Back => "Pad Back",
        GamepadButton.Start => "Pad Start",
        GamepadButton.LeftStick => "Pad L3",
        GamepadButton.RightStick => "Pad R3",
        GamepadButton.DpadUp => "D-pad Up",
        GamepadButton.DpadDown => "D-pad Down",
        GamepadButton.DpadLeft => "D-pad Left",
        _ => "D-pad Right",
    };

    /// <summary>Every label, so that the font holds their characters.</summary>
    public static IEnumerable<string> All()
    {
        // Starting at None puts the unbound dash among the labels; Count is only the end mark and
        // gets no label.
        for (var k = Key.None; k < Key.Count; k++)
        {
            yield return Of(k);
        }

        // DpadRight is included, and it must stay the highest button value for this walk to reach
        // all of them.
        for (var b = GamepadButton.South; b <= GamepadButton.DpadRight; b++)
        {
            yield return Of(b);
        }
    }
}
