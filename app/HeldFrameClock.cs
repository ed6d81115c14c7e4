using System.Diagnostics;

namespace Cloudstep.App;

/// <summary>
/// The window's frame clock: it stands at zero until <see cref="Start"/>, so the window opening and the content
/// loading before the game starts count as no game time, and the first frame is an ordinary short one.
/// </summary>
internal sealed class HeldFrameClock : IFrameClock
{
    private readonly Stopwatch watch = new();

    /// <summary>Seconds since <see cref="Start"/>; 0 before it.</summary>
    public double Now => watch.Elapsed.TotalSeconds;

    public void Start() => watch.Start();
}
