namespace Cloudstep.Engine;

/// <summary>Draws a frame. The headless renderer does nothing but measure text.</summary>
public interface IRenderer
{
    /// <summary>Starts a frame (clears the screen).</summary>
    void BeginFrame();

    /// <summary>Ends a frame and shows it; saves the pending screenshot if one was asked for.</summary>
    void EndFrame();

    /// <summary>Paints the interface on top of the 3D scene.</summary>
    IUIPainter UI { get; }

    /// <summary>Saves the next finished frame as a PNG file.</summary>
    void RequestScreenshot(string path);
}
