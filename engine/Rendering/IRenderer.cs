using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// Draws a frame: the 3D scene between <see cref="BeginScene"/> and <see cref="EndScene"/>, then the
/// interface through <see cref="UI"/>. A renderer that draws nothing (headless) may leave the 3D calls as
/// they are: by default they do nothing.
/// </summary>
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

    /// <summary>Starts drawing the 3D scene seen from <paramref name="view"/>, lit and fogged by <paramref name="environment"/>.</summary>
    void BeginScene(in CameraView view, in SceneEnvironment environment)
    {
    }

    /// <summary>Fills the background with the sky gradient of the scene's environment.</summary>
    void DrawSky()
    {
    }

    /// <summary>
    /// Draws a mesh placed by <paramref name="world"/> (object to world, row vectors). Colour alpha below 1
    /// draws it see-through without hiding what is drawn after it; the caller orders those back to front.
    /// </summary>
    /// <param name="emission">Added after lighting (black: none).</param>
    /// <param name="unlit">Ignore the light: the colour is shown as it is (fog still applies).</param>
    void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color, Color emission, bool unlit)
    {
    }

    /// <summary>
    /// Tells the renderer that a mesh is still in the scene though not drawn this frame (outside the view), so
    /// that what it keeps of the mesh stays ready for the frame that shows it again.
    /// </summary>
    void KeepMesh(Mesh mesh)
    {
    }

    /// <summary>Ends the 3D scene; the interface is drawn after it.</summary>
    void EndScene()
    {
    }
}
