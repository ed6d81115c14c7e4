/*
 * Starts the real game as a separate process on the fixture's display, destroys its window through
 * a second X connection, and checks that the game still logs its stop and saves the play time. The
 * order matters: the log must first report the home screen, and the log and settings are judged
 * only after the process has exited. The nested X11 class finds the window by title and process
 * id, so other games on the same display are left alone.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Cloudstep.Engine.Settings;

namespace Cloudstep.Window.Tests;

/// <summary>The window destroyed from outside, as a window manager's destroy does, rather than asked to close.</summary>
public sealed partial class WindowDestroyTests(Display display) : IClassFixture<Display>
{
    [Fact]
    public void WindowDestroyedFromOutsideStillSavesAndStops()
    {
        var work = Directory.CreateTempSubdirectory("cloudstep-window-").FullName;
        try
        {
            var log = Path.Combine(work, "cloudstep.log");
            var settings = Path.Combine(work, "settings.db");
            // The app is passed to the dotnet host as its first argument; without DOTNET_HOST_PATH
            // the host is looked up on the PATH.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Path.GetDirectoryName(AppRunner.AppPath())!,
            };
            foreach (var arg in new[] { AppRunner.AppPath(), "--window", "540x960", "--log", log, "--settings", settings })
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = display.Name;
            using var app = Process.Start(start)!;
            // Both streams are redirected, so they must be read continuously: a full pipe would
            // block the game. The handlers discard the text because the test reads the log file
            // instead.
            app.OutputDataReceived += (_, _) => { };
            app.ErrorDataReceived += (_, _) => { };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            try
            {
                var home = Stopwatch.StartNew();
                // Polls the log five times a second. After 90 seconds the loop simply ends,
                // without an assertion of its own, and the later checks decide.
                while (!ReadShared(log).Contains("Home screen open", StringComparison.Ordinal) && home.Elapsed < TimeSpan.FromSeconds(90))
                {
                    Thread.Sleep(200);
                }

                // A few seconds of play, so the play time has something to keep.
                Thread.Sleep(3000);
                // Only the game's own window: other tests' games may share a desktop's display.
                Assert.Equal(1, X11.DestroyWindowsNamed(display.Name, "Cloudstep", app.Id));
                Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end after its window was destroyed");
            }
            finally
            {
                // Reached still running only when a step above failed; the whole process tree is
                // killed so that nothing keeps using the work directory deleted below.
                if (!app.HasExited)
                {
                    app.Kill(true);
                }
            }

            var text = ReadShared(log);
            Assert.Contains("destroyed from outside", text, StringComparison.Ordinal);
            Assert.Contains("Cloudstep stopped", text, StringComparison.Ordinal);
            // Opened only after the game has exited, and disposed at the end of the try block,
            // before the directory holding the database is deleted.
            using var store = new SqliteSettingsStore(settings);
            Assert.True(store.GetFloat("PlayTime") > 1f, "the play time was not saved");
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    /// <summary>
    /// Returns an empty string while the file does not exist yet, so the polling loop can start
    /// before the game has created its log.
    /// </summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        // The game may still have the log open for writing, so sharing must allow writes or the
        // open could fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Just enough of Xlib to destroy another client's top-level window, as a window manager may.</summary>
    private static partial class X11
    {
        /// <summary>
        /// The predefined X atom for the CARDINAL type, which OwnerOf requires the process id
        /// property to have.
        /// </summary>
        private const nuint Cardinal = 6;

        /// <summary>
        /// Returns how many windows matched both title and process id, and had their destruction
        /// requested; the caller expects exactly one.
        /// </summary>
        public static int DestroyWindowsNamed(string displayName, string title, int pid)
        {
            var dpy = XOpenDisplay(displayName);
            Assert.True(dpy != IntPtr.Zero, $"cannot open display {displayName}");
            try
            {
                var destroyed = 0;
                var root = XDefaultRootWindow(dpy);
                var pidAtom = XInternAtom(dpy, "_NET_WM_PID", false);
                // Lists only the root's direct children, so a window reparented into a window
                // manager's frame would not be found.
                XQueryTree(dpy, root, out _, out _, out var children, out var count);
                for (var i = 0; i < count; i++)
                {
                    // Window ids arrive as an array of C unsigned longs, hence the pointer-sized
                    // stride.
                    var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(dpy, window, out var name) != 0 && name != IntPtr.Zero)
                    {
                        var text = Marshal.PtrToStringUTF8(name);
                        // Xlib allocated the name; it can be freed now because the line above
                        // copied it into a managed string.
                        XFree(name);
                        if (text?.Contains(title, StringComparison.Ordinal) == true && OwnerOf(dpy, window, pidAtom) == pid)
                        {
                            XDestroyWindow(dpy, window);
                            destroyed++;
                        }
                    }
                }

                if (children != IntPtr.Zero)
                {
                    XFree(children);
                }

                // Xlib buffers requests, so the destroy calls are pushed to the server before
                // returning.
                XFlush(dpy);
                return destroyed;
            }
            finally
            {
                XCloseDisplay(dpy);
            }
        }

        /// <summary>The process id the window's client recorded on it, or -1.</summary>
        private static long OwnerOf(IntPtr dpy, nuint window, nuint pidAtom)
        {
            // Asks for one 32-bit unit from offset 0 without deleting the property. A window
            // lacking it can still give a successful call, with no items, which is why format and
            // count are checked below.
            if (XGetWindowProperty(dpy, window, pidAtom, 0, 1, false, Cardinal, out _, out var format, out var items, out _, out var data) != 0
                || data == IntPtr.Zero)
            {
                return -1;
            }

            try
            {
                // Format 32 properties come as C longs.
                return format == 32 && items == 1 ? (long)Marshal.ReadIntPtr(data) : -1;
            }
            finally
            {
                XFree(data);
            }
        }

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial IntPtr XOpenDisplay(string name);

        /// <summary>
        /// With onlyIfExists false the server creates a missing atom, so the lookup yields a usable
        /// one even if no client has set the property.
        /// </summary>
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

        [LibraryImport("libX11.so.6")]
        private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
            [MarshalAs(UnmanagedType.Bool)] bool delete, nuint type, out nuint actualType, out int actualFormat, out nuint items,
            out nuint bytesAfter, out IntPtr data);

        [LibraryImport("libX11.so.6")]
        private static partial nuint XDefaultRootWindow(IntPtr display);

        /// <summary>
        /// The children array belongs to the caller, who must release it with XFree; it is null
        /// when there are no children.
        /// </summary>
        [LibraryImport("libX11.so.6")]
        private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

        /// <summary>
        /// Returns zero when the window has no name; otherwise the caller must free the name.
        /// </summary>
        [LibraryImport("libX11.so.6")]
        private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

        [LibraryImport("libX11.so.6")]
        private static partial int XDestroyWindow(IntPtr display, nuint window);

        [LibraryImport("libX11.so.6")]
        private static partial int XFlush(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XFree(IntPtr data);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);
    }
}
