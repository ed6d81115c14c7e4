namespace Cloudstep.App;

/// <summary>
/// Asks the renderer to save frame <c>frame</c> (counted from 1) as a PNG at <c>path</c>; with <c>every</c>, also
/// every that many frames before it, each at <c>path</c> with its frame number ("shot-0005.png"), so that one
/// run shows a whole sequence such as the start-up.
/// </summary>
internal sealed class ScreenshotOnFrame(int frame, string path, int? every = null) : EngineSystem
{
    protected override void OnUpdate()
    {
        var now = Time.FrameCount;
        if (now == frame)
        {
            Host.Backend.Renderer.RequestScreenshot(path);
        }
        else if (every is int n && now < frame && now % n == 0)
        {
            Host.Backend.Renderer.RequestScreenshot(Numbered(path, now));
        }
    }

    /// <summary>The path of frame <paramref name="number"/>'s picture in a sequence.</summary>
    public static string Numbered(string path, int number) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty,
            $"{Path.GetFileNameWithoutExtension(path)}-{number:D4}{Path.GetExtension(path)}");
}
