using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Navigation;

/// <summary>The per-frame steps the navigation system runs on each agent, in this order.</summary>
public sealed partial class NavAgent
{
    internal Vector3 FeetPosition => position;

    internal bool Movable => poly >= 0 && linkState == LinkState.None;

    /// <summary>Keeps the agent on the mesh, plans a requested path, and works out where it wants to go.</summary>
    internal void Prepare()
    {
        if (linkState == LinkState.None)
        {
            // The squared limit equals 1 mm, so rounding in the stored transform does not count as
            // an outside move.
            if (UpdatePosition && hasWritten && Vector3.DistanceSquared(Transform.Position, written) > 1e-6f)
            {
                // Someone moved the object: the agent follows it and plans again from there.
                position = Transform.Position - (Vector3.UnitY * BaseOffset);
                // Dropping the polygon forces EnsurePlaced to search around the new position
                // instead of accepting the old one.
                poly = -1;
                if (hasDestination)
                {
                    pathRequested = true;
                }
            }

            EnsurePlaced();
        }

        desiredVelocity = Vector3.Zero;
        if (poly < 0 && linkState == LinkState.None)
        {
            velocity = Vector3.Zero;
            return;
        }

        // A path from another mesh version is replanned even without a new request. On a link this
        // waits, since FinishLink raises the request itself.
        if (linkState == LinkState.None && hasDestination && (pathRequested || path.Version != NavMesh.Version))
        {
            Plan();
        }

        if (linkState == LinkState.None)
        {
            desiredVelocity = Steer();
        }
    }

    private void Plan()
    {
        pathRequested = false;
        if (NavMesh.CalculatePath(position, destination, AreaMask, path) && path.CornerCount > 0)
        {
            path.SetCorner(0, position);
            if (path.IsLinkStart(0))
            {
                // Planned from right on a link's start (the agent got there on a frame the mesh changed and had to
                // plan again): the path begins with the link itself. Steering would aim at the link's far end and
                // walk into the edge for good, so the agent takes the link now, as it would on arriving there.
                path.InsertFront(position);
                EnterLink();
            }
        }
    }

