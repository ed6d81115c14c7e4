namespace Cloudstep.Engine.Tweening;

/// <summary>How a rotation tween given Euler angles (degrees) gets to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180 degrees).</summary>
    Fast,

    /// <summary>Each Euler angle goes from its current value (0..360) to the given one, so 720 turns twice.</summary>
    FastBeyond360,

    /// <summary>The angles are added about the object's own axes, starting from its rotation at start.</summary>
    LocalAxisAdd,

    /// <summary>The angles are added about the world axes, starting from its rotation at start.</summary>
    WorldAxisAdd,
}
