using Cloudstep.Engine.Tweening;

namespace KyExtension.UI;

/// <summary>
/// Gives a world object a screen marker made from <see cref="followerTemplate"/>. The marker is shown and hidden
/// with the object, and destroyed with it.
/// </summary>
public class UIFollowPoint<T> : Behaviour where T : TransformFollowerUI
{
    public Template? followerTemplate;
    public Tween destroyTween;
    public T? spawnedFollower;

    private bool started;

    /// <summary>The marker of this object; a new one is spawned when it has none.</summary>
    public T? Follower
    {
        get
        {
            if (!HasFollower)
            {
                RespawnFollower();
            }

            return spawnedFollower;
        }
    }

    /// <summary>True while this object's marker is out of the pool and still follows this object.</summary>
    private bool HasFollower =>
        spawnedFollower is { IsAlive: true, IsInPool: false } follower && ReferenceEquals(follower.target, Transform);

    /// <summary>Parks the current marker and spawns a fresh one following this object.</summary>
    public void RespawnFollower()
    {
        destroyTween.Kill();
        ParkFollower();
        if (followerTemplate is null)
        {
            Log.Warning($"[UIFollowPoint] '{Name}' has no marker template.");
            return;
        }

        var manager = TransformFollowerManager.Ins;
        if (manager is null)
        {
            Log.Warning($"[UIFollowPoint] No marker manager in the scene; '{Name}' gets no marker.");
            return;
        }

        spawnedFollower = manager.SpawnControlPositionUI<T>(followerTemplate, Transform);
    }

    /// <summary>Parks the marker, after <paramref name="delay"/> seconds of game time when given.</summary>
    public void DestroyFollower(float delay = 0f)
    {
        destroyTween.Kill();
        if (delay <= 0f)
        {
            ParkFollower();
            return;
        }

        destroyTween = Tweens.DelayedCall(delay, ParkFollower).SetTarget(this);
    }

    protected override void Start()
    {
        started = true;
        Show();
    }

    protected override void OnEnable()
    {
        // The first showing waits for Start, when the scene's marker manager is sure to exist.
        if (started)
        {
            Show();
        }
    }

    protected override void OnDisable()
    {
        if (HasFollower)
        {
            spawnedFollower!.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        destroyTween.Kill();
        if (HasFollower)
        {
            SceneObject.Destroy(spawnedFollower!.SceneObject);
        }

        spawnedFollower = null;
    }

    private void Show()
    {
        if (HasFollower)
        {
            spawnedFollower!.SceneObject.SetActive(true);
            spawnedFollower.ResetPos();
        }
        else if (followerTemplate is not null && TransformFollowerManager.Ins is not null)
        {
            RespawnFollower();
        }
    }

    private void ParkFollower()
    {
        if (HasFollower)
        {
            spawnedFollower!.Recycle();
        }

        spawnedFollower = null;
    }
}
