namespace KyExtension;

/// <summary>Where the row of sorted children starts relative to the parent's origin.</summary>
public enum SortAnchor
{
    /// <summary>The first child at 0, the row grows along the axis.</summary>
    First = 0,

    /// <summary>The row centred on 0.</summary>
    Middle = 1,

    /// <summary>The last child at 0, the row grows against the axis.</summary>
    Last = 2,
}

/// <summary>Lays the children of a transform out in a row along one local axis.</summary>
public static class SortExtension
{
    /// <summary>Places the children, in order, <paramref name="distance"/> metres apart along local X; Y and Z are kept.</summary>
    public static void SortChildByX(this Transform target, SortAnchor anchor, float distance) => SortChildren(target, anchor, distance, 0);

    /// <summary>Places the children, in order, <paramref name="distance"/> metres apart along local Y; X and Z are kept.</summary>
    public static void SortChildByY(this Transform target, SortAnchor anchor, float distance) => SortChildren(target, anchor, distance, 1);

    /// <summary>Places the children, in order, <paramref name="distance"/> metres apart along local Z; X and Y are kept.</summary>
    public static void SortChildByZ(this Transform target, SortAnchor anchor, float distance) => SortChildren(target, anchor, distance, 2);

    /// <summary>The coordinate of the first child for a row of <paramref name="count"/> children.</summary>
    public static float GetStart(SortAnchor anchor, int count, float distance) => anchor switch
    {
        SortAnchor.Middle => (1 - count) * distance / 2f,
        SortAnchor.Last => (1 - count) * distance,
        _ => 0f,
    };

    private static void SortChildren(Transform target, SortAnchor anchor, float distance, int axis)
    {
        var children = target.Children;
        var start = GetStart(anchor, children.Count, distance);
        for (var i = 0; i < children.Count; i++)
        {
            var value = start + (i * distance);
            var p = children[i].LocalPosition;
            children[i].LocalPosition = axis switch
            {
                0 => p with { X = value },
                1 => p with { Y = value },
                _ => p with { Z = value },
            };
        }
    }
}
