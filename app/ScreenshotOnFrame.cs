namespace Cloudstep.App;

/// <summary>Asks the renderer to save frame <c>frame</c> (counted from 1) as a PNG.</summary>
internal sealed class ScreenshotOnFrame(int frame, string path) : EngineSystem
{
    protected override void OnUpdate()
    {
        if (Time.FrameCount == frame)
        {
            Host.Backend.Renderer.RequestScreenshot(path);
        }
    }
}
