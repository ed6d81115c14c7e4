namespace Cloudstep.Engine.Tweening;

/// <summary>Kinds of tween that <see cref="Tweens.Reserve"/> can build ahead.</summary>
public enum TweenKind
{
    /// <summary>Delayed calls.</summary>
    Call,

    /// <summary><c>JumpTo</c> and <c>LocalJumpTo</c>.</summary>
    Jump,

    /// <summary>Sequences.</summary>
    Sequence,

    /// <summary><c>PathTo</c> and its kin.</summary>
    Path,

    /// <summary>Shakes and punches.</summary>
    Vibration,

    /// <summary>Rotations by Euler angles (<c>RotateTo</c> and <c>LocalRotateTo</c>).</summary>
    EulerRotation,
}
