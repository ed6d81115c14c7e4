using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Host;

/// <summary>
/// A backend with no window and no sound: input comes from code (tests, replays), nothing is drawn.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    private InputSnapshot scripted;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        scripted.ScreenWidth = width;
        scripted.ScreenHeight = height;
        scripted.Focused = true;
    }

    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public IRenderer Renderer { get; } = new NullRenderer();

    /// <summary>Silent by default; a recording output (for example a <see cref="WavFileOutput"/>) can take its place before the audio system is installed.</summary>
    public IAudioOutput Audio { get; set; } = new NullAudioOutput();

    /// <summary>The device state returned every frame; tests change it to press keys and move the pointer.</summary>
    public ref InputSnapshot Scripted => ref scripted;

    public void PollInput(ref InputSnapshot snapshot) => snapshot = scripted;

    public void Dispose()
    {
    }
}

/// <summary>Draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public string? PendingScreenshot { get; private set; }

    public IUIPainter UI { get; } = new HeadlessUIPainter();

    public void BeginFrame()
    {
    }

    public void EndFrame() => PendingScreenshot = null;

    public void RequestScreenshot(string path) => PendingScreenshot = path;
}

/// <summary>Hears nothing; the mixer keeps its state and timing anyway.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool HasDevice => false;

    public int SampleRate => 48000;

    public int FramesWanted => 0;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
    }
}

/// <summary>Paints nothing; measures text as if every glyph were a fixed fraction of the font size wide.</summary>
public sealed class HeadlessUIPainter : IUIPainter
{
    public void FillRect(RectF rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
    }

    public void FillPartial(RectF rect, Color color, FillMethod method, float amount, int origin, bool clockwise)
    {
    }

    public void FillEllipse(RectF rect, Color color)
    {
    }

    public void DrawText(string text, RectF rect, float fontSize, Color color, TextAnchor alignment)
    {
    }

    public void DrawText(ReadOnlySpan<char> text, RectF rect, float fontSize, Color color, TextAnchor alignment)
    {
    }

    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    public System.Numerics.Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var c in text)
        {
            // Wide (CJK) characters take a full em, Latin about half.
            width += c > 0x2E80 ? fontSize : fontSize * 0.55f;
        }

        return new System.Numerics.Vector2(width, fontSize);
    }

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }
}
