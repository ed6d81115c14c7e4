using System.Collections;

/// <summary>
/// A platform that shuttles between waypoints, pausing at each, and carries the characters standing in its
/// trigger area with it. It moves after every physics step so that riders and platform stay in step.
/// </summary>
public sealed class MovingPlatform : Behaviour
{
    /// <summary>Travel speed, metres per second.</summary>
    public float movementSpeed = 10f;

    /// <summary>Visit the waypoints in reverse order.</summary>
    public bool reverseDirection;

    /// <summary>Pause at each waypoint, seconds of game time.</summary>
    public float waitTime = 1f;

    public bool isWaiting;
    public Rigidbody? r;
    public TriggerArea? triggerArea;

    /// <summary>The path's points, visited cyclically (keep them outside the platform so they stay put).</summary>
    public List<Transform> waypoints = [];

    public int currentWaypointIndex;
    public Transform? currentWaypoint;

    /// <summary>Move only while somebody rides.</summary>
    public bool needPlayerInPlatform;

    private WaitForSeconds? wait;
    private bool started;

    protected override void Start()
    {
        r ??= GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        triggerArea ??= GetComponentInChildren<TriggerArea>(true);
        r.FreezeRotation = true;
        r.UseGravity = false;
        r.IsKinematic = true;
        if (waypoints.Count == 0)
        {
            Log.Warning("No waypoints have been assigned to 'MovingPlatform'!");
        }
        else
        {
            currentWaypointIndex = Math.Clamp(currentWaypointIndex, 0, waypoints.Count - 1);
            currentWaypoint = waypoints[currentWaypointIndex];
        }

        started = true;
        StartRoutines();
    }

    protected override void OnEnable()
    {
        // Routines end when the object is switched off; a platform switched on again resumes its path.
        if (started)
        {
            StartRoutines();
        }
    }

    private void StartRoutines()
    {
        StartRoutine(WaitRoutine());
        StartRoutine(MoveRoutine());
    }

    private IEnumerator WaitRoutine()
    {
        while (true)
        {
            if (isWaiting)
            {
                if (wait is null || wait.Seconds != waitTime)
                {
                    wait = new WaitForSeconds(waitTime);
                }

                yield return wait;
                isWaiting = false;
            }

            yield return null;
        }
    }

    private IEnumerator MoveRoutine()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            Move(Time.FixedDeltaTime);
        }
    }

    private bool HasRider => triggerArea is not null && triggerArea.rigidbodiesInTriggerArea.Count > 0;

    private void Move(float step)
    {
        if (waypoints.Count == 0 || currentWaypoint is null || isWaiting || (needPlayerInPlatform && !HasRider))
        {
            return;
        }

        var d = currentWaypoint.Position - Transform.Position;
        var m = d.NormalizedOrZero() * (movementSpeed * step);
        if (m != Vector3.Zero && m.LengthSquared() < d.LengthSquared())
        {
            Transform.Position += m;
            CarryRiders(m);
            return;
        }

        CarryRiders(d);
        Transform.Position = currentWaypoint.Position;
        currentWaypointIndex += reverseDirection ? -1 : 1;
        if (currentWaypointIndex >= waypoints.Count)
        {
            currentWaypointIndex = 0;
        }
        else if (currentWaypointIndex < 0)
        {
            currentWaypointIndex = waypoints.Count - 1;
        }

        currentWaypoint = waypoints[currentWaypointIndex];
        isWaiting = true;
    }

    private void CarryRiders(Vector3 delta)
    {
        if (triggerArea is null || delta == Vector3.Zero)
        {
            return;
        }

        var riders = triggerArea.rigidbodiesInTriggerArea;
        for (var i = 0; i < riders.Count; i++)
        {
            var body = riders[i];
            if (body.IsAlive)
            {
                // From the transform, not the body: a rider teleported since the last step keeps his new place.
                body.MovePosition(body.Transform.Position + delta);
            }
        }
    }
}