    private Vector3 Steer()
    {
        if (IsStopped || path.CornerCount < 2)
        {
            return Vector3.Zero;
        }

        // Corners reached on the way are dropped; a link's start and the end are reached in Integrate.
        while (path.CornerCount > 2 && !path.IsLinkStart(1) && FlatDistance(position, path.GetCorner(1)) < 0.05f)
        {
            path.RemoveFront(1);
            path.SetCorner(0, position);
        }

        var toNext = Flat(path.GetCorner(1) - position);
        var distance = toNext.Length();
        var stop = DistanceToStop(out var atEnd);
        // The stopping distance applies to the path's end; a link's start has to be reached
        // exactly, so nothing is subtracted there.
        var stopRadius = atEnd ? stoppingDistance : 0f;
        if (distance < 1e-5f || (atEnd && stop <= stoppingDistance + 1e-4f))
        {
            return Vector3.Zero;
        }

        var wanted = speed;
        if (AutoBraking && (atEnd || !AutoTraverseOffMeshLink))
        {
            // Highest speed from which the acceleration can still stop in the distance left, v =
            // √(2·a·d). With acceleration 8 and 0.25 m left that is 2 m/s; from 3.5 m/s braking
            // begins about 0.77 m before the stop.
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * MathF.Max(0f, stop - stopRadius)));
        }

        var heading = toNext / distance * wanted;
        // The flat vector's Y holds world Z, so it goes back into the third component.
        return new Vector3(heading.X, 0f, heading.Y);
    }

    /// <summary>Metres along the path to where the agent must stand still: the end, or a link it waits at.</summary>
    private float DistanceToStop(out bool atEnd)
    {
        var total = 0f;
        var from = position;
        for (var i = 1; i < path.CornerCount; i++)
        {
            var corner = path.GetCorner(i);
            total += Vector3.Distance(from, corner);
            if (path.IsLinkStart(i))
            {
                atEnd = false;
                return total;
            }

            from = corner;
        }

        atEnd = true;
        return total;
    }

    /// <summary>Turns the velocity towards <paramref name="wanted"/> within the acceleration and moves along the mesh.</summary>
    internal void Integrate(float deltaTime, Vector3 wanted)
    {
        // The velocity is worked out below by dividing by this time, so zero must not get through.
        if (deltaTime <= 0f)
        {
            return;
        }

        if (linkState == LinkState.Crossing)
        {
            Cross(deltaTime);
            return;
        }

        if (linkState == LinkState.Waiting || poly < 0)
        {
            velocity = Vector3.Zero;
            return;
        }

        var flatVelocity = MoveTowards(Flat(velocity), Flat(wanted), acceleration * deltaTime);
        var step = flatVelocity * deltaTime;
        var stepLength = step.Length();
        if (stepLength < 1e-7f)
        {
            velocity = Vector3.Zero;
            return;
        }

        var from = position;
        if (path.CornerCount >= 2 && (path.IsLinkStart(1) || path.CornerCount == 2))
        {
            // Do not run past the end or past a link's start: stop exactly on it.
            var toCorner = Flat(path.GetCorner(1) - position);
            // The dot product keeps an agent still drifting away from the corner, as after a sharp
            // turn, from being snapped back to it.
            if (toCorner.Length() <= stepLength && Vector2.Dot(toCorner, step) > 0f)
            {
                position = NavMesh.MoveAlongSurface(poly, position, NavGeometry.Flat(path.GetCorner(1)), AreaMask, out poly);
                path.SetCorner(0, position);
                velocity = (position - from) / deltaTime;
                if (path.IsLinkStart(1))
                {
                    EnterLink();
                }

                return;
            }
        }

        position = NavMesh.MoveAlongSurface(poly, position, NavGeometry.Flat(position) + step, AreaMask, out poly);
        path.SetCorner(0, position);
        // Measured from the distance really covered, so speed lost against a mesh edge is not
        // carried into the next step.
        velocity = (position - from) / deltaTime;
    }

    private void EnterLink()
    {
        // The link index belongs to the mesh version the path was planned on; after a change, a
        // new path is requested instead of looking it up.
        if (path.Version != NavMesh.Version)
        {
            pathRequested = hasDestination;
            return;
        }

        linkData = NavMesh.LinkData(path.LinkAt(1));
        linkState = AutoTraverseOffMeshLink ? LinkState.Crossing : LinkState.Waiting;
        linkProgress = 0f;
        velocity = Vector3.Zero;
    }

    private void Cross(float deltaTime)
    {
        var start = linkData.StartPosition;
        var end = linkData.EndPosition;
        var length = MathF.Max(Vector3.Distance(start, end), 1e-3f);
        // Progress is a share of the link's length: at 3.5 m/s over 7 m, 0.1 s adds 0.05. The
        // minimum length above avoids dividing by zero when both ends coincide.
        linkProgress = MathF.Min(1f, linkProgress + (speed * deltaTime / length));
        var from = position;
        position = Vector3.Lerp(start, end, linkProgress);
        velocity = (position - from) / deltaTime;
        if (linkProgress >= 1f)
        {
            // Also zeroes the velocity set above, so the agent accelerates from rest after the
            // link.
            FinishLink();
        }
    }

    /// <summary>Pushed aside by a more important agent (or shared with an equal one).</summary>
    internal void Push(Vector2 offset)
    {
        if (!Movable || !EnsurePlaced())
        {
            return;
        }

        // The offset is walked along the surface, so a push cannot simply add itself to the
        // position; the velocity stays unchanged.
        position = NavMesh.MoveAlongSurface(poly, position, NavGeometry.Flat(position) + offset, AreaMask, out poly);
        if (path.CornerCount > 0)
        {
            path.SetCorner(0, position);
        }
    }

    /// <summary>Writes the object's position and turns it towards the direction of travel.</summary>
    internal void Finish(float deltaTime)
    {
        if (poly < 0 && linkState == LinkState.None)
        {
            return;
        }

        // While waiting, the transform is left alone, so code that moves the object across the
        // link is not overwritten here.
        if (linkState != LinkState.Waiting)
        {
            WriteTransform();
        }

        var heading = Flat(velocity);
        // Below 0.1 m/s (0.01 squared) the heading is too unsteady to turn by, so the object keeps
        // its rotation.
        if (UpdateRotation && linkState != LinkState.Waiting && heading.LengthSquared() > 0.01f && deltaTime > 0f)
        {
            var facing = MathEx.LookRotation(new Vector3(heading.X, 0f, heading.Y), Vector3.UnitY);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, facing, angularSpeed * deltaTime);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Lands on the target once within reach; otherwise goes maxDelta along the line: from (0,
        // 0) to (3, 4) with 1 gives (0.6, 0.8).
        return distance <= maxDelta || distance < 1e-9f ? target : current + (delta / distance * maxDelta);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));
}
