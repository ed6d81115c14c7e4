using System.Diagnostics;
using System.Runtime.InteropServices;
using Cloudstep.Engine;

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
            app.OutputDataReceived += (_, _) => { };
            app.ErrorDataReceived += (_, _) => { };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            try
            {
                var home = Stopwatch.StartNew();
                while (!ReadShared(log).Contains("Home screen open", StringComparison.Ordinal) && home.Elapsed < TimeSpan.FromSeconds(90))
                {
                    Thread.Sleep(200);
                }

                // A few seconds of play, so the play time has something to keep.
                Thread.Sleep(3000);
                Assert.Equal(1, X11.DestroyWindowsNamed(display.Name, "Cloudstep"));
                Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end after its window was destroyed");
            }
            finally
            {
                if (!app.HasExited)
                {
                    app.Kill(true);
                }
            }

            var text = ReadShared(log);
            Assert.Contains("destroyed from outside", text, StringComparison.Ordinal);
            Assert.Contains("Cloudstep stopped", text, StringComparison.Ordinal);
            using var store = new SqliteSettingsStore(settings);
            Assert.True(store.GetFloat("PlayTime") > 1f, "the play time was not saved");
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Just enough of Xlib to destroy another client's top-level window, as a window manager may.</summary>
    private static partial class X11
    {
        public static int DestroyWindowsNamed(string displayName, string title)
        {
            var dpy = XOpenDisplay(displayName);
            Assert.True(dpy != IntPtr.Zero, $"cannot open display {displayName}");
            try
            {
                var destroyed = 0;
                var root = XDefaultRootWindow(dpy);
                XQueryTree(dpy, root, out _, out _, out var children, out var count);
                for (var i = 0; i < count; i++)
                {
                    var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(dpy, window, out var name) != 0 && name != IntPtr.Zero)
                    {
                        var text = Marshal.PtrToStringUTF8(name);
                        XFree(name);
                        if (text?.Contains(title, StringComparison.Ordinal) == true)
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

                XFlush(dpy);
                return destroyed;
            }
            finally
            {
                XCloseDisplay(dpy);
            }
        }

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial IntPtr XOpenDisplay(string name);

        [LibraryImport("libX11.so.6")]
        private static partial nuint XDefaultRootWindow(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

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
