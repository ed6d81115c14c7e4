using Cloudstep.Engine.Input;
using Cloudstep.Engine.Settings;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// 4× multisampling of the game window (smoother edges): the player's stored choice, or by default on only where
/// the graphics driver draws in hardware. A software renderer (Mesa's llvmpipe and softpipe) pays about three times
/// the frame cost for it. The window is made with or without it, so a change takes effect at the next start.
/// </summary>
public static class MultisamplingSetting
{
    /// <summary>Stored settings key: 1 on, 0 off; absent means the renderer decides.</summary>
    public const string Key = "multisampling_setting";

    /// <summary>The GL renderer of the open window ("" headless or before a window opened).</summary>
    public static string RendererName { get; set; } = string.Empty;

    /// <summary>Whether the open window draws with multisampling.</summary>
    public static bool WindowHasIt { get; set; }

    /// <summary>The player's stored choice, or null when he never made one.</summary>
    public static bool? Stored(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(Key) ? store.GetInt(Key) != 0 : null;
    }

    /// <summary>Stores the player's choice; the window takes it at the next start.</summary>
    public static void Store(ISettingsStore store, bool on)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(Key, on ? 1 : 0);
    }

    /// <summary>Whether multisampling is on: the stored choice, else on for a known hardware renderer only.</summary>
    public static bool IsOn(bool? stored, string rendererName) => stored ?? IsHardware(rendererName);

    /// <summary>
    /// Whether the GL renderer string (<c>glGetString(GL_RENDERER)</c>) names a hardware one; an unknown (empty)
    /// name counts as software, so multisampling stays off where nobody can tell.
    /// </summary>
    public static bool IsHardware(string? rendererName)
    {
        if (string.IsNullOrWhiteSpace(rendererName))
        {
            return false;
        }

        foreach (var software in SoftwareRenderers)
        {
            if (rendererName.Contains(software, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return true;
    }

    // Mesa's software rasterisers, and the generic names other drivers give theirs.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "GDI Generic"];
}
