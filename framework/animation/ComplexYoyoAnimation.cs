namespace KyExtension.Animation;

/// <summary>
/// A back-and-forth movement whose path is worked out once, at creation, so that replaying it never drifts.
/// With <see cref="YoYoAnimation.reverse"/> the times follow the stretch they belong to: <see cref="YoYoAnimation.timeDo1"/>
/// and <see cref="YoYoAnimation.timeStay1"/> always go with the move away from the starting side.
/// </summary>
public class ComplexYoyoAnimation : YoYoAnimation
{
    /// <summary>The two ends of the stretch, local positions, saved at creation.</summary>
    public readonly Vector3[] savePath = new Vector3[2];

    public bool hasSavePath;

    protected override void Awake()
    {
        ComputePath(Transform.LocalPosition, out savePath[0], out savePath[1]);
        hasSavePath = true;
    }

    protected override void GetPath(out Vector3 first, out Vector3 second)
    {
        if (!hasSavePath)
        {
            ComputePath(Transform.LocalPosition, out savePath[0], out savePath[1]);
            hasSavePath = true;
        }

        first = savePath[0];
        second = savePath[1];
    }

    protected override void GetLegs(out float toSecond, out float stayAtSecond, out float toFirst, out float stayAtFirst)
    {
        if (!reverse)
        {
            base.GetLegs(out toSecond, out stayAtSecond, out toFirst, out stayAtFirst);
            return;
        }

        toSecond = timeDo2;
        stayAtSecond = timeStay2;
        toFirst = timeDo1;
        stayAtFirst = timeStay1;
    }
}
