/*
 * Carries a transform along a curve that starts at its position when the tween starts and, on
 * request, turns it to face the way it is going. Create copies the waypoints into a pooled
 * instance, Startup builds the curve from them, and Render converts eased progress into a distance
 * on that curve. Face then applies the heading according to the path mode.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>Moves a transform from where it is through waypoints, at an even pace along the path's length.</summary>
internal sealed class PathTween : TweenCore
{
    private readonly List<Vector3> waypoints = [];
    private readonly PathCurve curve = new();
    private Transform transform = null!;
    private bool local;
    private PathType type;
    private PathMode mode;
    private int resolution;
    private bool closed;
    private float lookAhead;

    internal static PathTween Create(Transform transform, bool local, ReadOnlySpan<Vector3> points, float duration,
        PathType type, PathMode mode, int resolution, bool closed)
    {
        if (points.Length == 0)
        {
            Log.Warning($"PathTo: no waypoints given for '{transform.Name}'; it stays where it is.");
        }

        var core = TweenPool<PathTween>.Get();
        core.transform = transform;
        core.local = local;
        // The list stays with the pooled instance and ClearForPool leaves it filled, so waypoints
        // of an earlier use must go here.
        core.waypoints.Clear();
        for (var i = 0; i < points.Length; i++)
        {
            core.waypoints.Add(points[i]);
        }

        core.type = type;
        core.mode = mode;
        core.resolution = resolution;
        core.closed = closed;
        // A negative value keeps facing off until SetLookAhead is called; it also wipes the
        // setting of an earlier use.
        core.lookAhead = -1f;
        core.Duration = MathF.Max(0f, duration);
        core.SetTarget(transform);
        return core;
    }

    /// <summary>Turns the mover to face the point <paramref name="ahead"/> (fraction of the path, 0..1) further on.</summary>
    internal void SetLookAhead(float ahead) => lookAhead = Math.Clamp(ahead, 0.0001f, 1f);

    protected override void Startup()
    {
        var from = local ? transform.LocalPosition : transform.Position;
        curve.Begin(from);
        for (var i = 0; i < waypoints.Count; i++)
        {
            // Relative waypoints are offsets from the start, not from each other: from x = 1,
            // offsets 2 and 4 give 3 and 5.
            curve.Add(Relative ? from + waypoints[i] : waypoints[i]);
        }

        curve.Build(type, closed, resolution);
        if (SpeedBased)
        {
            // Duration held metres per second until now: a 12 m curve at speed 3 takes 4 seconds.
            Duration = Duration > 0f ? curve.Length / Duration : 0f;
        }
    }

    internal override void Render(float position, int loop)
    {
        // Eases that overshoot are held at the ends, because the curve has no points beyond them.
        var progress = Math.Clamp(EasedProgress(position, loop), 0f, 1f);
        var length = curve.Length;
        var point = curve.AtDistance(progress * length);
        if (local)
        {
            transform.LocalPosition = point;
        }
        else
        {
            transform.Position = point;
        }

        if (lookAhead > 0f && length > 0f)
        {
            // AtDistance clamps to the path's end, even on a closed path, so this vector shrinks
            // to zero as the mover arrives.
            var direction = curve.AtDistance((progress + lookAhead) * length) - point;
            if (direction.LengthSquared() < 1e-10f)
            {
                // At the end of the path: keep the heading of the last stretch.
                direction = point - curve.AtDistance((progress - lookAhead) * length);
            }

            Face(direction);
        }
    }

    /// <summary>
    /// A direction too short to give a heading leaves the current rotation untouched.
    /// </summary>
    private void Face(Vector3 direction)
    {
        Quaternion rotation;
        switch (mode)
        {
            case PathMode.TopDown:
                // Height is dropped before the length test, so a vertical stretch counts as having
                // no heading.
                direction.Y = 0f;
                if (direction.LengthSquared() < 1e-10f)
                {
                    return;
                }

                rotation = MathEx.LookRotation(direction, Vector3.UnitY);
                break;
            case PathMode.SideView:
                if ((direction.X * direction.X) + (direction.Y * direction.Y) < 1e-10f)
                {
                    return;
                }

                // Direction (0, 1) gives 90 degrees, which points the object's +X up.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
                break;
            default:
                if (direction.LengthSquared() < 1e-10f)
                {
                    return;
                }

                rotation = MathEx.LookRotation(direction, Vector3.UnitY);
                break;
        }

        if (local)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    protected override void ClearForPool()
    {
        base.ClearForPool();
        transform = null!;
    }

    protected override void ReturnToPool() => TweenPool<PathTween>.Return(this);
}
