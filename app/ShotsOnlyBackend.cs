using System.Numerics;

namespace Cloudstep.App;

/// <summary>
/// The window with only the frames whose pictures are saved drawn and shown (--draw-shots-only): every frame
/// still runs the whole game, but the scene and the interface are drawn only when a screenshot of that frame has
/// been asked for. Text is still measured every frame, so the interface lays out as it always does, and a saved
/// picture is the same as in a run that draws every frame; software GL spends most of a run drawing.
/// </summary>
internal sealed class ShotsOnlyBackend(IPlatformBackend window) : IPlatformBackend
{
    private readonly ShotsOnlyRenderer renderer = new(window.Renderer);

    /// <summary>The window drawn through.</summary>
    public IPlatformBackend Window => window;

    public bool IsHeadless => window.IsHeadless;

    public bool CloseRequested => window.CloseRequested;

    public IRenderer Renderer => renderer;

    public IAudioOutput Audio => window.Audio;

    public void PollInput(ref InputSnapshot snapshot) => window.PollInput(ref snapshot);

    public void Dispose() => window.Dispose();

    private sealed class ShotsOnlyRenderer(IRenderer inner) : IRenderer, IUIPainter
    {
        // A screenshot is asked for in the frame's update, before anything is drawn.
        private bool drawing;

        public IUIPainter UI => this;

        // A frame not drawn is not shown either: the window keeps the last picture drawn.
        public void BeginFrame()
        {
            if (drawing)
            {
                inner.BeginFrame();
            }
        }

        public void EndFrame()
        {
            if (drawing)
            {
                inner.EndFrame();
            }

            drawing = false;
        }

        public void RequestScreenshot(string path)
        {
            drawing = true;
            inner.RequestScreenshot(path);
        }

        public void BeginScene(in CameraView view, in SceneEnvironment environment)
        {
            if (drawing)
            {
                inner.BeginScene(view, environment);
            }
        }

        public void DrawSky()
        {
            if (drawing)
            {
                inner.DrawSky();
            }
        }

        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color, Color emission, bool unlit)
        {
            if (drawing)
            {
                inner.DrawMesh(mesh, world, color, emission, unlit);
            }
        }

        public void EndScene()
        {
            if (drawing)
            {
                inner.EndScene();
            }
        }

        public void FillRect(RectF rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
        {
            if (drawing)
            {
                inner.UI.FillRect(rect, color, cornerRadius, rotationDegrees);
            }
        }

        public void FillPartial(RectF rect, Color color, FillMethod method, float amount, int origin, bool clockwise)
        {
            if (drawing)
            {
                inner.UI.FillPartial(rect, color, method, amount, origin, clockwise);
            }
        }

        public void FillEllipse(RectF rect, Color color)
        {
            if (drawing)
            {
                inner.UI.FillEllipse(rect, color);
            }
        }

        public void DrawText(string text, RectF rect, float fontSize, Color color, TextAnchor alignment)
        {
            if (drawing)
            {
                inner.UI.DrawText(text, rect, fontSize, color, alignment);
            }
        }

        public Vector2 MeasureText(string text, float fontSize) => inner.UI.MeasureText(text, fontSize);

        public void PushClip(RectF rect)
        {
            if (drawing)
            {
                inner.UI.PushClip(rect);
            }
        }

        public void PopClip()
        {
            if (drawing)
            {
                inner.UI.PopClip();
            }
        }
    }
}
