/*
 * Exercises navigation agents, links and obstacles on small meshes built from flat slabs, where
 * distances can be worked out by hand. A test registers its surfaces and links first, then places
 * agents, gives them destinations and steps the host, sampling positions inside the StepUntil
 * condition so that brief states and extreme values are caught. The cases cover stopping, link
 * crossing, giving way, crowds, ground height, replanning and carving. The last two call the
 * navigation system's update directly and count the bytes allocated on the current thread.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Navigation;

namespace Cloudstep.Engine.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class NavAgentTests : NavTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentStopsWithinTheStoppingDistanceOfItsDestination(float stopping)
    {
        Surface("floor", Build(Slab(0, 0, 20, 10)));
        var agent = Agent(new Vector3(2f, 0f, 5f));
        agent.StoppingDistance = stopping;
        var target = new Vector3(15f, 0f, 5f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.PathPending);
        // SetDestination only accepts the request; the path is planned in the next step, which is
        // why PathPending is true before it and false after.
        Host.Step();
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        var fastest = 0f;
        // The agent must already be moving here, since one at rest would meet this condition at
        // once. The check on the top speed below proves that it did travel.
        Assert.True(Host.StepUntil(() =>
        {
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            return agent.Velocity.Length() < 1e-3f;
        }, 10));

        // With a stopping distance of 1.5 the agent must end 1.4 to 1.52 m from the target, near x
        // = 13.5. With 0 the lower bound is negative and only the upper one counts.
        Assert.InRange(FlatDistance(agent.Transform.Position, target), stopping - 0.1f, stopping + 0.02f);
        Assert.InRange(fastest, agent.Speed - 0.01f, agent.Speed + 0.01f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"faces {agent.Transform.Forward}");
        // Arriving does not clear the path.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AgentWaitsAtALinkUntilItsCrossingIsCompleted()
    {
        Surface("near", Build(Slab(0, 0, 5, 10)));
        // The slabs leave a gap from x = 5 to x = 8 and differ by 1 m in height, so the link is
        // the only way across.
        Surface("far", Build(Slab(8, 0, 13, 10, top: 1f)));
        var link = LinkObject(new Vector3(4.5f, 0f, 5f), new Vector3(8.5f, 1f, 5f));
        var agent = Agent(new Vector3(2f, 0f, 5f));
        // With this off the agent halts on the link's start and stays there until
        // CompleteOffMeshLink is called.
        agent.AutoTraverseOffMeshLink = false;
        var target = new Vector3(11f, 1f, 5f);
        agent.SetDestination(target);

        Assert.True(Host.StepUntil(() => agent.IsOnOffMeshLink, 10));
        var data = agent.CurrentOffMeshLinkData;
        Assert.True(data.Valid);
        Assert.Same(link, data.Owner);
        Assert.Equal(NavLinkKind.Manual, data.Kind);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0f, 5f), data.StartPosition) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(8.5f, 1f, 5f), data.EndPosition) < 1e-3f);
        Assert.True(Vector3.Distance(data.StartPosition, agent.Transform.Position) < 1e-3f);

        // While it waits, whoever crosses the link moves the object; the agent leaves it alone.
        Host.StepFrames(30);
        Assert.True(agent.IsOnOffMeshLink);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var midJump = new Vector3(6.5f, 2f, 5f);
        // This point hangs in the air over the gap, off both slabs. An agent that still wrote its
        // own position during the wait would pull the object back in the next step.
        agent.Transform.Position = midJump;
        Host.Step();
        Assert.Equal(midJump, agent.Transform.Position);

        agent.CompleteOffMeshLink();

        Assert.False(agent.IsOnOffMeshLink);
        Assert.False(agent.CurrentOffMeshLinkData.Valid);
        // Completing puts the agent at the link's end at once, before another step, although the
        // object was last left in mid-jump.
        Assert.True(Vector3.Distance(data.EndPosition, agent.NextPosition) < 1e-3f);
        // Low speed alone would also hold right after the crossing, before the agent sets off
        // again, so the remaining distance is checked too.
        Assert.True(Host.StepUntil(() => agent.Velocity.Length() < 1e-3f && agent.RemainingDistance < 0.01f, 10));
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.02f, $"ended at {agent.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AgentThatPlansStandingOnALinksStartTakesTheLink(bool autoTraverse)
    {
        // An agent that reaches a link's start on a frame the mesh changes plans again from right there; so does
        // one placed on the start. Its way then begins with the link, and it must still take it.
        Surface("near", Build(Slab(0, 0, 5, 10)));
        Surface("far", Build(Slab(8, 0, 13, 10, top: 1f)));
        LinkObject(new Vector3(4.5f, 0f, 5f), new Vector3(8.5f, 1f, 5f));
        var agent = Agent(new Vector3(4.5f, 0f, 5f));
        agent.AutoTraverseOffMeshLink = autoTraverse;
        var target = new Vector3(11f, 1f, 5f);
        Assert.True(agent.SetDestination(target));

        var onLink = false;
        Assert.True(Host.StepUntil(() =>
        {
            // The flag is latched because the agent has left the link again by the time it
            // arrives. It is read before the manual completion below, which would clear it.
            onLink |= agent.IsOnOffMeshLink;
            if (agent.IsOnOffMeshLink && !autoTraverse)
            {
                agent.CompleteOffMeshLink();
            }

            return FlatDistance(agent.Transform.Position, target) < 0.05f;
        }, 10), $"stuck at {agent.Transform.Position}");
        Assert.True(onLink);
        // The far slab lies at height 1, so this shows that the agent stands on it and not merely
        // at the right X and Z.
        Assert.Equal(1f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void AgentCrossesALinkByItselfWhenAllowed()
    {
        Surface("near", Build(Slab(0, 0, 5, 10)));
        Surface("far", Build(Slab(8, 0, 13, 10, top: 1f)));
        LinkObject(new Vector3(4.5f, 0f, 5f), new Vector3(8.5f, 1f, 5f));
        var agent = Agent(new Vector3(2f, 0f, 5f));
        var target = new Vector3(11f, 1f, 5f);
        agent.SetDestination(target);
        var crossed = false;

        Assert.True(Host.StepUntil(() =>
        {
            // Both parts are needed: the agent must be seen on the link while strictly between the
            // slabs, so a sudden jump from one end to the other would not count.
            crossed |= agent.IsOnOffMeshLink && agent.Transform.Position.X is > 5f and < 8f;
            return FlatDistance(agent.Transform.Position, target) < 0.02f && !agent.IsOnOffMeshLink;
        }, 10));

        Assert.True(crossed);
        Assert.Equal(1f, agent.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(10, 60, true, false)]
    [InlineData(60, 10, false, true)]
    [InlineData(50, 50, false, false)]
    public void TheLessImportantAgentGivesWay(int priorityA, int priorityB, bool aKeepsItsLine, bool bKeepsItsLine)
    {
        Surface("floor", Build(Slab(0, 0, 20, 8)));
        // Both agents walk the line z = 4 towards each other, so they collide unless at least one
        // steps aside.
        var a = Agent(new Vector3(2f, 0f, 4f), priorityA);
        var b = Agent(new Vector3(18f, 0f, 4f), priorityB);
        var targetA = new Vector3(18f, 0f, 4f);
        var targetB = new Vector3(2f, 0f, 4f);
        a.SetDestination(targetA);
        b.SetDestination(targetB);
        var closest = float.MaxValue;
        var sideA = 0f;
        var sideB = 0f;

        Assert.True(Host.StepUntil(() =>
        {
            closest = MathF.Min(closest, FlatDistance(a.Transform.Position, b.Transform.Position));
            // The widest departure from z = 4 is kept, because both agents are back on that line
            // when they arrive.
            sideA = MathF.Max(sideA, MathF.Abs(a.Transform.Position.Z - 4f));
            sideB = MathF.Max(sideB, MathF.Abs(b.Transform.Position.Z - 4f));
            return FlatDistance(a.Transform.Position, targetA) < 0.05f && FlatDistance(b.Transform.Position, targetB) < 0.05f;
        }, 20));

        Assert.True(closest >= (a.Radius + b.Radius) * 0.95f, $"came within {closest} m");
        // A lower number means more important: at 10 against 60, a may stray less than 5 cm while
        // b must swerve by more than 25 cm. With equal priorities both have to swerve.
        Assert.True(aKeepsItsLine ? sideA < 0.05f : sideA > 0.25f, $"a strayed {sideA} m");
        Assert.True(bKeepsItsLine ? sideB < 0.05f : sideB > 0.25f, $"b strayed {sideB} m");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void TwoCrowdsPassThroughEachOtherAndEveryoneArrives(int avoidanceInterval)
    {
        // More agents around each one than it gives way to, as at a crowded start.
        Surface("floor", Build(Slab(0, 0, 40, 20)));
        var agents = new List<(NavAgent Agent, Vector3 Target)>();
        for (var i = 0; i < 24; i++)
        {
            // Integer division puts agents in pairs on one row, one from each side, so every agent
            // has another coming straight at it. Rows run from 4 to 16.1, inside the 20 m floor.
            var row = 4f + ((i / 2) * 1.1f);
            var fromLeft = i % 2 == 0;
            var agent = Agent(new Vector3(fromLeft ? 5f : 35f, 0f, row));
            agent.AvoidanceInterval = avoidanceInterval;
            var target = new Vector3(fromLeft ? 35f : 5f, 0f, row);
            Assert.True(agent.SetDestination(target));
            agents.Add((agent, target));
        }

        var closest = float.MaxValue;
        Assert.True(Host.StepUntil(() =>
        {
            for (var i = 0; i < agents.Count; i++)
            {
                for (var j = i + 1; j < agents.Count; j++)
                {
                    closest = MathF.Min(closest, FlatDistance(agents[i].Agent.Transform.Position, agents[j].Agent.Transform.Position));
                }
            }

            return agents.All(a => FlatDistance(a.Agent.Transform.Position, a.Target) < 0.3f);
        }, 40), "not every agent arrived: " + string.Join(", ", agents.Select(a => FlatDistance(a.Agent.Transform.Position, a.Target).ToString("F1"))));
        // This bound is looser than for two lone agents: in a crowd they may overlap somewhat, but
        // their centres must stay more than one radius apart.
        Assert.True(closest > agents[0].Agent.Radius, $"two agents came {closest:F2} m close");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void ACrowdQueuedAtALinkStepsUpAsSoonAsItsStartIsFree(int avoidanceInterval)
    {
        // Twelve agents, each more important than the next as bots are, head over one link at the end of a
        // narrow spit. Whoever reaches the link's start waits there through a short jump (a quarter of a
        // second), so the others stand in line behind it; the next one must step up once the start is free,
        // whether it decides how to give way every frame or only every sixteenth.
        Surface("near", Build(Slab(0, 0, 10, 10), Slab(10, 4.4f, 14, 5.6f)));
        Surface("far", Build(Slab(17, 0, 27, 10, top: 1f)));
        LinkObject(new Vector3(13.6f, 0f, 5f), new Vector3(17.5f, 1f, 5f), bidirectional: false);
        var target = new Vector3(24f, 1f, 5f);
        var agents = new List<NavAgent>();
        var waited = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Three columns and four rows with 1.5 m between them, and priorities from 50 for the
            // first agent to 61 for the last.
            var agent = Agent(new Vector3(2f + ((i % 3) * 1.5f), 0f, 2f + ((i / 3) * 1.5f)), 50 + i);
            agent.AutoTraverseOffMeshLink = false;
            agent.AvoidanceInterval = avoidanceInterval;
            Assert.True(agent.SetDestination(target));
            agents.Add(agent);
            waited.Add(0);
        }

        var crossed = 0;
        var frames = 0;
        // The cap of 3600 frames, a minute at 60 frames a second, ends the loop if the queue gets
        // stuck; the assertion below then reports how many crossed.
        while (crossed < agents.Count && frames < 60 * 60)
        {
            Host.Step();
            frames++;
            for (var i = 0; i < agents.Count; i++)
            {
                // The counter rises only while the agent is on the link, because the second
                // operand is skipped otherwise. Fifteen frames make the quarter of a second that
                // stands for the jump.
                if (agents[i].IsOnOffMeshLink && ++waited[i] >= 15)
                {
                    agents[i].CompleteOffMeshLink();
                    crossed++;
                }
            }
        }

        // The line squeezes into the spit one by one, so each crossing takes a second and a half or so; a stop
        // kept on after the start has cleared makes every one of them later.
        Assert.True(crossed == agents.Count && frames < 12 * 100, $"{crossed} of {agents.Count} crossed in {frames / 60f:F1} s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void AgentsPiledOnOneSpotArePushedApartAndOnlyAsFarAsNeeded(int avoidanceInterval)
    {
        // Forty agents dropped within a metre of each other, across the borders of several cells, as bots
        // placed at one start point; a lone agent stands far away.
        Surface("floor", Build(Slab(0, 0, 30, 30)));
        var piled = new List<NavAgent>();
        for (var i = 0; i < 40; i++)
        {
            // The agents lie on a spiral around (10, 10), each turned 2.4 radians further and 2 cm
            // further out than the one before. The last, i = 39, is 0.78 m from the centre.
            var angle = i * 2.4f;
            var agent = Agent(new Vector3(10f + (MathF.Cos(angle) * 0.02f * i), 0f, 10f + (MathF.Sin(angle) * 0.02f * i)));
            agent.AvoidanceInterval = avoidanceInterval;
            piled.Add(agent);
        }

        var lone = Agent(new Vector3(25f, 0f, 25f));
        // No agent has a destination, so whatever movement follows comes from agents pushing each
        // other apart.
        Host.StepFrames(120);

        var closest = float.MaxValue;
        for (var i = 0; i < piled.Count; i++)
        {
            for (var j = i + 1; j < piled.Count; j++)
            {
                closest = MathF.Min(closest, FlatDistance(piled[i].Transform.Position, piled[j].Transform.Position));
            }
        }

        var spread = piled.Max(a => FlatDistance(a.Transform.Position, new Vector3(10f, 0f, 10f)));
        Assert.True(closest > (piled[0].Radius * 2f) - 0.05f, $"two agents still overlap, {closest:F2} m apart");
        Assert.True(spread < 6f, $"the pile spread {spread:F1} m");
        // The comparison is exact: an agent with no neighbour must not drift at all.
        Assert.Equal(new Vector3(25f, 0f, 25f), lone.Transform.Position);
    }

    [Fact]
    public void AgentFollowsTheHeightOfTheGround()
    {
        // The ramp climbs 2 m between x = 5 and x = 10 and joins the slabs on both sides. The
        // index order makes the edge cross product point up: for the first triangle, (5, 2, 6) ×
        // (5, 2, 0) = (-12, 30, 0).
        var ramp = new NavSourceMesh(
            [new(5, 0, 0), new(10, 2, 0), new(10, 2, 6), new(5, 0, 6)],
            [0, 2, 1, 0, 3, 2],
            winding: NavWinding.CrossProduct);
        Surface("land", Build(Slab(0, 0, 5, 6), ramp, Slab(10, 0, 15, 6, top: 2f)));
        var agent = Agent(new Vector3(2f, 0f, 3f));
        agent.BaseOffset = 1f;
        var target = new Vector3(13f, 2f, 3f);
        agent.SetDestination(target);
        Host.Step();
        var worst = 0f;

        Assert.True(Host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // Expected ground height at this X: 1 at x = 7.5, and clamped to 0 on the lower slab
            // and 2 on the upper. The base offset of 1 is taken off the agent's height before
            // comparing.
            var ground = Math.Clamp((p.X - 5f) / 5f * 2f, 0f, 2f);
            worst = MathF.Max(worst, MathF.Abs(p.Y - 1f - ground));
            return FlatDistance(p, target) < 0.02f;
        }, 10));

        Assert.True(worst < 0.02f, $"off the ground by {worst} m");
    }

    [Fact]
    public void AgentOffTheMeshOrDisabledTakesNoDestination()
    {
        Surface("floor", Build(Slab(0, 0, 10, 10)));
        var agent = Agent(new Vector3(2f, 0f, 2f));
        Assert.True(agent.IsOnNavMesh);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(8f, 0f, 8f)));
        Assert.False(agent.HasPath);

        using var log = Log.Capture();
        // The agent is moved while disabled, so it looks for the mesh only when enabled again,
        // finds none 40 m from the floor and logs a warning.
        agent.Transform.Position = new Vector3(50f, 0f, 50f);
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'agent'"));
        Assert.False(agent.SetDestination(new Vector3(8f, 0f, 8f)));

        Assert.False(agent.Warp(new Vector3(40f, 0f, 40f)));
        // A warp can bring an agent back onto the mesh without enabling it anew, and it drops the
        // given point from 0.5 m to the floor.
        Assert.True(agent.Warp(new Vector3(3f, 0.5f, 3f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 3f), agent.Transform.Position) < 1e-4f);
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 8f)));
    }

    [Fact]
    public void AgentPlansAgainWhenTheMeshChanges()
    {
        var near = Surface("near", Build(Slab(0, 0, 5, 10)));
        Surface("far", Build(Slab(8, 0, 13, 10, top: 1f)));
        var link = LinkObject(new Vector3(4.5f, 0f, 5f), new Vector3(8.5f, 1f, 5f));
        var agent = Agent(new Vector3(11f, 1f, 5f));
        agent.SetDestination(new Vector3(2f, 0f, 5f));
        Host.Step();
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(1f, agent.Transform.Position.Y, 3);

        // Without the near slab the goal is out of reach. Destination then reads back the closest
        // reachable point, half a metre inside the far slab's edge, not the point asked for.
        near.Enabled = false;
        Host.Step();
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(Vector3.Distance(new Vector3(8.5f, 1f, 5f), agent.Destination) < 1e-3f);

        near.Enabled = true;
        // The near slab is back, but without the link nothing joins the two, so the path stays
        // partial.
        link.Enabled = false;
        Host.Step();
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        // SetDestination is not called again: the agent has kept its first goal through both
        // partial plans and must now walk all the way to it.
        link.Enabled = true;
        Host.Step();
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Host.StepUntil(() => FlatDistance(agent.Transform.Position, new Vector3(2f, 0f, 5f)) < 0.02f, 10));
    }

    [Fact]
    public void ObstacleCarvesTheMeshWhileEnabled()
    {
        Surface("floor", Build(Slab(0, 0, 10, 10)));
        var obstacle = new SceneObject("crate").AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(2f, 1f, 2f);
        obstacle.Transform.Position = new Vector3(5f, 0.5f, 5f);

        // True means the line was blocked. The crate covers x from 4 to 6, and the hit comes at
        // 3.5, half a metre before its face.
        Assert.True(NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out var hit, NavMesh.AllAreas));
        Assert.Equal(3.5f, hit.Position.X, 2);

        obstacle.Enabled = false;
        Assert.False(NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out _, NavMesh.AllAreas));

        obstacle.Enabled = true;
        obstacle.Transform.Position = new Vector3(5f, 0.5f, 8f);
        // The move is followed by a step before the mesh is queried. The crate now covers z from 7
        // to 9, which frees the line at z = 5 and blocks the one at z = 8.
        Host.Step();
        Assert.False(NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out _, NavMesh.AllAreas));
        Assert.True(NavMesh.Raycast(new Vector3(2f, 0f, 8f), new Vector3(8f, 0f, 8f), out _, NavMesh.AllAreas));

        obstacle.Shape = NavObstacleShape.Cylinder;
        obstacle.Radius = 1f;
        Assert.True(NavMesh.Raycast(new Vector3(2f, 0f, 8f), new Vector3(8f, 0f, 8f), out hit, NavMesh.AllAreas));
        // A radius of 1 plus the same half metre gives 3.5; the range leaves room for a round
        // outline that is only approximated.
        Assert.InRange(hit.Position.X, 3.4f, 3.5f);
    }

    [Fact]
    public void MovingAgentsAllocateNothingPerFrame()
    {
        Surface("near", Build(FloorWithHole()));
        Surface("far", Build(Slab(12, 0, 20, 10)));
        LinkObject(new Vector3(9.5f, 0f, 5f), new Vector3(12.5f, 0f, 5f));
        NavAgent[] agents = [Agent(new Vector3(1f, 0f, 5f)), Agent(new Vector3(9f, 0f, 5f), 20), Agent(new Vector3(5f, 0f, 1f))];
        Vector3[] targets = [new(18f, 0f, 5f), new(1f, 0f, 5f), new(5f, 0f, 9f)];
        for (var i = 0; i < agents.Length; i++)
        {
            agents[i].SetDestination(targets[i]);
        }

        // The first frames may allocate while buffers grow and code is compiled, so they run
        // before the count starts.
        Host.StepFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < agents.Length; i++)
            {
                // Setting the destination in every frame puts planning inside the measurement as
                // well as movement.
                agents[i].SetDestination(targets[i]);
            }

            System.OnUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty result: agents standing still could also show zero bytes.
        Assert.All(agents, a => Assert.True(a.Velocity.Length() > 0.5f));
    }

    [Fact]
    public void AnAgentSentDownALongWindingPathForTheFirstTimeAllocatesNothing()
    {
        // Ten strips joined at alternate ends: the way from the first to the last turns at every joint.
        var pieces = new List<NavSourceMesh>();
        for (var strip = 0; strip < 10; strip++)
        {
            pieces.Add(Slab(0, strip * 4, 20, (strip * 4) + 2));
            if (strip < 9)
            {
                // Even strips are joined to the next at x = 18 to 20 and odd ones at 0 to 2, which
                // forces a full run along each strip between.
                var x = strip % 2 == 0 ? 18 : 0;
                pieces.Add(Slab(x, (strip * 4) + 2, x + 2, (strip * 4) + 4));
            }
        }

        Surface("winding", Build([.. pieces]));
        var agent = Agent(new Vector3(1f, 0f, 1f));
        // A short walk within the first strip warms up the code without a long path, so any buffer
        // that grows with path length would show up in the count below.
        agent.SetDestination(new Vector3(5f, 0f, 1f));
        Host.StepFrames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        agent.SetDestination(new Vector3(10f, 0f, 37f));
        for (var frame = 0; frame < 60; frame++)
        {
            System.OnUpdate();
        }

        // The total is read before the assertions, because building the message string for the
        // corner count allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(agent.Path.CornerCount > 16, $"{agent.Path.CornerCount} corners");
        Assert.Equal(0, allocated);
    }
}
