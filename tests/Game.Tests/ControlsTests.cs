/*
 * Drives the controls page through its own buttons and scripted key presses, then checks the
 * labels, the message, the stored bindings and what the player does. Most tests reach the page
 * with StartToHome and OpenControls, then use Rebind, which taps a cell and presses a key while
 * the page listens. The two tests of stored bindings skip the page: they write the setting before
 * the game starts, because bindings are read and repaired at load. Column 0 and 1 of an action
 * hold keys and column 2 holds its gamepad button.
 */
using KyExtension.GUI;

namespace Cloudstep.Game.Tests;

/// <summary>The controls page as the player uses it: rebinding, conflicts, reset, and what survives a restart.</summary>
public sealed class ControlsTests : GameTest
{
    /// <summary>
    /// Looked up on each use, because Relaunch replaces the running game and a kept reference would
    /// point at the old player.
    /// </summary>
    private PlayerController Player => GameManager.Ins!.Player!;

    /// <summary>
    /// Goes through the settings screen's button as a player would, with 20 frames after each
    /// opening for the screen to settle.
    /// </summary>
    private ControlsGUI OpenControls()
    {
        var settings = GUIController.Ins.Open<SettingGUI>()!;
        Host.StepFrames(20);
        settings.controlsButton!.OnClick.Invoke();
        Host.StepFrames(20);
        var page = Screen<ControlsGUI>();
        Assert.True(page.SceneObject.ActiveSelf);
        return page;
    }

    /// <summary>
    /// Single makes the test fail if the page has no cell, or two cells, for the same action and
    /// column.
    /// </summary>
    private static BindingCell Cell(ControlsGUI page, PlayerAction action, int column) =>
        page.cells.Single(c => c.action == action && c.column == column);

    /// <summary>
    /// The key needs a step while down and another once up; without a step between the two changes
    /// the game would never see the press.
    /// </summary>
    private void Tap(Key key)
    {
        Backend.Scripted.SetKey(key, true);
        Host.Step();
        Backend.Scripted.SetKey(key, false);
        Host.Step();
    }

    /// <summary>Taps the cell, then presses the key, as the player does.</summary>
    private void Rebind(ControlsGUI page, PlayerAction action, int column, Key key)
    {
        Cell(page, action, column).button!.OnClick.Invoke();
        Host.Step();
        Assert.Same(Cell(page, action, column), page.Listening);
        Assert.Equal(Localize.Text("controls_press_key"), Cell(page, action, column).label!.Value);
        Tap(key);
        Assert.Null(page.Listening);
    }

