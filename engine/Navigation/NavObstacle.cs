using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Navigation;

/// <summary>The solid an obstacle carves out of the mesh.</summary>
public enum NavObstacleShape
{
    Box,

    /// <summary>An upright cylinder.</summary>
    Cylinder,
}

/// <summary>
/// A box or upright cylinder that carves its footprint (grown by the agent radius) out of every mesh it stands on
/// or hangs over lower than an agent, while enabled. Carving happens before the next query after a change or
/// after the obstacle moved more than <see cref="MoveThreshold"/>.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private const int CylinderSides = 12;
    private NavObstacleShape shape = NavObstacleShape.Box;
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private float radius = 0.5f;
    private float height = 2f;
    private int stamp;
    private Vector3 carvedPosition;
    private Quaternion carvedRotation = Quaternion.Identity;
    private Vector3 carvedScale = Vector3.One;
    private bool registered;

    public NavObstacleShape Shape
    {
        get => shape;
        set => Change(ref shape, value);
    }

    /// <summary>Centre of the shape in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => center;
        set => Change(ref center, value);
    }

    /// <summary>Box size in the object's local space, metres.</summary>
    public Vector3 Size
    {
        get => size;
        set => Change(ref size, Vector3.Max(value, Vector3.Zero));
    }

    /// <summary>Cylinder radius in local metres (scaled by the larger horizontal scale).</summary>
    public float Radius
    {
        get => radius;
        set => Change(ref radius, MathF.Max(0f, value));
    }

    /// <summary>Cylinder height in local metres.</summary>
    public float Height
    {
        get => height;
        set => Change(ref height, MathF.Max(0f, value));
    }

    /// <summary>Metres (or degrees, for turning) the object moves before the mesh is carved again.</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    protected internal override void OnEnable()
    {
        registered = true;
        stamp++;
        NavMesh.AddObstacle(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        NavMesh.RemoveObstacle(this);
    }

    /// <summary>Records the pose being carved now; returns the footprint's change count.</summary>
    internal int Snapshot()
    {
        carvedPosition = Transform.Position;
        carvedRotation = Transform.Rotation;
        carvedScale = Transform.LossyScale;
        return stamp;
    }

    internal bool HasMoved()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Vector3.Distance(position, carvedPosition) <= MoveThreshold &&
            MathEx.Angle(rotation, carvedRotation) <= MathF.Max(MoveThreshold, 0.01f) &&
            Vector3.Distance(scale, carvedScale) <= 1e-4f)
        {
            return false;
        }

        carvedPosition = position;
        carvedRotation = rotation;
        carvedScale = scale;
        stamp++;
        return true;
    }

    /// <summary>The world footprint on the ground plane and the world heights of the bottom and top, metres.</summary>
    internal bool GetFootprint(List<Vector2> outline, out float bottom, out float top)
    {
        outline.Clear();
        var matrix = Transform.LocalToWorldMatrix;
        bottom = float.MaxValue;
        top = float.MinValue;
        var points = new List<Vector2>(8);
        if (shape == NavObstacleShape.Box)
        {
            var h = size * 0.5f;
            for (var i = 0; i < 8; i++)
            {
                var local = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var world = Vector3.Transform(local, matrix);
                points.Add(NavGeometry.Flat(world));
                bottom = MathF.Min(bottom, world.Y);
                top = MathF.Max(top, world.Y);
            }
        }
        else
        {
            var scale = Transform.LossyScale;
            var worldRadius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var worldCentre = Vector3.Transform(center, matrix);
            var halfHeight = height * 0.5f * MathF.Abs(scale.Y);
            bottom = worldCentre.Y - halfHeight;
            top = worldCentre.Y + halfHeight;
            var reach = worldRadius / MathF.Cos(MathF.PI / CylinderSides);
            for (var k = 0; k < CylinderSides; k++)
            {
                var angle = 2f * MathF.PI * k / CylinderSides;
                points.Add(NavGeometry.Flat(worldCentre) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach));
            }
        }

        outline.AddRange(NavGeometry.ConvexHull(points));
        return outline.Count >= 3 && top > bottom;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        stamp++;
        if (registered)
        {
            NavMesh.ObstacleChanged();
        }
    }
}
