namespace Cloudstep.Engine;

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

    public IAudioOutput Audio { get; } = new NullAudioOutput();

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
}
