using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.UI;

namespace Cloudstep.Engine.Tests;


/// <summary>A headless host with the interface installed, a pointer to drive and a painter that records.</summary>
public abstract class UITest : HostTest
{
    protected UITest()
    {
        System = UIToolkit.Install(Host);
        Host.Step(); // the window size reaches the engine with the first frame
    }

    protected UISystem System { get; }

    protected RecordingPainter Painter { get; } = new();

    /// <summary>Resizes the window; the interface sees it from the next frame.</summary>
    protected void Window(int width, int height)
    {
        Backend.Scripted.ScreenWidth = width;
        Backend.Scripted.ScreenHeight = height;
        Host.Step();
    }

    protected void MoveTo(float x, float y)
    {
        Backend.Scripted.Pointer = new Vector2(x, y);
        Host.Step();
    }

    protected void Down()
    {
        Backend.Scripted.SetMouse(MouseButton.Left, true);
        Host.Step();
    }

    protected void Up()
    {
        Backend.Scripted.SetMouse(MouseButton.Left, false);
        Host.Step();
    }

    protected void Wheel(float notches)
    {
        Backend.Scripted.Wheel = notches;
        Host.Step();
        Backend.Scripted.Wheel = 0f;
    }

    protected void ClickAt(float x, float y)
    {
        MoveTo(x, y);
        Down();
        Up();
    }

    /// <summary>Presses at one point, moves in <paramref name="steps"/> frames to another, releases.</summary>
    protected void DragFromTo(Vector2 from, Vector2 to, int steps = 4)
    {
        MoveTo(from.X, from.Y);
        Down();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }

        Up();
    }

    /// <summary>A full-window image on a new root canvas (720 × 1280 reference on the 540 × 960 window).</summary>
    protected static Image FullScreenImage(Canvas canvas, string name)
    {
        var image = UIToolkit.Image(canvas, name, Color.White);
        image.RectTransform!.Stretch();
        return image;
    }

    protected static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Records what the interface paints, in order.</summary>
public sealed class RecordingPainter : IUIPainter, IEllipseFillPainter
{
    private readonly HeadlessUIPainter measure = new();

    public List<Call> Calls { get; } = [];

    public readonly record struct Call(string Kind, RectF Rect, Color Color, string Text = "", float Amount = 0f, float Rotation = 0f, float Size = 0f);

    /// <summary>The rectangles of the fills of one colour, in paint order.</summary>
    public IEnumerable<Call> Of(string kind) => Calls.Where(c => c.Kind == kind);

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f) =>
        Calls.Add(new Call("rect", rect, color, Rotation: rotationDegrees, Size: cornerRadius));

    public void FillPartial(RectF rect, Color color, FillMethod method, float amount, int origin, bool clockwise) =>
        Calls.Add(new Call("partial", rect, color, method.ToString(), amount));

    public void FillEllipse(RectF rect, Color color) => Calls.Add(new Call("ellipse", rect, color));

    public void FillEllipsePartial(RectF rect, Color color, float amount, int origin, bool clockwise) =>
        Calls.Add(new Call("ellipse-partial", rect, color, Amount: amount));

    public void DrawText(string text, RectF rect, float fontSize, Color color, TextAnchor alignment) =>
        Calls.Add(new Call("text", rect, color, text, Size: fontSize));

    public Vector2 MeasureText(string text, float fontSize) => measure.MeasureText(text, fontSize);

    public void PushClip(RectF rect) => Calls.Add(new Call("push", rect, Color.Clear));

    public void PopClip() => Calls.Add(new Call("pop", default, Color.Clear));
}
