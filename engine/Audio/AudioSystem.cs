using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Audio;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Moves every playing source on by the frame's unscaled step and, when the output has a device, mixes the
/// sources (volume × mixer group gains, resampled to the output rate) into it, as many frames as it asks
/// for, through a <see cref="MasterLimiter"/> on the master bus. Without a device the same state and timing
/// are kept, silently. Runs after the after-update callbacks; nothing is allocated per frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>The most frames mixed in one block.</summary>
    public const int MaxBlockFrames = 4096;

    // Enough blocks per frame to refill an output that drained during a long frame.
    private const int MaxBlocksPerFrame = 8;

    private readonly float[] mixBuffer = new float[MaxBlockFrames * 2];
    private readonly MasterLimiter limiter = new();
    private double lastUnscaledTime;
    private bool closed;

    public AudioSystem(IAudioOutput output)
    {
        Output = output ?? throw new ArgumentNullException(nameof(output));
        lastUnscaledTime = Time.UnscaledTimeAsDouble;
    }

    public IAudioOutput Output { get; }

    /// <summary>Frames mixed into the output since the start (0 without a device).</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The limiter on the master bus.</summary>
    public MasterLimiter Limiter => limiter;

    protected internal override void OnLateUpdate()
    {
        // The step is taken from the running total so that sums over many frames stay exact.
        var now = Time.UnscaledTimeAsDouble;
        var step = now - lastUnscaledTime;
        lastUnscaledTime = now;
        var sources = AudioSource.Active;
        var mixing = !closed && Output.HasDevice;
        var held = AudioListener.Pause;
        for (var i = 0; held == false && i < sources.Count; i++)
        {
            sources[i].Advance(step, mixing);
        }

        if (mixing)
        {
            (Output as IFramePacedAudioOutput)?.BeginFrame(step);
            Mix(sources);
        }
    }

    protected internal override void OnShutdown()
    {
        closed = true;
        if (Output is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    private void Mix(List<AudioSource> sources)
    {
        var rate = Output.SampleRate;
        if (rate <= 0)
        {
            return;
        }

        var listener = AudioListener.Current;
        for (var block = 0; block < MaxBlocksPerFrame; block++)
        {
            var frames = Math.Min(Output.FramesWanted, MaxBlockFrames);
            if (frames <= 0)
            {
                return;
            }

            var mix = mixBuffer.AsSpan(0, frames * 2);
            mix.Clear();
            for (var i = 0; !AudioListener.Pause && i < sources.Count; i++)
            {
                sources[i].Render(mix, frames, rate, listener);
            }

            limiter.Process(mix, rate);
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] = Math.Clamp(mix[i], -1f, 1f);
            }

            Output.Submit(mix);
            FramesMixed += frames;
        }
    }
}
