using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// A screen marker over a world object: after each frame's updates it moves to where its target is seen, or to
/// the point recorded when the target was set (<see cref="notFollowByTransform"/>).
/// </summary>
public class TransformFollowerUI : RecyclableObject
{
    private static readonly Vector2 NoTargetPosition = new(100f, 100f);

    /// <summary>Stay over the target's position at the time it was set instead of following it.</summary>
    public bool notFollowByTransform;

    public RectTransform? rect;
    public Transform? target;

    /// <summary>The rectangle the marker lives in.</summary>
    public RectTransform? parent;

    /// <summary>Where the marker was last put: reference pixels from the parent's pivot.</summary>
    public Vector2 targetAnchorPos;

    public Tween tween;

    /// <summary>The target's world position when it was set, metres.</summary>
    public Vector3 targetPosition;

    protected override void Awake() => rect ??= Transform as RectTransform;

    public TransformFollowerUI SetFollowTarget(Transform? followTarget)
    {
        target = followTarget;
        if (followTarget is not null)
        {
            targetPosition = followTarget.Position;
        }

        return this;
    }

    public TransformFollowerUI SetParent(RectTransform? parentRect)
    {
        parent = parentRect;
        if (parentRect is not null && !ReferenceEquals(Transform.Parent, parentRect))
        {
            Transform.SetParent(parentRect, false);
        }

        return this;
    }

    public TransformFollowerUI ResetTransform()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        return this;
    }

    /// <summary>Puts the marker in place now.</summary>
    public TransformFollowerUI ResetPos()
    {
        Follow();
        return this;
    }

    public void Follow()
    {
        if (parent is null)
        {
            return;
        }

        targetAnchorPos = GetTargetAnchorPos(parent);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(targetAnchorPos, local.Z);
    }

    /// <summary>Grows to 1.3 times its size in 0.2 seconds of game time.</summary>
    public void ScaleUp() => ScaleTo(1.3f);

    /// <summary>Shrinks back to its size in 0.2 seconds of game time.</summary>
    public void ScaleDown() => ScaleTo(1f);

    /// <summary>The angle of <paramref name="direction"/> from +X towards +Y, degrees (−180..180).</summary>
    public float GetRightZAngle(Vector3 direction) => MathF.Atan2(direction.Y, direction.X) * MathEx.Rad2Deg;

    public override void OnRecycled()
    {
        tween.Kill();
        target = null;
    }

    protected override void LateUpdate() => Follow();

    private Vector2 GetTargetAnchorPos(RectTransform parentRect)
    {
        var manager = TransformFollowerManager.Ins;
        if (manager is null)
        {
            return targetAnchorPos;
        }

        if (notFollowByTransform)
        {
            return manager.GetAnchorPos(parentRect, targetPosition);
        }

        return target is { IsAlive: true } ? manager.GetAnchorPos(parentRect, target.Position) : NoTargetPosition;
    }

    private void ScaleTo(float scale)
    {
        tween.Kill();
        tween = Transform.ScaleTo(scale, 0.2f).SetEase(Ease.InOutSine);
    }
}
