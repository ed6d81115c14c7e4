using System.Numerics;

namespace Cloudstep.Engine.UI;

/// <summary>
/// A rectangle in an interface object's own space: reference pixels, +Y up, measured from the object's pivot.
/// (<see cref="X"/>, <see cref="Y"/>) is the lower-left corner.
/// </summary>
public readonly record struct LocalRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
