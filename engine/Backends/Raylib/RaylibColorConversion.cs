using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Backends;

/// <summary>Engine colours (floats 0..1) to the native library's bytes.</summary>
internal static class RaylibColorConversion
{
    public static Raylib_cs.Color ToNative(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
