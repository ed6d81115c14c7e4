using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation mesh to a destination: plans a path, steers along its corners with
/// acceleration and turning, slows down to stop within <see cref="StoppingDistance"/>, gives way to more
/// important agents, keeps to the mesh and follows its height. At an off-mesh link it either crosses by itself
/// (<see cref="AutoTraverseOffMeshLink"/>) or stops at the link's start with <see cref="IsOnOffMeshLink"/> set
/// until <see cref="CompleteOffMeshLink"/>. Moved by the <see cref="NavigationSystem"/> each frame (game time);
/// disabling the agent takes it off the mesh. Distances in metres, speeds in metres per second.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    /// <summary>
    /// Corners an agent's path has room for: a path across a world's lands runs to 20-odd, so no agent's path grows
    /// in play. Copies of the corners can be sized by it.
    /// </summary>
    public const int PathRoom = 64;

    private readonly NavPath path = new(PathRoom);
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private float height = 2f;
    private int avoidancePriority = 50;

    // Where the agent stands on the mesh (its feet), the polygon under it and the layout that polygon belongs to.
    private Vector3 position;
    private int poly = -1;
    private int polyLayout;
    private Vector3 written;
    private bool hasWritten;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private Vector3 destination;
    private bool hasDestination;
    private bool pathRequested;
    private LinkState linkState;
    private OffMeshLinkData linkData;
    private float linkProgress;

    private enum LinkState
    {
        None,
        Waiting,
        Crossing,
    }

    /// <summary>Top speed, metres per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0f, value);
    }

    /// <summary>Most change of velocity per second, metres per second squared.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = MathF.Max(0f, value);
    }

    /// <summary>Turning speed of the object towards its direction of travel, degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent stops this far (metres, along the path) before the end of its path.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>Radius for keeping apart from other agents, metres.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    public float Height
    {
        get => height;
        set => height = MathF.Max(0f, value);
    }

    /// <summary>Height of the object's origin above the agent's feet, metres.</summary>
    public float BaseOffset { get; set; }

    /// <summary>0..99; a lower number is more important: less important agents give way to it.</summary>
    public int AvoidancePriority
    {
        get => avoidancePriority;
        set => avoidancePriority = Math.Clamp(value, 0, 99);
    }

    /// <summary>Areas the agent may walk and jump through (a bit per area).</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>True: the agent crosses off-mesh links by itself. False: it stops at a link until <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink { get; set; } = true;

    /// <summary>Slow down before the end of the path (and before a link it waits at) so as not to overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The agent moves its object. When false it simulates <see cref="NextPosition"/> only.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>The agent turns its object towards its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent does not follow its path (it brakes to a stop).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Enabled and standing on a polygon of the mesh.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && poly >= 0;

    /// <summary>At (waiting) or crossing an off-mesh link.</summary>
    public bool IsOnOffMeshLink => linkState != LinkState.None;

    /// <summary>The link the agent is on; not valid when it is on none.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => linkState != LinkState.None ? linkData : default;

    /// <summary>Current velocity, metres per second (set to change it; steering goes on from there).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>The velocity the agent steers towards, before giving way to others.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The end of the current path, or the requested point while there is none. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => !pathRequested && path.CornerCount > 0 ? path.GetCorner(path.CornerCount - 1) : destination;
        set => SetDestination(value);
    }

    public bool HasPath => !pathRequested && path.CornerCount > 0;

    /// <summary>A destination was set and its path is computed at the navigation system's next update this frame.</summary>
    public bool PathPending => pathRequested;

    public NavPathStatus PathStatus => path.Status;

    /// <summary>
    /// The current path: corner 0 is where the agent stands, corner 1 the next one it heads for. Owned by the
    /// agent: read it, do not keep it across frames.
    /// </summary>
    public NavPath Path => path;

    /// <summary>The next corner the agent heads for (its own position when it has no path).</summary>
    public Vector3 SteeringTarget => path.CornerCount > 1 ? path.GetCorner(1) : position;

    /// <summary>Metres left along the path; infinite while a path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (pathRequested)
            {
                return float.PositiveInfinity;
            }

            var total = 0f;
            var from = position;
            for (var i = 1; i < path.CornerCount; i++)
            {
                var corner = path.GetCorner(i);
                total += Vector3.Distance(from, corner);
                from = corner;
            }

            return total;
        }
    }

    /// <summary>The agent's own position (its feet on the mesh). Setting it moves the agent along the mesh.</summary>
    public Vector3 NextPosition
    {
        get => position;
        set => Move(value - position);
    }

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; the path is computed at this frame's navigation update.
    /// False (and nothing changes) when the agent is disabled or not on the mesh.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        if (!EnsurePlaced())
        {
            return false;
        }

        if (hasDestination && !pathRequested && path.CornerCount > 0 && path.Version == NavMesh.Version &&
            Vector3.DistanceSquared(destination, target) < 1e-8f)
        {
            return true; // already on its way there
        }

        destination = target;
        hasDestination = true;
        pathRequested = true;
        return true;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> into <paramref name="result"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result) =>
        IsOnNavMesh && NavMesh.CalculatePath(position, target, AreaMask, result);

    /// <summary>Forgets the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        path.ClearCorners();
        pathRequested = false;
        hasDestination = false;
    }

    /// <summary>
    /// Puts the agent on the mesh point nearest to <paramref name="point"/> at once, leaving any link. A
    /// destination it had is planned again from there. False when no mesh is near.
    /// </summary>
    public bool Warp(Vector3 point)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var found = NavMesh.FindNearestPoly(point, PlacementDistance, AreaMask, out var snapped, out _);
        if (found < 0)
        {
            return false;
        }

        SetPlace(found, snapped);
        linkState = LinkState.None;
        linkData = default;
        ForgetAvoidance();
        if (hasDestination)
        {
            pathRequested = true;
        }
        else
        {
            path.ClearCorners();
        }

        WriteTransform();
        return true;
    }

    /// <summary>Moves the agent by <paramref name="offset"/> along the mesh (sliding along its edges); the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || linkState != LinkState.None || !EnsurePlaced())
        {
            return;
        }

        var target = NavGeometry.Flat(position + offset);
        position = NavMesh.MoveAlongSurface(poly, position, target, AreaMask, out poly);
        if (path.CornerCount > 0)
        {
            path.SetCorner(0, position);
        }

        WriteTransform();
    }

    /// <summary>
    /// Ends the off-mesh link the agent is on: it stands at the link's end and goes on along its path from
    /// there. Does nothing when it is on no link.
    /// </summary>
    public void CompleteOffMeshLink()
    {
        if (linkState == LinkState.None)
        {
            return;
        }

        FinishLink();
        WriteTransform();
    }

    protected internal override void OnEnable()
    {
        NavMesh.Agents.Add(this);
        ForgetAvoidance();
        linkState = LinkState.None;
        linkData = default;
        velocity = Vector3.Zero;
        path.ClearCorners();
        pathRequested = false;
        hasDestination = false;
        position = Transform.Position - (Vector3.UnitY * BaseOffset);
        poly = -1;
        if (Relocate())
        {
            WriteTransform();
        }
        else
        {
            Log.Warning($"NavAgent on '{Name}': no navigation mesh within {PlacementDistance} m of {position}; the agent waits off the mesh.");
        }
    }

    protected internal override void OnDisable()
    {
        NavMesh.Agents.Remove(this);
        poly = -1;
        linkState = LinkState.None;
        linkData = default;
        velocity = desiredVelocity = Vector3.Zero;
        path.ClearCorners();
        pathRequested = false;
        hasDestination = false;
        hasWritten = false;
    }

    /// <summary>How far (metres) the agent looks for the mesh when placed or when the mesh changes under it.</summary>
    private float PlacementDistance => MathF.Max(2f, height);

    private void SetPlace(int polygon, Vector3 point)
    {
        poly = polygon;
        polyLayout = NavMesh.LayoutVersion;
        position = point;
        if (path.CornerCount > 0)
        {
            path.SetCorner(0, position);
        }
    }

    /// <summary>True when the agent stands on a polygon of the current mesh, finding it again if the mesh changed.</summary>
    private bool EnsurePlaced()
    {
        if (poly >= 0 && polyLayout == NavMesh.LayoutVersion && NavMesh.IsUsable(poly))
        {
            return true;
        }

        return Relocate();
    }

    /// <summary>Finds the polygon under the agent again (after the mesh changed); false when there is none near.</summary>
    private bool Relocate()
    {
        var found = NavMesh.FindNearestPoly(position, PlacementDistance, AreaMask, out var snapped, out _);
        if (found < 0)
        {
            poly = -1;
            return false;
        }

        SetPlace(found, snapped);
        return true;
    }

    private void WriteTransform()
    {
        if (!UpdatePosition)
        {
            return;
        }

        written = position + (Vector3.UnitY * BaseOffset);
        hasWritten = true;
        Transform.Position = written;
    }

    private void FinishLink()
    {
        var end = linkData.EndPosition;
        ForgetAvoidance();
        linkState = LinkState.None;
        linkData = default;
        // Drop the corners up to the link's end: [here, link start, link end, ...] becomes [link end, ...].
        if (path.CornerCount >= 3 && path.IsLinkStart(1))
        {
            path.RemoveFront(2);
        }

        var found = NavMesh.FindNearestPoly(end, PlacementDistance, AreaMask, out var snapped, out _);
        if (found >= 0)
        {
            SetPlace(found, snapped);
        }
        else
        {
            position = end;
            poly = -1;
        }

        if (path.CornerCount > 0)
        {
            path.SetCorner(0, position);
        }

        velocity = Vector3.Zero;
        if (hasDestination && path.Version != NavMesh.Version)
        {
            pathRequested = true;
        }
    }
}
