using System.Text;

/// <summary>What a rebinding did besides setting the key: which other action gave the key up, and what it got instead.</summary>
public readonly record struct BindingChange(bool Done, PlayerAction? TakenFrom, string? OtherNow);

/// <summary>
/// The keys and gamepad buttons of every <see cref="PlayerAction"/>: two keys and one button each, stored as
/// "key_binding_" + action name (for example "W,Up|DpadUp"). Input still comes from the engine's input layer,
/// which a recording captures as physical keys, so a replay plays the same whatever the bindings. A key is
/// never silently shared by two actions usable at the same time: a rebinding takes it from the other action,
/// which gets the rebound action's old key when that is free for it, and nothing otherwise.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "key_binding_";
    public const int KeySlots = 2;

    /// <summary>Keys the game keeps for itself (Escape opens the exit dialog).</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Count;

    public static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();

    private static readonly PerHost<Key[,]> KeysPerHost = new(static () => new Key[Actions.Length, KeySlots]);
    private static Key[,] keys => KeysPerHost.Value;
    private static readonly PerHost<int[]> PadsPerHost = new(static () => new int[Actions.Length]);
    private static int[] pads => PadsPerHost.Value;
    private static readonly PerHost<bool> LoadedPerHost = new();
    private static ref bool loaded => ref LoadedPerHost.Value;

    /// <summary>Raised after any change of a binding.</summary>
    private static readonly PerHost<Action?> OnChangedHandlers = new();

    public static event Action? OnChanged
    {
        add => OnChangedHandlers.Value += value;
        remove => OnChangedHandlers.Value -= value;
    }

    public static ActionContext ContextOf(PlayerAction action) => action switch
    {
        PlayerAction.Jump => ActionContext.OnFoot,
        PlayerAction.FlyUp or PlayerAction.FlyDown => ActionContext.Flying,
        _ => ActionContext.Always,
    };

    /// <summary>True when two different actions can be used at the same time, so may not share a key or button.</summary>
    public static bool Overlap(PlayerAction a, PlayerAction b) => a != b && (ContextOf(a) & ContextOf(b)) != 0;

    public static (Key First, Key Second, GamepadButton? Pad) Default(PlayerAction action) => action switch
    {
        PlayerAction.RunForward => (Key.W, Key.Up, GamepadButton.DpadUp),
        PlayerAction.RunBack => (Key.S, Key.Down, GamepadButton.DpadDown),
        PlayerAction.RunLeft => (Key.A, Key.Left, GamepadButton.DpadLeft),
        PlayerAction.RunRight => (Key.D, Key.Right, GamepadButton.DpadRight),
        PlayerAction.Jump => (Key.Space, Key.None, GamepadButton.South),
        PlayerAction.FlyUp => (Key.Space, Key.None, GamepadButton.South),
        PlayerAction.FlyDown => (Key.LeftShift, Key.None, GamepadButton.East),
        PlayerAction.TurnLeft => (Key.Q, Key.None, GamepadButton.LeftShoulder),
        PlayerAction.TurnRight => (Key.E, Key.None, GamepadButton.RightShoulder),
        PlayerAction.TurnUp => (Key.PageUp, Key.None, null),
        _ => (Key.PageDown, Key.None, null),
    };

    public static Key GetKey(PlayerAction action, int slot)
    {
        EnsureLoaded();
        return keys[(int)action, slot];
    }

    public static GamepadButton? GetPad(PlayerAction action)
    {
        EnsureLoaded();
        var p = pads[(int)action];
        return p < 0 ? null : (GamepadButton)p;
    }

    /// <summary>A bound key or button of the action is held.</summary>
    public static bool Held(PlayerAction action)
    {
        EnsureLoaded();
        var i = (int)action;
        for (var s = 0; s < KeySlots; s++)
        {
            if (keys[i, s] != Key.None && Input.GetKey(keys[i, s]))
            {
                return true;
            }
        }

        return pads[i] >= 0 && Input.GetGamepadButton((GamepadButton)pads[i]);
    }

    /// <summary>A bound key or button of the action went down this frame.</summary>
    public static bool Pressed(PlayerAction action)
    {
        EnsureLoaded();
        var i = (int)action;
        for (var s = 0; s < KeySlots; s++)
        {
            if (keys[i, s] != Key.None && Input.GetKeyDown(keys[i, s]))
            {
                return true;
            }
        }

        return pads[i] >= 0 && Input.GetGamepadButtonDown((GamepadButton)pads[i]);
    }

    /// <summary>−1, 0 or 1 from a pair of opposite actions.</summary>
    public static float Axis(PlayerAction negative, PlayerAction positive) =>
        (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);

    /// <summary>Reads the stored bindings (defaults for anything missing or unreadable, with a log line per fault).</summary>
    public static void Load()
    {
        loaded = true;
        foreach (var action in Actions)
        {
            SetDefault(action);
            var key = KeyPrefix + action;
            if (!Settings.HasKey(key))
            {
                continue;
            }

            var text = Settings.GetString(key);
            if (!TryParse(text, out var first, out var second, out var pad))
            {
                Log.Warning($"[KeyBindings] The stored binding {key} = \"{text}\" is not readable; {action} keeps its default keys.");
                continue;
            }

            keys[(int)action, 0] = first;
            keys[(int)action, 1] = second;
            pads[(int)action] = pad;
        }

        // A hand-edited store may still give one key to two actions at once: the later action loses it.
        foreach (var action in Actions)
        {
            for (var s = 0; s < KeySlots; s++)
            {
                var k = keys[(int)action, s];
                if (k != Key.None && FindKey(k, action) is { } owner && owner.Action < action)
                {
                    Log.Warning($"[KeyBindings] {k} is bound to both {owner.Action} and {action}; {action} gives it up.");
                    keys[(int)action, s] = Key.None;
                }
            }

            if (pads[(int)action] >= 0 && FindPad((GamepadButton)pads[(int)action], action) is { } padOwner && padOwner < action)
            {
                Log.Warning($"[KeyBindings] {(GamepadButton)pads[(int)action]} is bound to both {padOwner} and {action}; {action} gives it up.");
                pads[(int)action] = -1;
            }
        }
    }

    /// <summary>Puts a key on one slot of an action (Key.None clears the slot). Reserved keys are refused.</summary>
    public static BindingChange BindKey(PlayerAction action, int slot, Key key)
    {
        EnsureLoaded();
        if (key != Key.None && IsReserved(key))
        {
            return new BindingChange(false, null, null);
        }

        var i = (int)action;
        var old = keys[i, slot];
        PlayerAction? takenFrom = null;
        string? otherNow = null;
        if (key != Key.None)
        {
            // The same key on this action's other slot moves here.
            for (var s = 0; s < KeySlots; s++)
            {
                if (s != slot && keys[i, s] == key)
                {
                    keys[i, s] = Key.None;
                }
            }

            // Every action usable together with this one gives the key up (Jump and FlyUp may both hold it).
            while (FindKey(key, action) is { } owner)
            {
                takenFrom ??= owner.Action;
                keys[(int)owner.Action, owner.Slot] = Key.None;
                var swap = old != Key.None && old != key && FindKey(old, owner.Action, except: action) is null ? old : Key.None;
                keys[(int)owner.Action, owner.Slot] = swap;
                otherNow ??= KeyLabels.Of(swap);
                Store(owner.Action);
            }
        }

        keys[i, slot] = key;
        Store(action);

        OnChangedHandlers.Value?.Invoke();
        return new BindingChange(true, takenFrom, otherNow);
    }

    /// <summary>Puts a gamepad button on an action (null clears it), taking it from an action usable at the same time.</summary>
    public static BindingChange BindPad(PlayerAction action, GamepadButton? button)
    {
        EnsureLoaded();
        var i = (int)action;
        var old = pads[i];
        PlayerAction? takenFrom = null;
        string? otherNow = null;
        while (button is { } b && FindPad(b, action) is { } owner)
        {
            takenFrom ??= owner;
            pads[(int)owner] = -1;
            var swap = old >= 0 && old != (int)b && FindPad((GamepadButton)old, owner, except: action) is null ? old : -1;
            pads[(int)owner] = swap;
            otherNow ??= swap < 0 ? KeyLabels.Of(Key.None) : KeyLabels.Of((GamepadButton)swap);
            Store(owner);
        }

        pads[i] = button is { } p ? (int)p : -1;
        Store(action);

        OnChangedHandlers.Value?.Invoke();
        return new BindingChange(true, takenFrom, otherNow);
    }

    /// <summary>Every action back to its default keys and button, stored.</summary>
    public static void ResetDefaults()
    {
        loaded = true;
        foreach (var action in Actions)
        {
            SetDefault(action);
            Store(action);
        }

        OnChangedHandlers.Value?.Invoke();
    }

    /// <summary>Pairs of actions usable together that share a key or button (empty while the bindings are sound).</summary>
    public static List<(PlayerAction A, PlayerAction B, string Input)> Conflicts()
    {
        EnsureLoaded();
        var found = new List<(PlayerAction, PlayerAction, string)>();
        foreach (var a in Actions)
        {
            foreach (var b in Actions)
            {
                if (b <= a || !Overlap(a, b))
                {
                    continue;
                }

                for (var s = 0; s < KeySlots; s++)
                {
                    for (var t = 0; t < KeySlots; t++)
                    {
                        if (keys[(int)a, s] != Key.None && keys[(int)a, s] == keys[(int)b, t])
                        {
                            found.Add((a, b, keys[(int)a, s].ToString()));
                        }
                    }
                }

                if (pads[(int)a] >= 0 && pads[(int)a] == pads[(int)b])
                {
                    found.Add((a, b, ((GamepadButton)pads[(int)a]).ToString()));
                }
            }
        }

        return found;
    }

    /// <summary>The stored text of an action's bindings: "First,Second|Pad", empty parts for nothing bound.</summary>
    public static string Format(PlayerAction action)
    {
        EnsureLoaded();
        var i = (int)action;
        var b = new StringBuilder();
        b.Append(Name(keys[i, 0])).Append(',').Append(Name(keys[i, 1])).Append('|');
        if (pads[i] >= 0)
        {
            b.Append(((GamepadButton)pads[i]).ToString());
        }

        return b.ToString();
    }

    public static bool TryParse(string text, out Key first, out Key second, out int pad)
    {
        first = second = Key.None;
        pad = -1;
        var bar = text.IndexOf('|');
        var keyPart = bar < 0 ? text : text[..bar];
        var padPart = bar < 0 ? string.Empty : text[(bar + 1)..];
        var names = keyPart.Split(',');
        if (names.Length != KeySlots || !TryKey(names[0], out first) || !TryKey(names[1], out second))
        {
            return false;
        }

        if (padPart.Length > 0)
        {
            if (!Enum.TryParse<GamepadButton>(padPart, out var button) || !Enum.IsDefined(button) || padPart.Any(char.IsDigit))
            {
                return false;
            }

            pad = (int)button;
        }

        return true;
    }

    private static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0)
        {
            return true;
        }

        // Names only: a number would parse as any enum value.
        return !name.All(char.IsDigit) && Enum.TryParse(name, out key) && Enum.IsDefined(key) && !IsReserved(key);
    }

    private static string Name(Key key) => key == Key.None ? string.Empty : key.ToString();

    private static (PlayerAction Action, int Slot)? FindKey(Key key, PlayerAction forAction, PlayerAction? except = null)
    {
        foreach (var other in Actions)
        {
            if (other == except || !Overlap(other, forAction))
            {
                continue;
            }

            for (var s = 0; s < KeySlots; s++)
            {
                if (keys[(int)other, s] == key)
                {
                    return (other, s);
                }
            }
        }

        return null;
    }

    private static PlayerAction? FindPad(GamepadButton button, PlayerAction forAction, PlayerAction? except = null)
    {
        foreach (var other in Actions)
        {
            if (other != except && Overlap(other, forAction) && pads[(int)other] == (int)button)
            {
                return other;
            }
        }

        return null;
    }

    private static void SetDefault(PlayerAction action)
    {
        var (first, second, pad) = Default(action);
        keys[(int)action, 0] = first;
        keys[(int)action, 1] = second;
        pads[(int)action] = pad is { } p ? (int)p : -1;
    }

    private static void Store(PlayerAction action) => Settings.SetString(KeyPrefix + action, Format(action));

    private static void EnsureLoaded()
    {
        if (!loaded)
        {
            Load();
        }
    }

    /// <summary>Forgets the bindings read so far, so that the next use reads the store again (a new game, a test).</summary>
    public static void Unload() => loaded = false;
}
