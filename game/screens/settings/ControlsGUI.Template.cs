/*
 * Builds the controls page as a tree of scene objects and connects its parts to the ControlsGUI
 * component that runs it. Register hands Build over as the template for Path; Build lays out the
 * card from top to bottom and fills the screen's cells, messageText, resetButton and closeButtons.
 * ControlsGUI.SetUp attaches its click listeners by going through those members, so they must be
 * filled before it runs. No binding is read here: cells and message line start empty and get their
 * text when ControlsGUI opens.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;

/// <summary>The controls page's template, "GUI/ControlsGUI": a tall card with the switches, a row per action and the reset button.</summary>
public static class ControlsTemplate
{
    public const string Path = "GUI/ControlsGUI";

    private const float RowHeight = 60f;
    /// <summary>
    /// Measured from the panel's top edge, so negative values go down; row n sits at -340 - 60n,
    /// for example -460 for the third action.
    /// </summary>
    private const float FirstRowY = -340f;

    public static void Register() => Assets.RegisterTemplate<ControlsGUI>(Path, Build);

    private static SceneObject Build()
    {
        var (root, screen) = ScreenKit.Screen<ControlsGUI>("ControlsGUI", 62);
        var dim = ScreenKit.Fill(root.Transform, "Dim");
        ScreenKit.Picture(dim, new Color(0, 0, 0, 0.5f));
        // Raised clear of the advertisement strip at the bottom of the window.
        var panel = ScreenKit.Rect(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(680, 1140));
        ScreenKit.Picture(panel, ScreenKit.Paper, 40);
        var title = ScreenKit.Rect(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(460, 76));
        ScreenKit.Label(title, "Text", Localize.Text("controls_title"), 46, ScreenKit.Ink);
        screen.closeButtons.Add(ScreenKit.Button(panel, "CloseButton", new Vector2(1, 1), new Vector2(-52, -52), new Vector2(76, 76), new Color(0.85f, 0.36f, 0.33f), "×", 52));

        SettingsKit.RowLabel(panel, "GhostLabel", Localize.Text("ghost_setting"), -140, 440);
        SettingsKit.Switch<GhostToggle>(panel, "Ghost", new Vector2(0, 1), new Vector2(585, -140), new Vector2(110, 56));
        SettingsKit.RowLabel(panel, "HazardLabel", Localize.Text("hazard_cues_setting"), -215, 440);
        SettingsKit.Switch<HazardCueToggle>(panel, "HazardCues", new Vector2(0, 1), new Vector2(585, -215), new Vector2(110, 56));

        var soft = new Color(0.4f, 0.45f, 0.55f);
        // The header order must match what ControlsGUI reads from a cell's column: 0 and 1 are
        // keys, 2 is the gamepad button.
        Header(panel, Localize.Text("controls_key"), 0, soft);
        Header(panel, Localize.Text("controls_key2"), 1, soft);
        Header(panel, Localize.Text("controls_pad"), 2, soft);
        var y = FirstRowY;
        // Nothing limits the rows to the card: an eleventh would sit at -940, while the message
        // line is anchored 120 above the bottom of the 1140-high panel, at -1020.
        foreach (var action in KeyBindings.Actions)
        {
            var label = ScreenKit.Rect(panel, "Action " + action, new Vector2(0, 1), new Vector2(28, y), new Vector2(230, RowHeight - 8), new Vector2(0, 0.5f));
            ScreenKit.Label(label, "Text", ControlsGUI.ActionName(action), 25, ScreenKit.Ink, TextAnchor.MiddleLeft);
            for (var column = 0; column < ControlsGUI.Columns; column++)
            {
                // A cell left out of this list would get no click listener and no text, since
                // SetUp and Refresh only walk the list.
                screen.cells.Add(Cell(panel, action, column, y));
            }

            y -= RowHeight;
        }

        var message = ScreenKit.Rect(panel, "Message", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(620, 64));
        screen.messageText = ScreenKit.Label(message, "Text", string.Empty, 24, ScreenKit.Ink);
        screen.resetButton = ScreenKit.Button(panel, "ResetButton", new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(320, 66), new Color(0.45f, 0.5f, 0.62f), Localize.Text("controls_reset"), 28);
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(panel);
        return root;
    }

    /// <summary>
    /// Left edge of a 120-wide column; callers add 60 to reach its middle, so the columns centre on
    /// 318, 438 and 558. The first edge, 258, is where the action label ends (28 + 230).
    /// </summary>
    private static float ColumnX(int column) => 258f + (column * 120f);

    private static void Header(RectTransform panel, string text, int column, Color color)
    {
        var rect = ScreenKit.Rect(panel, "Header" + column, new Vector2(0, 1), new Vector2(ColumnX(column) + 60f, -280), new Vector2(116, 40));
        ScreenKit.Label(rect, "Text", text, 22, color);
    }

    private static BindingCell Cell(RectTransform panel, PlayerAction action, int column, float y)
    {
        var rect = ScreenKit.Rect(panel, $"{action} {column}", new Vector2(0, 1), new Vector2(ColumnX(column) + 60f, y), new Vector2(112, RowHeight - 12));
        var cell = rect.SceneObject.AddComponent<BindingCell>();
        // Action and column together are the cell's identity: ControlsGUI uses them to look up,
        // bind and clear the right binding.
        cell.action = action;
        cell.column = column;
        cell.background = ScreenKit.Picture(rect, BindingCell.Normal, 12);
        cell.button = rect.SceneObject.AddComponent<Button>();
        cell.label = ScreenKit.Label(rect, "Text", string.Empty, 20, ScreenKit.Ink);
        return cell;
    }
}
