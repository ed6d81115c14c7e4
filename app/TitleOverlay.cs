/*
 * Draws a centred title with a drop shadow near the top of the screen, sized afresh from the
 * screen on every draw.
 */
namespace Cloudstep.App;

/// <summary>Draws the game's name over the placeholder scene until the interface screens take over.</summary>
internal sealed class TitleOverlay : EngineSystem
{
    private const string Title = "Cloudstep";

    private static readonly Color Shadow = new(0.1f, 0.16f, 0.3f, 0.75f);

    protected override void OnDrawOverlay(IRenderer renderer)
    {
        var width = Screen.Width;
        var height = Screen.Height;
        // The tighter side decides: 540x960 gives min(64.8, 76.8) = 64.8, and a shadow offset of
        // 4.05.
        var size = Math.Clamp(MathF.Min(width * 0.12f, height * 0.08f), 20f, 96f);
        var area = new RectF(0, height * 0.06f, width, size * 1.4f);
        var shadowOffset = MathF.Max(2f, size / 16f);
        renderer.UI.DrawText(Title, area with { X = shadowOffset, Y = area.Y + shadowOffset }, size, Shadow, TextAnchor.MiddleCenter);
        renderer.UI.DrawText(Title, area, size, Color.White, TextAnchor.MiddleCenter);
    }
}
