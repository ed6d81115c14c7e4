/// <summary>The six axis directions pieces push or turn along (stored as numbers in layouts).</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    Forward = 4,
    Back = 5,
}

public static class DirectionExtensions
{
    /// <summary>The unit vector of a direction; a value outside the six gives the zero vector (no push, no turn).</summary>
    public static Vector3 ToVector3(this Direction direction) => direction switch
    {
        Direction.Up => Vector3.UnitY,
        Direction.Down => -Vector3.UnitY,
        Direction.Left => -Vector3.UnitX,
        Direction.Right => Vector3.UnitX,
        Direction.Forward => Vector3.UnitZ,
        Direction.Back => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };
}
