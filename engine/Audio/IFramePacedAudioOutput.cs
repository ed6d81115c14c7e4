namespace Cloudstep.Engine.Audio;

/// <summary>
/// An output that takes its pace from the game's frames rather than from a sound card: before mixing, the
/// <see cref="AudioSystem"/> tells it how many seconds of unscaled time the frame covered, and the output then
/// wants that much sound.
/// </summary>
public interface IFramePacedAudioOutput : IAudioOutput
{
    /// <summary>A frame of <paramref name="unscaledSeconds"/> has passed; called once per frame before mixing.</summary>
    void BeginFrame(double unscaledSeconds);
}
