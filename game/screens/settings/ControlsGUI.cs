using System.Globalization;
using Cloudstep.Engine.UI;
using KyExtension.Audio;
using KyExtension.GUI;

/// <summary>
/// The controls page of the settings: the ghost and hazard-pattern switches, then every action with its two
/// keys and its gamepad button. Tapping a cell waits for the next key (or button) and binds it; a key taken
/// from another action is said in the message line, Backspace or Delete clears the cell, tapping it again
/// gives up. The game stands still while the page is open.
/// </summary>
public sealed class ControlsGUI : BasePauseGUI
{
    /// <summary>One row's cells: key, second key, gamepad button.</summary>
    public const int Columns = 3;

    public Button? resetButton;
    public Text? messageText;
    public readonly List<BindingCell> cells = [];

    private BindingCell? listening;

    /// <summary>The cell waiting for a key or button, or null.</summary>
    public BindingCell? Listening => listening;

    public override void SetUp()
    {
        base.SetUp();
        resetButton?.OnClick.AddListener(ResetDefaults);
        foreach (var cell in cells)
        {
            var c = cell;
            c.button?.OnClick.AddListener(() => Listen(c));
        }
    }

    public override void Open()
    {
        base.Open();
        listening = null;
        Say(Localize.Text("controls_hint"));
        Refresh();
    }

    public override void Close()
    {
        listening = null;
        base.Close();
    }

    /// <summary>Waits for a key (or a button, in the gamepad column) for this cell; a second tap gives up.</summary>
    public void Listen(BindingCell cell)
    {
        listening = ReferenceEquals(listening, cell) ? null : cell;
        Refresh();
    }

    public void ResetDefaults()
    {
        listening = null;
        KeyBindings.ResetDefaults();
        Say(Localize.Text("controls_reset_done"));
        Refresh();
    }

    protected override void Update()
    {
        if (listening is not { } cell)
        {
            return;
        }

        if (Input.TryGetKeyDown(out var key))
        {
            if (key is Key.Backspace or Key.Delete)
            {
                Finish(cell, cell.column < 2 ? KeyBindings.BindKey(cell.action, cell.column, Key.None) : KeyBindings.BindPad(cell.action, null), KeyLabels.Unbound);
            }
            else if (cell.column < 2)
            {
                if (KeyBindings.IsReserved(key))
                {
                    Say(Format("controls_reserved", KeyLabels.Of(key)));
                    return;
                }

                Finish(cell, KeyBindings.BindKey(cell.action, cell.column, key), KeyLabels.Of(key));
            }

            return;
        }

        if (cell.column == 2 && Input.TryGetGamepadButtonDown(out var button))
        {
            Finish(cell, KeyBindings.BindPad(cell.action, button), KeyLabels.Of(button));
        }
    }

    private void Finish(BindingCell cell, BindingChange change, string label)
    {
        listening = null;
        var action = ActionName(cell.action);
        if (change.TakenFrom is { } other)
        {
            // The conflict and how it was settled, in one line.
            Say(Format("controls_bound", action, label) + " " + Format("controls_taken", label, ActionName(other), change.OtherNow ?? KeyLabels.Unbound));
        }
        else
        {
            Say(Format("controls_bound", action, label));
        }

        foreach (var a in KeyBindings.Actions)
        {
            if (!HasAnything(a))
            {
                Say(messageText?.Value + " " + Format("controls_unbound", ActionName(a)));
            }
        }

        Refresh();
    }

    /// <summary>Every cell shows its binding; the waiting one asks for a key.</summary>
    public void Refresh()
    {
        foreach (var cell in cells)
        {
            var waiting = ReferenceEquals(cell, listening);
            var text = waiting
                ? Localize.Text(cell.column < 2 ? "controls_press_key" : "controls_press_button")
                : cell.column < 2 ? KeyLabels.Of(KeyBindings.GetKey(cell.action, cell.column)) : KeyLabels.Of(KeyBindings.GetPad(cell.action));
            if (cell.label is not null)
            {
                cell.label.Value = text;
            }

            if (cell.background is not null)
            {
                cell.background.Color = waiting ? ScreenKit.Accent : HasAnything(cell.action) ? BindingCell.Normal : BindingCell.Missing;
            }
        }
    }

    public static string ActionName(PlayerAction action) => Localize.Text("action_" + action);

    private static bool HasAnything(PlayerAction action) =>
        KeyBindings.GetKey(action, 0) != Key.None || KeyBindings.GetKey(action, 1) != Key.None || KeyBindings.GetPad(action) is not null;

    private static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Localize.Text(key), args);

    private void Say(string text)
    {
        if (messageText is not null)
        {
            messageText.Value = text;
        }
    }
}

/// <summary>One cell of the controls page: which action and column it binds, its button, label and background.</summary>
public sealed class BindingCell : Behaviour
{
    public static readonly Color Normal = new(0.9f, 0.92f, 0.97f);
    public static readonly Color Missing = new(1f, 0.78f, 0.78f);

    public PlayerAction action;
    public int column;
    public Button? button;
    public Text? label;
    public Image? background;
}

/// <summary>The settings switch of the ghost of the best climb.</summary>
public sealed class GhostToggle : SettingToggle
{
    public override bool StartState => GhostRunner.GhostsOn;

    public override void OnToggle(bool isOn) => GhostRunner.GhostsOn = isOn;
}

/// <summary>The settings switch of the hazards' second cue.</summary>
public sealed class HazardCueToggle : SettingToggle
{
    public override bool StartState => HazardCues.On;

    public override void OnToggle(bool isOn) => HazardCues.On = isOn;
}
