using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.UI;

/// <summary>The enabled canvases of the running host, in the order they were enabled.</summary>
internal static class CanvasRegistry
{
    private static readonly PerHost<List<Canvas>> EnabledPerHost = new(static () => []);
    private static List<Canvas> Enabled => EnabledPerHost.Value;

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
