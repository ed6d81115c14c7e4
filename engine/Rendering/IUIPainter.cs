using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>A rectangle in window pixels, top-left origin.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>How an image is partly filled.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Text alignment inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Draws the interface: filled shapes and text in window pixels. The window backend paints with the game's
/// font; the headless painter draws nothing and measures text by an estimate.
/// </summary>
public interface IUIPainter
{
    /// <summary>Fills a rectangle, optionally with rounded corners (radius in pixels) and rotated (degrees, about its centre).</summary>
    void FillRect(RectF rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f);

    /// <summary>Fills part of a rectangle: <paramref name="amount"/> 0..1 along <paramref name="method"/> from <paramref name="origin"/>.</summary>
    /// <param name="origin">Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</param>
    void FillPartial(RectF rect, Color color, FillMethod method, float amount, int origin, bool clockwise);

    /// <summary>Fills an ellipse inscribed in the rectangle.</summary>
    void FillEllipse(RectF rect, Color color);

    /// <summary>Draws text inside a rectangle with the given size in pixels; text that needs a missing glyph still draws.</summary>
    void DrawText(string text, RectF rect, float fontSize, Color color, TextAnchor alignment);

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Draws part of a text (a wrapped line) without making a string of it; painters should override the copy made here.</summary>
    void DrawText(ReadOnlySpan<char> text, RectF rect, float fontSize, Color color, TextAnchor alignment) =>
        DrawText(text.ToString(), rect, fontSize, color, alignment);

    /// <summary>Measures part of a text without making a string of it; painters should override the copy made here.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => MeasureText(text.ToString(), fontSize);

    /// <summary>Limits drawing to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
