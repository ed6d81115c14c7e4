using Cloudstep.Engine.Tweening;

/// <summary>Floats its object up and down forever (scenery, bubbles), with an eased loop of the engine's tweens.</summary>
public sealed class Bobbing : Behaviour
{
    /// <summary>Rise above the rest position, metres.</summary>
    public float height = 0.5f;

    /// <summary>Time of one full up-and-down, seconds of game time.</summary>
    public float period = 3f;

    private Vector3 rest;
    private Tween tween;

    public Bobbing Set(float rise, float seconds)
    {
        height = rise;
        period = seconds;
        if (tween.IsActive)
        {
            tween.Kill();
            Play();
        }

        return this;
    }

    protected override void Awake() => rest = Transform.LocalPosition;

    protected override void OnEnable() => Play();

    private void Play()
    {
        if (tween.IsActive || period <= 0f)
        {
            return;
        }

        Transform.LocalPosition = rest;
        tween = Transform.LocalMoveTo(rest + new Vector3(0, height, 0), period / 2f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        tween.Kill();
        Transform.LocalPosition = rest;
    }

    protected override void OnDestroy() => tween.Kill();
}
