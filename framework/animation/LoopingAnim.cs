namespace KyExtension.Animation;

/// <summary>
/// Idle motion that starts by itself: once when the object is first active (<see cref="autoPlay"/>), or every
/// time it becomes active (<see cref="startInEnable"/>), and runs until <see cref="Stop"/>. Members driven by
/// routines end when the object is deactivated; members driven by tweens run on until stopped.
/// </summary>
public abstract class LoopingAnim : Behaviour
{
    public bool autoPlay = true;
    public bool startInEnable;

    public abstract void Play();

    public abstract void Stop();

    protected override void OnEnable()
    {
        if (startInEnable)
        {
            Play();
        }
    }

    protected override void Start()
    {
        if (autoPlay && !startInEnable)
        {
            Play();
        }
    }
}
