namespace Cloudstep.Engine.Backends;

/// <summary>How the game window opens.</summary>
public sealed class RaylibWindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultTargetFps = 60;

    /// <summary>The window's title, given by the game.</summary>
    public required string Title { get; set; }

    /// <summary>Window width, pixels (portrait by default; any landscape size works too).</summary>
    public int Width { get; set; } = DefaultWidth;

    /// <summary>Window height, pixels.</summary>
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Opens the window without showing it (tests); frames are drawn and screenshots taken all the same.</summary>
    public bool Hidden { get; set; }

    public bool Resizable { get; set; } = true;

    /// <summary>
    /// 4× multisampling: on, off, or null to decide by the GL renderer (on only for a hardware one, see
    /// <see cref="MultisamplingSetting.IsHardware"/>). Windows open without it where the driver has none.
    /// </summary>
    public bool? Multisampling { get; set; }

    /// <summary>
    /// The player's choice (null for none) when <see cref="Multisampling"/> is null, which may still be being read
    /// while the window opens. Known by then, the window opens with it; else the window opens without
    /// multisampling, waits for the choice once it is up, and opens again with it when the choice (or, without
    /// one, a hardware renderer) asks for it.
    /// </summary>
    public Task<bool?>? MultisamplingChoice { get; set; }

    /// <summary>Frames per second the loop waits for (0: as fast as it can).</summary>
    public int TargetFps { get; set; } = DefaultTargetFps;
}
