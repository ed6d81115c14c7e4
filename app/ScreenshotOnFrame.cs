namespace Cloudstep.App;

/// <summary>
/// Asks the renderer to save frame <c>frame</c> (counted from 1) as a PNG at <c>path</c>; with <c>every</c>, also
/// every that many frames before it, and with <c>at</c>, each of those frames before it, each at <c>path</c> with
/// its frame number ("shot-0005.png"), so that one run shows a whole sequence such as the start-up, or the few
/// moments several window tests look at.
/// </summary>
internal sealed class ScreenshotOnFrame(int frame, string path, int? every = null, IReadOnlyList<int>? at = null) : EngineSystem
{
    private readonly HashSet<int> _at = [.. at ?? []];

    protected override void OnUpdate()
    {
        var now = Time.FrameCount;
        if (now == frame)
        {
            Host.Backend.Renderer.RequestScreenshot(path);
        }
        else if (now < frame && ((every is int n && now % n == 0) || _at.Contains(now)))
        {
            Host.Backend.Renderer.RequestScreenshot(Numbered(path, now));
        }
    }

    /// <summary>The path of frame <paramref name="number"/>'s picture in a sequence.</summary>
    public static string Numbered(string path, int number) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty,
            $"{Path.GetFileNameWithoutExtension(path)}-{number:D4}{Path.GetExtension(path)}");
}