    /// <summary>
    /// Both screens must be closed before time runs again; the final check shows that no pause is
    /// left behind.
    /// </summary>
    private void CloseAll()
    {
        GUIController.Ins.Close<ControlsGUI>();
        GUIController.Ins.Close<SettingGUI>();
        Host.StepFrames(30);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Waits until the player stands on the ground, so that a jump key that does nothing can be
    /// told from one pressed in mid-air.
    /// </summary>
    private void Settle() => Assert.True(Host.StepUntil(() => Player.IsGrounded && !Player.IsJumping, 10));

    [Fact]
    public void ARebindingSurvivesARestartAndTheOldKeyNoLongerActs()
    {
        StartToHome();
        var page = OpenControls();
        Rebind(page, PlayerAction.Jump, 0, Key.J);
        Assert.Equal("J", Cell(page, PlayerAction.Jump, 0).label!.Value);
        Assert.Equal("Jump now uses J.", page.messageText!.Value);
        CloseAll();

        // The settings store is carried over, so the binding to J can come only from what was
        // saved.
        Relaunch();
        StartToHome();
        Settle();
        Tap(Key.Space);
        Host.StepFrames(5);
        Assert.Equal(0, Player.jumpCount);
        Tap(Key.J);
        Host.StepFrames(5);
        Assert.Equal(1, Player.jumpCount);

        page = OpenControls();
        Assert.Equal("J", Cell(page, PlayerAction.Jump, 0).label!.Value);
        // Fly up keeps Space: it never applies while Jump does.
        Assert.Equal("Space", Cell(page, PlayerAction.FlyUp, 0).label!.Value);
    }

    /// <summary>
    /// The columns are the action, its column, the key pressed, the start of the expected message,
    /// then another action, its column and the label it must show afterwards.
    /// </summary>
    public static TheoryData<PlayerAction, int, Key, string, PlayerAction, int, string> Takes => new()
    {
        // Space from Jump and Fly up (both usable while running): each gets Run forward's old W.
        { PlayerAction.RunForward, 0, Key.Space, "Run forward now uses Space. Jump gave Space up and now uses W.", PlayerAction.Jump, 0, "W" },
        { PlayerAction.RunForward, 0, Key.Space, "Run forward now uses Space. Jump gave Space up and now uses W.", PlayerAction.FlyUp, 0, "W" },
        // D from Run right; Jump's old Space would clash with Fly up's, so Run right's cell is left empty.
        { PlayerAction.Jump, 0, Key.D, "Jump now uses D. Run right gave D up and now uses —.", PlayerAction.RunRight, 0, "—" },
        // Two camera keys swap.
        { PlayerAction.TurnLeft, 0, Key.E, "Turn camera left now uses E. Turn camera right gave E up and now uses Q.", PlayerAction.TurnRight, 0, "Q" },
        // Jump and Fly down never apply together: they may share Shift, nothing is taken.
        { PlayerAction.Jump, 1, Key.LeftShift, "Jump now uses L-Shift.", PlayerAction.FlyDown, 0, "L-Shift" },
    };

    /// <summary>
    /// In the first row, Run forward takes Space and its old W goes to Jump. Fly up gave up Space
    /// too, so the second row repeats the move and looks at that cell instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Takes))]
    public void TwoActionsNeverShareAKeySilently(PlayerAction action, int column, Key key, string message, PlayerAction other, int otherColumn, string otherShows)
    {
        StartToHome();
        var page = OpenControls();
        Rebind(page, action, column, key);
        Assert.Equal(KeyLabels.Of(key), Cell(page, action, column).label!.Value);
        Assert.StartsWith(message, page.messageText!.Value);
        Assert.Equal(otherShows, Cell(page, other, otherColumn).label!.Value);
        Assert.Empty(KeyBindings.Conflicts());

        // What the page shows is what is stored.
        KeyBindings.Unload();
        // Unload comes first so that these reads are answered from the stored settings and not
        // from bindings still in memory.
        Assert.Equal(otherShows, KeyLabels.Of(KeyBindings.GetKey(other, otherColumn)));
        Assert.Equal(key, KeyBindings.GetKey(action, column));
    }

    [Fact]
    public void AGamepadButtonIsTakenFromTheActionThatHadIt()
    {
        StartToHome();
        var page = OpenControls();
        // Column 2 listens for a gamepad button, so the press comes from the scripted pad and not
        // from Tap.
        Cell(page, PlayerAction.RunForward, 2).button!.OnClick.Invoke();
        Host.Step();
        Backend.Scripted.GamepadConnected = true;
        Backend.Scripted.SetPad(GamepadButton.South, true);
        Host.Step();
        Backend.Scripted.SetPad(GamepadButton.South, false);
        Host.Step();
        Assert.Equal("Pad South", Cell(page, PlayerAction.RunForward, 2).label!.Value);
        // The two actions swap: Jump receives the D-pad Up that Run forward had before.
        Assert.Equal("D-pad Up", Cell(page, PlayerAction.Jump, 2).label!.Value);
        Assert.Contains("Jump gave Pad South up", page.messageText!.Value);
        Assert.Empty(KeyBindings.Conflicts());
    }

    [Fact]
    public void EscapeStaysTheGamesBackspaceClearsAndResetRestoresTheDefaults()
    {
        StartToHome();
        var page = OpenControls();
        Cell(page, PlayerAction.TurnUp, 0).button!.OnClick.Invoke();
        Host.Step();
        Tap(Key.Escape);
        Assert.Equal("Escape is kept for the game; choose another key.", page.messageText!.Value);
        // A refused key does not end the listening, which is why Backspace can follow without
        // tapping the cell again.
        Assert.Same(Cell(page, PlayerAction.TurnUp, 0), page.Listening);
        Tap(Key.Backspace);
        Assert.Equal(KeyLabels.Unbound, Cell(page, PlayerAction.TurnUp, 0).label!.Value);
        Assert.Contains("Turn camera up has no key or button now.", page.messageText!.Value);
        Assert.Equal(BindingCell.Missing, Cell(page, PlayerAction.TurnUp, 0).background!.Color);

        page.resetButton!.OnClick.Invoke();
        Host.Step();
        Assert.Equal("Page Up", Cell(page, PlayerAction.TurnUp, 0).label!.Value);
        Assert.Equal(Localize.Text("controls_reset_done"), page.messageText!.Value);
        foreach (var action in KeyBindings.Actions)
        {
            // Default also returns the second key, which is left out of this check.
            var (first, _, pad) = KeyBindings.Default(action);
            Assert.Equal(first, KeyBindings.GetKey(action, 0));
            Assert.Equal(pad, KeyBindings.GetPad(action));
        }
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("W,Up,S|DpadUp")]
    [InlineData("7,Up|DpadUp")]
    [InlineData("W,Escape|")]
    [InlineData("W,Up|Trigger")]
    public void AnUnreadableStoredBindingFallsBackToTheDefaultWithALogLine(string stored)
    {
        // Capture starts before the game does, since the warning is written while the bindings
        // load.
        using var log = Log.Capture();
        Settings.SetString(KeyBindings.KeyPrefix + "RunForward", stored);
        StartToHome();
        Assert.Equal(1, log.Count(LogLevel.Warning, "[KeyBindings] The stored binding key_binding_RunForward"));
        // A bad part spoils the whole entry: "W,Escape|" has a usable W, yet the second key comes
        // back as Up from the defaults. The other rows fail on a third key, a number in place of a
        // key name, an unknown gamepad button, or a text with no known key at all.
        Assert.Equal(Key.W, KeyBindings.GetKey(PlayerAction.RunForward, 0));
        Assert.Equal(Key.Up, KeyBindings.GetKey(PlayerAction.RunForward, 1));
    }

    [Fact]
    public void AHandEditedClashIsSettledAtLoad()
    {
        using var log = Log.Capture();
        // The form is first key, second key, then the gamepad button after the bar; here just the
        // first key is set, to the W that Run forward has by default.
        Settings.SetString(KeyBindings.KeyPrefix + "TurnLeft", "W,|");
        StartToHome();
        Assert.Empty(KeyBindings.Conflicts());
        Assert.Equal(Key.W, KeyBindings.GetKey(PlayerAction.RunForward, 0));
        // Run forward keeps W and Turn left ends up with no first key, so the clash costs one
        // action its key and not both.
        Assert.Equal(Key.None, KeyBindings.GetKey(PlayerAction.TurnLeft, 0));
        Assert.True(log.Contains(LogLevel.Warning, "W is bound to both RunForward and TurnLeft"));
    }
}
