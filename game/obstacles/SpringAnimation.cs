using Cloudstep.Engine.Tweening;

/// <summary>
/// A squash-and-stretch of its object: flattened at once, then springing back through a stretch to its rest
/// scale. Used by trampoline pads on every bounce.
/// </summary>
public sealed class SpringAnimation : Behaviour
{
    /// <summary>Scale factors of the squash (x and z widen, y flattens).</summary>
    public Vector3 squash = new(1.25f, 0.55f, 1.25f);

    /// <summary>Length of the squash, seconds of game time.</summary>
    public float squashTime = 0.06f;

    /// <summary>Length of the spring back, seconds of game time.</summary>
    public float springTime = 0.45f;

    private Vector3 restScale = Vector3.One;
    private bool hasRest;
    private Tween tween;

    /// <summary>True while the pad is moving.</summary>
    public bool IsPlaying => tween.IsActive;

    protected override void Awake()
    {
        restScale = Transform.LocalScale;
        hasRest = true;
    }

    /// <summary>Plays the bounce from the rest scale (a bounce during a bounce starts again).</summary>
    public void Play()
    {
        if (!hasRest)
        {
            restScale = Transform.LocalScale;
            hasRest = true;
        }

        tween.Kill();
        Transform.LocalScale = restScale;
        tween = Tweens.Sequence()
            .Append(Transform.ScaleTo(restScale * squash, squashTime).SetEase(Ease.OutQuad))
            .Append(Transform.ScaleTo(restScale, springTime).SetEase(Ease.OutElastic));
    }

    protected override void OnDestroy() => tween.Kill();
}
