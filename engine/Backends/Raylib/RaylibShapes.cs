using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends.Raylib;

/// <summary>
/// The texture raylib fills shapes (rectangles, triangles) from. Drawn from the font's atlas, shapes and text
/// are one batch; every change of texture between them is one more draw call.
/// </summary>
internal static class RaylibShapes
{
    /// <summary>Fills shapes from <paramref name="font"/>'s white pixel when it has one, else from the default white texture.</summary>
    public static void UseAtlasOf(RaylibFont font)
    {
        if (font.WhiteRect is { } white)
        {
            RL.SetShapesTexture(font.Font.Texture, white);
        }
        else
        {
            UseDefault();
        }
    }

    /// <summary>Fills shapes from the drawing layer's own 1x1 white texture (its start-up state).</summary>
    public static void UseDefault() =>
        RL.SetShapesTexture(new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        }, new Rectangle(0, 0, 1, 1));
}
