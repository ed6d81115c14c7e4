using Cloudstep.Engine.Tweening;
using KyExtension.Audio;

/// <summary>
/// A bomb that throws the player up when he touches it, explodes, and is gone (invisible and harmless) for a
/// while before it is armed again.
/// </summary>
public sealed class Bomb : InteractableObject
{
    /// <summary>Upward speed given to the player, metres per second.</summary>
    public float bounceForce = 15f;

    /// <summary>Time until an exploded bomb returns, seconds of game time.</summary>
    public float inactiveTime = 5f;

    public AudioClip? explodeSound;

    private Tween returnTween;
    private Action? rearm;

    /// <summary>Effect spawned where the bomb explodes.</summary>
    public const string ExplosionEffect = "Explosion";

    public override void OnPlayerCollision()
    {
        if (ObstaclePlayer.Current is { } player)
        {
            player.AddMomentum(bounceForce);
        }

        Explode();
    }

    public override void OnPlayerNoCollision()
    {
    }

    /// <summary>Spawns the explosion, switches the bomb off and schedules its return.</summary>
    public void Explode()
    {
        VFXManager.Instance?.SpawnVFX(ExplosionEffect, Transform.Position);
        AudioManager.Ins?.PlaySFX(explodeSound);
        SceneObject.SetActive(false);
        rearm ??= Rearm;
        returnTween.Kill();
        returnTween = Tweens.DelayedCall(inactiveTime, rearm);
    }

    private void Rearm()
    {
        if (IsAlive)
        {
            SceneObject.SetActive(true);
        }
    }

    protected override void OnDestroy() => returnTween.Kill();
}
