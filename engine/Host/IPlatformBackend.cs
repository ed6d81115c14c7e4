using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Host;

/// <summary>
/// What a host needs from the machine: input, the window's size, drawing and sound. The window backend
/// serves it with a real window; the headless backend serves it with nothing drawn and nothing heard.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>True when nothing is drawn (tests, benchmarks, --headless).</summary>
    bool IsHeadless { get; }

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Fills the snapshot with this frame's device state (and the window size).</summary>
    void PollInput(ref InputSnapshot snapshot);

    /// <summary>Draws one frame: the host calls <see cref="IRenderer"/> through it between begin and end.</summary>
    IRenderer Renderer { get; }

    /// <summary>The sound output the mixer feeds.</summary>
    IAudioOutput Audio { get; }
}
