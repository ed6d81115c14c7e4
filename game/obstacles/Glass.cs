using Cloudstep.Engine.Tweening;
using KyExtension.Audio;

/// <summary>
/// A glass pane that fades when the player stands on it, then breaks: the pane (with its collider) is hidden so
/// he falls through, shards fly, and the pane comes back a moment later, but never while the player is still
/// inside its space (it would catch him and break again under his feet). The component sits on the pane's
/// object together with its renderer and collider.
/// </summary>
public sealed class Glass : Behaviour, IGroundObject
{
    public MeshRenderer? _renderer;

    /// <summary>Shards spawned from the pool where the pane breaks.</summary>
    public Template? brokenGlass;

    /// <summary>Fade-out time, seconds of game time.</summary>
    public float timeFade = 0.3f;

    /// <summary>Time from the break until the pane returns, seconds of real time.</summary>
    public float timeRegen = 0.3f;

    public AudioClip? breakSound;

    public string shaderColorName = RenderUltilities.ColorProperty;

    /// <summary>How often a pane that cannot return yet looks again, seconds of real time.</summary>
    public const float RegenRetry = 0.1f;

    /// <summary>Fading or broken.</summary>
    public bool isBroken;

    /// <summary>The pending return, if any.</summary>
    public Tween regenTween;

    private Tween fadeTween;
    private Action? breakAction;
    private Action? regenAction;
    private Collider? paneCollider;

    protected override void Awake()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        paneCollider = _renderer?.GetComponent<Collider>();
        breakAction = Break;
        regenAction = Regen;
    }

    public void OnPlayerStanding(PlayerController player)
    {
        if (isBroken || _renderer is null)
        {
            return;
        }

        isBroken = true;
        var material = _renderer.Material;
        fadeTween = Tween.ToAlpha(material, static m => m.Color, static (m, c) => m.Color = c, 0f, timeFade)
            .SetEase(Ease.Linear)
            .OnComplete(breakAction);
    }

    private void Break()
    {
        if (!IsAlive || _renderer is null)
        {
            return;
        }

        _renderer.SceneObject.SetActive(false);
        AudioManager.Ins?.PlaySFX(breakSound);
        if (brokenGlass is not null)
        {
            PoolObjects.Ins.Spawn<RecyclableObject>(brokenGlass, Transform.Position);
        }

        regenTween = Tweens.DelayedCall(timeRegen, regenAction!, unscaled: true);
    }

    private void Regen()
    {
        if (!IsAlive || _renderer is null)
        {
            return;
        }

        if (ObstaclePlayer.Overlaps(paneCollider))
        {
            regenTween = Tweens.DelayedCall(RegenRetry, regenAction!, unscaled: true);
            return;
        }

        isBroken = false;
        _renderer.SceneObject.SetActive(true);
        RenderUltilities.SetAlpha(_renderer, shaderColorName, 1f);
    }

    protected override void OnDestroy()
    {
        fadeTween.Kill();
        regenTween.Kill();
    }
}
