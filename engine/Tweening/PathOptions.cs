namespace Cloudstep.Engine.Tweening;

/// <summary>How a path joins its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,

    /// <summary>A smooth curve that passes through every waypoint.</summary>
    CatmullRom,
}

/// <summary>How an object that looks along its path is turned.</summary>
public enum PathMode
{
    /// <summary>Turns freely to face along the path in 3D.</summary>
    Full3D,

    /// <summary>Turns only about the up axis (Y), keeping the object level.</summary>
    TopDown,

    /// <summary>Turns only about the forward axis (Z) so that its right (+X) follows the path in the XY plane.</summary>
    SideView,
}
