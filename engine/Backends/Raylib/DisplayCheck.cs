using System.Runtime.InteropServices;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library gives up inside its own set-up when no X
/// display answers, and the process then dies in native code, so the game asks the X library first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>What stands in the way of opening a window, or null when a display answers (always null off Linux).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display: set DISPLAY or run under Xvfb (or use --headless)";
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return $"no display: the X display '{name}' does not answer; set DISPLAY to a running display or run under Xvfb";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X11 library cannot be loaded ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
