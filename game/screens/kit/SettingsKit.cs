/*
 * Assembles ready-made settings controls out of ScreenKit's rectangles, pictures and labels. Each
 * method creates the objects under the given parent, adds the components that give them behaviour,
 * connects these to the visuals and returns the one the caller goes on to use. The visuals have to
 * exist first, because the toggle's configuration and the slider hold references to them.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;
using KyExtension.UI;

/// <summary>Builders of the settings widgets: an on/off switch on a toggle button and a horizontal slider.</summary>
public static class SettingsKit
{
    public static readonly Color SwitchOn = new(0.3f, 0.78f, 0.45f);
    public static readonly Color SwitchOff = new(0.62f, 0.64f, 0.7f);

    /// <summary>A pill that reads "On" in green or "Off" in grey; T stores and applies the state.</summary>
    public static T Switch<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : SettingToggle, new()
    {
        var rect = ScreenKit.Rect(parent, name, anchor, position, size);
        // Starts in the off look. Half the height as corner radius makes the ends fully round: a
        // height of 60 gives 30.
        var image = ScreenKit.Picture(rect, SwitchOff, size.Y / 2f);
        rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<ButtonScale>();
        var title = ScreenKit.Label(rect, "Title", string.Empty, size.Y * 0.5f, ScreenKit.Paper);
        title.Outline = new Color(0, 0, 0, 0.3f);
        var toggle = rect.SceneObject.AddComponent<ToggleButton>();
        // Both looks and both titles are fixed here; the localized words are looked up once, when
        // the switch is built.
        toggle.configs.Add(new ToggleConfigs
        {
            MainImage = image,
            ActiveSprite = new Picture("switch_on", SwitchOn, ImageShape.Rectangle, default, size.Y / 2f),
            DisableSprite = new Picture("switch_off", SwitchOff, ImageShape.Rectangle, default, size.Y / 2f),
            TitleText = title,
            ActiveTitle = Localize.Text("on"),
            DisableTitle = Localize.Text("off"),
        });
        var setting = rect.SceneObject.AddComponent<T>();
        // Assigned only after AddComponent has returned, so T must not use toggle in its
        // constructor.
        setting.toggle = toggle;
        return setting;
    }

    /// <summary>A slider 0..1: a rounded track, its fill and a round handle; the whole row catches the pointer.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, float width, Color fill)
    {
        var rect = ScreenKit.Rect(parent, name, anchor, position, new Vector2(width, 60));
        // An invisible picture over the whole 60-high row, so a press beside the 18-high track
        // still counts. The visible parts switch RaycastTarget off and leave the pointer to this
        // object, which carries the Slider.
        ScreenKit.Picture(rect, Color.Clear);
        var track = ScreenKit.Rect(rect, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 18));
        ScreenKit.Picture(track, new Color(0.16f, 0.18f, 0.26f, 0.18f), 9f).RaycastTarget = false;
        var fillRect = ScreenKit.Fill(track, "Fill");
        var fillImage = ScreenKit.Picture(fillRect, fill, 9f);
        fillImage.RaycastTarget = false;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        var handle = ScreenKit.Rect(rect, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(46, 46));
        ScreenKit.Picture(handle, ScreenKit.Paper, 0f, ImageShape.Ellipse).RaycastTarget = false;
        // An inset of 8 in the 46-wide handle leaves a disc of 30 in the fill colour with a white
        // edge around it.
        var ring = ScreenKit.Fill(handle, "Ring", 8f);
        ScreenKit.Picture(ring, fill, 0f, ImageShape.Ellipse).RaycastTarget = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fillRect;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>A label at the left of a panel row.</summary>
    public static Text RowLabel(Transform parent, string name, string text, float y, float width = 200f)
    {
        // Anchored to the parent's top-left corner with the pivot at the middle of the left edge,
        // so y is the row's centre line and goes negative downward: -60 puts it 60 below the top.
        var rect = ScreenKit.Rect(parent, name, new Vector2(0f, 1f), new Vector2(40, y), new Vector2(width, 64), new Vector2(0f, 0.5f));
        return ScreenKit.Label(rect, "Text", text, 32, ScreenKit.Ink, TextAnchor.MiddleLeft);
    }
}
