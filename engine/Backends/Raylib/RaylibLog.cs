/*
 * Routes raylib's trace messages into the engine's log through a native callback, which the
 * backend installs before it opens the window so that messages from the opening are caught too.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cloudstep.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>Sends the native library's own messages (window, GL driver, uploads) to the engine's log.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>
    /// Makes repeated calls to Install harmless; it is never reset.
    /// </summary>
    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        // Messages below Info are dropped by raylib and never reach the callback.
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
        Rl.SetTraceLogCallback(&Write);
    }

    /// <summary>
    /// Native code calls this through the raw pointer taken in Install, so it must stay static with
    /// unmanaged parameter types, and managed code cannot call it directly.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // The text is a printf-style format and args its native argument list, so both are
            // merged into one string here.
            var message = "raylib: " + Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Log.Warning(message);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Log.Error(message);
                    break;
                default:
                    Log.Info(message);
                    break;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Console.Error.WriteLine("raylib log line could not be written: " + e.Message);
        }
    }
}
