namespace Cloudstep.Window.Tests;

/// <summary>
/// The window tests draw only the frames they save (--draw-shots-only): those pictures must be the very ones a
/// run drawing every frame saves, down to the pixel, or the other window tests would look at something else.
/// </summary>
public sealed class ShotsOnlyWindowTests(Display display) : WindowTest(display)
{
    [Fact]
    public void DrawingOnlyTheSavedFramesGivesTheSamePicturesAsDrawingEveryFrame()
    {
        // The recorded climb with its draws fixed: the loading screen, the first steps, then the climb under way.
        (int Frame, string Name)[] moments = [(110, "loading"), (200, "start"), (400, "climb")];
        string[] run = ["--replay", ClimbReplay(), "--seed", "1234"];
        var everyFrame = Shots(540, 960, [.. moments.Select(m => (m.Frame, $"every-frame-{m.Name}"))], drawEveryFrame: true, extra: run);
        var shotsOnly = Shots(540, 960, [.. moments.Select(m => (m.Frame, $"shots-only-{m.Name}"))], extra: run);

        foreach (var (frame, name) in moments)
        {
            var (a, b) = (everyFrame[frame].Rgb, shotsOnly[frame].Rgb);
            var differing = 0;
            for (var i = 0; i < a.Length; i += 3)
            {
                differing += a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] ? 1 : 0;
            }

            Assert.True(differing == 0, $"{name} (frame {frame}): {differing} pixels differ when only the saved frames are drawn");
        }
    }
}
