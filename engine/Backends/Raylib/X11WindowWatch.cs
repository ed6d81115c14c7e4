using System.Runtime.InteropServices;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// Notices, on X11, that the window was destroyed from outside (a window manager's destroy, not the polite close
/// request). The window library then draws into a window that no longer exists; Xlib's default answer to the
/// resulting error is to end the process on the spot, so nothing would be saved. With this handler such an
/// error only marks the window as lost, and the game quits at the end of the frame as if it had been closed.
/// </summary>
internal static class X11WindowWatch
{
    private const int BadWindow = 3;
    private const int BadDrawable = 9;

    // Kept in a field: the native library calls it long after installation, so it must not be collected.
    private static XErrorHandler? handler;
    private static int lost;

    /// <summary>True once an error said the window or its drawing surface is gone.</summary>
    public static bool WindowLost => Volatile.Read(ref lost) != 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>Installs the handler; does nothing where there is no Xlib (other systems, Wayland-only).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || handler is not null)
        {
            return;
        }

        try
        {
            handler = OnError;
            XSetErrorHandler(handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            handler = null;
        }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; unsigned char error_code.
        var code = Marshal.ReadByte(errorEvent, 8 + (3 * IntPtr.Size));
        if (code is BadWindow or BadDrawable && Interlocked.Exchange(ref lost, 1) == 0)
        {
            Log.Warning($"The window was destroyed from outside (X error {code}); the game quits.");
        }

        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);
}
