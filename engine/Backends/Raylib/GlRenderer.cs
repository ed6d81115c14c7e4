using System.Runtime.InteropServices;

namespace Cloudstep.Engine.Backends;

/// <summary>Asks the current GL context which renderer draws it (<c>glGetString(GL_RENDERER)</c>).</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name, or "" when the GL library or its answer is missing.</summary>
    public static string Name()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var address))
        {
            return string.Empty;
        }

        var text = ((delegate* unmanaged<uint, byte*>)address)(GlRendererName);
        return text is null ? string.Empty : Marshal.PtrToStringUTF8((nint)text) ?? string.Empty;
    }
}
