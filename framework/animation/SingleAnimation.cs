namespace KyExtension.Animation;

/// <summary>A one-shot animation played on demand, with a callback when it has finished.</summary>
public abstract class SingleAnimation : Behaviour
{
    public abstract void Play(Action? finish = null);

    public abstract void Stop();
}
