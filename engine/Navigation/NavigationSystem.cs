using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Moves the enabled <see cref="NavAgent"/>s once per frame, after the behaviours' updates (game time): each
/// agent plans and steers, then picks a velocity that gives way to more important agents, moves along the mesh,
/// and finally overlapping agents are pushed apart (the less important one moves). Allocates nothing per frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private const float Horizon = 2f;
    private const float Margin = 0.05f;

    // Candidate headings (degrees off the wanted one) and speeds (fractions of it) tried when giving way.
    private static readonly float[] Angles = [0f, 15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 120f, -120f, 180f];
    private static readonly float[] Scales = [1f, 0.6f, 0.3f];
    private static readonly Vector2[] Turns = BuildTurns();

    private Vector3[] chosen = new Vector3[16];

    protected internal override void OnUpdate()
    {
        var deltaTime = Time.DeltaTime;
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

        for (var i = 0; i < agents.Count; i++)
        {
            chosen[i] = ChooseVelocity(i, agents);
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Integrate(deltaTime, chosen[i]);
        }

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
    private static Vector3 ChooseVelocity(int index, List<NavAgent> agents)
    {
        var self = agents[index];
        var wanted = Flat(self.DesiredVelocity);
        var wantedSpeed = wanted.Length();
        if (wantedSpeed < 1e-4f || !self.Movable)
        {
            return self.DesiredVelocity;
        }

        var here = Flat(self.FeetPosition);
        var current = Flat(self.Velocity);
        var anyNeighbour = false;
        for (var j = 0; j < agents.Count && !anyNeighbour; j++)
        {
            anyNeighbour = j != index && Considers(self, agents[j], here, wantedSpeed);
        }

        if (!anyNeighbour)
        {
            return self.DesiredVelocity;
        }

        var direction = wanted / wantedSpeed;
        var best = Vector2.Zero;
        var bestPenalty = float.MaxValue;
        for (var s = 0; s <= Scales.Length; s++)
        {
            for (var a = 0; a < Turns.Length; a++)
            {
                if (s == Scales.Length && a > 0)
                {
                    break;
                }

                // The last "scale" is standing still.
                var candidate = s == Scales.Length ? Vector2.Zero : Rotate(direction, Turns[a]) * (wantedSpeed * Scales[s]);
                var penalty = Vector2.Distance(candidate, wanted) / wantedSpeed;
                for (var j = 0; j < agents.Count; j++)
                {
                    var other = agents[j];
                    if (j == index || !Considers(self, other, here, wantedSpeed))
                    {
                        continue;
                    }

                    var share = other.AvoidancePriority < self.AvoidancePriority ? 1f : 0.5f;
                    var otherVelocity = Flat(other.Velocity);
                    // Reciprocal when sharing: each side takes half of the change.
                    var relative = share >= 1f ? candidate - otherVelocity : (2f * candidate) - current - otherVelocity;
                    var time = TimeToCollision(Flat(other.FeetPosition) - here, relative, self.Radius + other.Radius + Margin);
                    if (time < Horizon)
                    {
                        penalty += 4f * (Horizon - time) / Horizon;
                    }
                }

                if (penalty < bestPenalty - 1e-6f)
                {
                    bestPenalty = penalty;
                    best = candidate;
                }
            }
        }

        return new Vector3(best.X, 0f, best.Y);
    }

    private static bool Considers(NavAgent self, NavAgent other, Vector2 here, float speed)
    {
        if (other.AvoidancePriority > self.AvoidancePriority || (!other.IsOnNavMesh && !other.IsOnOffMeshLink))
        {
            return false;
        }

        var reach = self.Radius + other.Radius + Margin + ((speed + Flat(other.Velocity).Length()) * Horizon);
        return Vector2.DistanceSquared(Flat(other.FeetPosition), here) < reach * reach &&
               MathF.Abs(other.FeetPosition.Y - self.FeetPosition.Y) < MathF.Max(self.Height, other.Height);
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

    /// <summary>Pushes overlapping agents apart; the less important one moves, equals move half each.</summary>
    private static void Separate(List<NavAgent> agents)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var a = agents[i];
                var b = agents[j];
                if (!a.Movable && !b.Movable)
                {
                    continue;
                }

                var offset = Flat(b.FeetPosition) - Flat(a.FeetPosition);
                var distance = offset.Length();
                var overlap = a.Radius + b.Radius - distance;
                if (overlap <= 1e-4f || MathF.Abs(a.FeetPosition.Y - b.FeetPosition.Y) >= MathF.Max(a.Height, b.Height))
                {
                    continue;
                }

                var away = distance > 1e-5f ? offset / distance : Vector2.UnitX;
                var shareA = !a.Movable ? 0f : !b.Movable ? 1f :
                    a.AvoidancePriority < b.AvoidancePriority ? 0f : a.AvoidancePriority > b.AvoidancePriority ? 1f : 0.5f;
                a.Push(-away * (overlap * shareA));
                b.Push(away * (overlap * (1f - shareA)));
            }
        }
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
