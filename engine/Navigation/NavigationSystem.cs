using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Navigation;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Moves the enabled <see cref="NavAgent"/>s once per frame, after the behaviours' updates (game time): each
/// agent plans and steers, then picks a velocity that gives way to more important agents, moves along the mesh,
/// and finally overlapping agents are pushed apart (the less important one moves). Each agent gives way only to
/// its nearest neighbours, and overlaps are looked for only among neighbours, both found through a grid of cells.
/// An agent with an <see cref="NavAgent.AvoidanceInterval"/> above 1 decides how to give way only on its own
/// frames of that interval (spread by its place in the list) and keeps that choice in between, unless the choice
/// was to stand still. Allocates nothing per frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Adds the <see cref="NavigationSystem"/> to the host (once) and returns it. The navigation world is cleared whenever a new host starts.</summary>
    public static NavigationSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        NavMesh.EnsureReady();
        return host.GetSystem<NavigationSystem>() ?? host.AddSystem(new NavigationSystem());
    }

    private const float Horizon = 2f;
    private const float Margin = 0.05f;

    // Candidate headings (degrees off the wanted one) and speeds (fractions of it) tried when giving way.
    private static readonly float[] Angles = [0f, 15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 120f, -120f, 180f];
    private static readonly float[] Scales = [1f, 0.6f, 0.3f];
    private static readonly Vector2[] Turns = BuildTurns();

    /// <summary>
    /// Most agents one agent gives way to: the nearest ones it must consider. A crowd at a start would otherwise
    /// make every agent test every other for every candidate velocity, a cost that grows with the square of the
    /// crowd; beyond the nearest few the others are hidden behind them anyway.
    /// </summary>
    private const int MaxNeighbours = 10;

    private readonly AgentGrid grid = new();
    private Vector3[] chosen = new Vector3[16];
    private Vector2[] push = new Vector2[16];
    private int[] near = new int[MaxNeighbours];
    private float[] nearDistance = new float[MaxNeighbours];
    private float fastest;
    private float widest;
    private int frame;

    // The neighbour search under way.
    private int searchIndex;
    private Vector2 searchHere;
    private float searchSpeed;
    private int found;
    private int farthest;

    // Each agent's figures for the neighbour search, read once per frame.
    private Vector2[] flatPosition = new Vector2[16];
    private float[] flatSpeed = new float[16];
    private Vector2[] flatVelocity = new Vector2[16];
    private float[] feetY = new float[16];
    private float[] height = new float[16];
    private float[] radius = new float[16];
    private int[] priority = new int[16];
    private bool[] avoidable = new bool[16];

    protected internal override void OnUpdate()
    {
        var deltaTime = Time.DeltaTime;
        frame++;
        NavMesh.CheckObstacles();
        var agents = NavMesh.Agents;
        if (chosen.Length < agents.Count)
        {
            chosen = new Vector3[Math.Max(agents.Count, chosen.Length * 2)];
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Prepare();
        }

        ReadAgents(agents);

        // Cells about two agents wide, so that in a crowd the nearest few are found in the first rings; wider
        // where agents are fast, so that a lone one's search ends within a few rings.
        grid.Build(agents, MathF.Max((2f * widest) + Margin, ((2f * widest) + Margin + (2f * fastest * Horizon)) / 6f));
        for (var i = 0; i < agents.Count; i++)
        {
            chosen[i] = ChooseVelocity(i, agents);
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Integrate(deltaTime, chosen[i]);
        }

        // Cells two of the widest agents across: overlapping agents lie in neighbouring cells.
        grid.Build(agents, (2f * widest) + Margin);
        Separate(agents);
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Finish(deltaTime);
        }
    }

    /// <summary>
    /// Sampled velocity obstacles: of a few headings and speeds near the wanted velocity, the one that keeps
    /// furthest from a collision within the horizon and closest to the wanted velocity. Agents that are more
    /// important are assumed to keep their velocity; equals share the avoiding; less important ones are ignored.
    /// </summary>
    private Vector3 ChooseVelocity(int index, List<NavAgent> agents)
    {
        var self = agents[index];
        var wanted = Flat(self.DesiredVelocity);
        var wantedSpeed = wanted.Length();
        if (wantedSpeed < 1e-4f || !self.Movable)
        {
            self.ForgetAvoidance();
            return self.DesiredVelocity;
        }

        var direction = wanted / wantedSpeed;
        var interval = self.AvoidanceInterval;
        // A kept stop is not kept: standing on while the way ahead has cleared would hold up the agent, and the
        // whole line behind it, until its next turn to decide. Stopped agents are few, so this costs little.
        if (interval > 1 && self.HasAvoidance && !self.KeepsStill && (frame + index) % interval != 0)
        {
            var kept = self.KeptVelocity(direction, wantedSpeed);
            return new Vector3(kept.X, 0f, kept.Y);
        }

        var here = Flat(self.FeetPosition);
        var current = Flat(self.Velocity);
        var count = FindNeighbours(index, here, wantedSpeed);
        if (count == 0)
        {
            self.KeepAvoidance(Vector2.UnitX, 1f);
            return self.DesiredVelocity;
        }

        var best = Vector2.Zero;
        var bestTurn = Vector2.UnitX;
        var bestScale = 0f;
        var bestPenalty = float.MaxValue;
        // A candidate without any penalty cannot be beaten: the search ends with it.
        for (var s = 0; s <= Scales.Length && bestPenalty > 1e-6f; s++)
        {
            for (var a = 0; a < Turns.Length && bestPenalty > 1e-6f; a++)
            {
                if (s == Scales.Length && a > 0)
                {
                    break;
                }

                // The last "scale" is standing still.
                var candidate = s == Scales.Length ? Vector2.Zero : Rotate(direction, Turns[a]) * (wantedSpeed * Scales[s]);
                var penalty = Vector2.Distance(candidate, wanted) / wantedSpeed;
                // Penalties only grow: a candidate already as bad as the best one is given up at once.
                for (var n = 0; n < count && penalty < bestPenalty - 1e-6f; n++)
                {
                    var j = near[n];
                    var otherVelocity = flatVelocity[j];
                    // Reciprocal when sharing: each side takes half of the change.
                    var relative = priority[j] < priority[index] ? candidate - otherVelocity : (2f * candidate) - current - otherVelocity;
                    var time = TimeToCollision(flatPosition[j] - here, relative, radius[index] + radius[j] + Margin);
                    if (time < Horizon)
                    {
                        penalty += 4f * (Horizon - time) / Horizon;
                    }
                }

                if (penalty < bestPenalty - 1e-6f)
                {
                    bestPenalty = penalty;
                    best = candidate;
                    bestTurn = Turns[a];
                    bestScale = s == Scales.Length ? 0f : Scales[s];
                }
            }
        }

        self.KeepAvoidance(bestTurn, bestScale);
        return new Vector3(best.X, 0f, best.Y);
    }

    private void ReadAgents(List<NavAgent> agents)
    {
        var count = agents.Count;
        if (flatPosition.Length < count)
        {
            var size = Math.Max(count, flatPosition.Length * 2);
            flatPosition = new Vector2[size];
            flatSpeed = new float[size];
            flatVelocity = new Vector2[size];
            feetY = new float[size];
            height = new float[size];
            radius = new float[size];
            priority = new int[size];
            avoidable = new bool[size];
        }

        fastest = 0f;
        widest = 0f;
        for (var i = 0; i < count; i++)
        {
            var agent = agents[i];
            var feet = agent.FeetPosition;
            flatPosition[i] = Flat(feet);
            flatVelocity[i] = Flat(agent.Velocity);
            flatSpeed[i] = flatVelocity[i].Length();
            feetY[i] = feet.Y;
            height[i] = agent.Height;
            radius[i] = agent.Radius;
            priority[i] = agent.AvoidancePriority;
            avoidable[i] = agent.IsOnNavMesh || agent.IsOnOffMeshLink;
            fastest = MathF.Max(fastest, MathF.Max(flatSpeed[i], Flat(agent.DesiredVelocity).Length()));
            widest = MathF.Max(widest, radius[i]);
        }
    }

    /// <summary>
    /// Fills <see cref="near"/> with the agents <paramref name="index"/> must consider, the nearest
    /// <see cref="MaxNeighbours"/> of them in the order of the agent list; returns how many.
    /// </summary>
    private int FindNeighbours(int index, Vector2 here, float speed)
    {
        searchIndex = index;
        searchHere = here;
        searchSpeed = speed;
        found = 0;
        farthest = 0;
        var reach = radius[index] + widest + Margin + ((speed + fastest) * Horizon);
        var size = grid.CellSize;
        int cx = grid.Cell(here.X), cz = grid.Cell(here.Y);
        // Rings of cells outwards: a cell of ring r lies at least (r - 1) cells away, so the search ends once
        // that is beyond the reach, or beyond the farthest of a full set of neighbours.
        for (var r = 0; ; r++)
        {
            var nearest = (r - 1) * size;
            var beyondEveryone = cx - r < grid.MinX && cx + r > grid.MaxX && cz - r < grid.MinZ && cz + r > grid.MaxZ;
            if (r > 0 && (nearest > reach || beyondEveryone || (found == MaxNeighbours && nearest * nearest >= nearDistance[farthest])))
            {
                break;
            }

            for (var dx = -r; dx <= r; dx++)
            {
                ScanCell(cx + dx, cz - r);
                if (r > 0)
                {
                    ScanCell(cx + dx, cz + r);
                }
            }

            for (var dz = -r + 1; dz <= r - 1; dz++)
            {
                ScanCell(cx - r, cz + dz);
                ScanCell(cx + r, cz + dz);
            }
        }

        // The penalties add up in the agent list's order, as when every agent was tested in turn.
        Array.Sort(near, nearDistance, 0, found);
        return found;
    }

    private void ScanCell(int x, int z)
    {
        var index = searchIndex;
        var selfRadius = radius[index];
        var selfPriority = priority[index];
        var selfY = feetY[index];
        var selfHeight = height[index];
        for (var j = grid.First(x, z); j >= 0; j = grid.Next(j))
        {
            // Only agents as important or less, on the ground close enough in height, that could meet this one
            // within the horizon.
            if (j == index || !grid.IsIn(j, x, z) || priority[j] > selfPriority || !avoidable[j]
                || MathF.Abs(feetY[j] - selfY) >= MathF.Max(selfHeight, height[j]))
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(flatPosition[j], searchHere);
            var otherReach = selfRadius + radius[j] + Margin + ((searchSpeed + flatSpeed[j]) * Horizon);
            if (distance >= otherReach * otherReach || (found == MaxNeighbours && distance >= nearDistance[farthest]))
            {
                continue;
            }

            var slot = found < MaxNeighbours ? found++ : farthest;
            near[slot] = j;
            nearDistance[slot] = distance;
            if (found == MaxNeighbours)
            {
                // Full: the farthest kept one makes room for the next nearer one.
                farthest = 0;
                for (var k = 1; k < found; k++)
                {
                    farthest = nearDistance[k] > nearDistance[farthest] ? k : farthest;
                }
            }
        }
    }

    /// <summary>Seconds until two discs <paramref name="radius"/> apart (centre to centre) touch; infinite when they never do.</summary>
    private static float TimeToCollision(Vector2 offset, Vector2 relativeVelocity, float radius)
    {
        var c = offset.LengthSquared() - (radius * radius);
        var b = Vector2.Dot(offset, relativeVelocity);
        if (c < 0f)
        {
            return b > 0f ? 0f : float.PositiveInfinity; // overlapping: bad only while closing in
        }

        var a = relativeVelocity.LengthSquared();
        if (a < 1e-9f || b <= 0f)
        {
            return float.PositiveInfinity;
        }

        var discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return float.PositiveInfinity;
        }

        return (b - MathF.Sqrt(discriminant)) / a;
    }

    /// <summary>
    /// Pushes overlapping agents apart; the less important one moves, equals move half each. Each pair is looked
    /// at once, from the earlier agent of the list, among the agents of its own and the eight cells around it;
    /// every agent's pushes are added up and it is moved once along the mesh.
    /// </summary>
    private void Separate(List<NavAgent> agents)
    {
        var count = agents.Count;
        if (push.Length < count)
        {
            push = new Vector2[Math.Max(count, push.Length * 2)];
        }

        Array.Clear(push, 0, count);
        for (var i = 0; i < count; i++)
        {
            int cx = grid.CellXOf(i), cz = grid.CellZOf(i);
            for (var x = cx - 1; x <= cx + 1; x++)
            {
                for (var z = cz - 1; z <= cz + 1; z++)
                {
                    for (var j = grid.First(x, z); j >= 0; j = grid.Next(j))
                    {
                        if (j > i && grid.IsIn(j, x, z))
                        {
                            AddPush(agents, i, j);
                        }
                    }
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (push[i] != Vector2.Zero)
            {
                agents[i].Push(push[i]);
            }
        }
    }

    private void AddPush(List<NavAgent> agents, int i, int j)
    {
        var a = agents[i];
        var b = agents[j];
        if (!a.Movable && !b.Movable)
        {
            return;
        }

        var offset = Flat(b.FeetPosition) - Flat(a.FeetPosition);
        var overlap = a.Radius + b.Radius;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared >= overlap * overlap || MathF.Abs(a.FeetPosition.Y - b.FeetPosition.Y) >= MathF.Max(a.Height, b.Height))
        {
            return;
        }

        var distance = MathF.Sqrt(distanceSquared);
        overlap -= distance;
        if (overlap <= 1e-4f)
        {
            return;
        }

        var away = distance > 1e-5f ? offset / distance : Vector2.UnitX;
        var shareA = !a.Movable ? 0f : !b.Movable ? 1f :
            a.AvoidancePriority < b.AvoidancePriority ? 0f : a.AvoidancePriority > b.AvoidancePriority ? 1f : 0.5f;
        push[i] -= away * (overlap * shareA);
        push[j] += away * (overlap * (1f - shareA));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Rotate(Vector2 v, Vector2 turn) => new((v.X * turn.X) - (v.Y * turn.Y), (v.X * turn.Y) + (v.Y * turn.X));

    private static Vector2[] BuildTurns()
    {
        var turns = new Vector2[Angles.Length];
        for (var i = 0; i < Angles.Length; i++)
        {
            turns[i] = new Vector2(MathF.Cos(Angles[i] * MathEx.Deg2Rad), MathF.Sin(Angles[i] * MathEx.Deg2Rad));
        }

        return turns;
    }
}
