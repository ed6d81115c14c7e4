namespace Cloudstep.Engine.UI;

/// <summary>The enabled canvases of the running host, in the order they were enabled.</summary>
internal static class CanvasRegistry
{
    private static readonly List<Canvas> Enabled = [];

    static CanvasRegistry() => GameHost.ResetHooks += () => Enabled.Clear();

    public static int Count => Enabled.Count;

    public static Canvas Get(int index) => Enabled[index];

    public static void Add(Canvas canvas)
    {
        if (!Enabled.Contains(canvas))
        {
            Enabled.Add(canvas);
        }
    }

    public static void Remove(Canvas canvas) => Enabled.Remove(canvas);
}
