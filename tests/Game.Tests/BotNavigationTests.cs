/*
 * Checks how a bot's agent walks, jumps over links and boosts, and how NavmeshExtension answers
 * questions about paths, on flat pads whose sizes make the right answers easy to work out.
 * TwoPadsWithLink and Walker build the usual scene, and other tests lay their own pads. The mesh
 * has to be built before a walker is placed on it, and tests that move a walker step the Host once
 * before giving orders.
 */
using Cloudstep.Engine.Navigation;
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>The bots' agent controller and the path questions, on small hand-built meshes (no game started).</summary>
public sealed class BotNavigationTests : GameTest
{
    /// <summary>Two pads 3 m apart along X joined by a 6 m link from (-1.5, 0, 0) to (4.5, 0, 0).</summary>
    private static NavLinkComponent TwoPadsWithLink()
    {
        var land = new SceneObject("Land");
        var surface = land.AddComponent<NavSurface>();
        // The facing edges lie at X = -1 and X = 4, so 5 m between them has no mesh and the link
        // is the only way across. Each end of the link sits 0.5 m inside its pad.
        surface.BuildNavMesh([
            NavSourceMesh.Quad(new Vector2(-8, -3), new Vector2(-1, 3), 0f),
            NavSourceMesh.Quad(new Vector2(4, -3), new Vector2(10, 3), 0f),
        ]);
        var link = new SceneObject("Link", land.Transform).AddComponent<NavLinkComponent>();
        link.StartPoint = new Vector3(-1.5f, 0, 0);
        link.EndPoint = new Vector3(4.5f, 0, 0);
        link.Bidirectional = true;
        return link;
    }

    /// <summary>
    /// Makes a walker with round settings so that jump times and boosts can be worked out by hand.
    /// It faces along +X, towards the far pad.
    /// </summary>
    private static AgentController Walker(Vector3 at, float speed)
    {
        var obj = new SceneObject("Walker");
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var agent = obj.AddComponent<NavAgent>();
        // The controller moves the bot over links itself; an agent crossing on its own would
        // bypass the jump and its events.
        agent.AutoTraverseOffMeshLink = false;
        agent.Radius = 0.3f;
        var controller = obj.AddComponent<AgentController>();
        controller.baseJumpTime = 0.1f;
        controller.minJumpTime = 0.8f;
        controller.jumpLookSpeed = 60f;
        // A boost adds this amount, so setting it to the walking speed doubles the speed: 4
        // becomes 8.
        controller.maxBoostSpeed = speed;
        // Long enough that a boost does not run out during a test; the boost test sets its own
        // time.
        controller.timeBoostSpeed = 100f;
        controller.SetSpeed(speed);
        return controller;
    }

    /// <summary>
    /// The plain jump takes the minimum time of 0.8 s. Boosted, the speed goes from 4 to 8 and the
    /// time halves to 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.4f)]
    public void JumpOverALinkLastsAsItsLengthSaysAndLandsOnTheFarEnd(bool boosted, float expected)
    {
        var link = TwoPadsWithLink();
        var bot = Walker(new Vector3(-5, 0, 0), 4f);
        var jumpStart = -1f;
        var jumpEnd = -1f;
        bot.OnStartJump += _ => jumpStart = Time.GameTime;
        bot.OnFinishJump += () => jumpEnd = Time.GameTime;
        Host.Step();
        if (boosted)
        {
            bot.Boost();
            Assert.Equal(8f, bot.MaxSpeed);
        }

        var goal = new Vector3(8, 0, 0);
        bot.SetDestination(goal);
        Assert.True(Host.StepUntil(() => bot.isJumping, 5), "the bot never started its jump");
        Assert.True(bot.isDoingOffMeshLink);

        // Asked elsewhere during the crossing: ignored.
        bot.SetDestination(new Vector3(-7, 0, 2));
        Assert.Equal(goal, bot.targetDestination);

        Assert.True(Host.StepUntil(() => jumpEnd >= 0f, 5), "the jump never landed");
        // Start and end are both noted on whole frames, so the measured time may be off by up to
        // two of them.
        Assert.InRange(jumpEnd - jumpStart, expected - (2f / 60f), expected + (2f / 60f));
        Assert.True(Vector3.Distance(bot.Transform.Position, link.EndPosition) < 0.6f, $"landed at {bot.Transform.Position}");
        Assert.False(bot.isDoingOffMeshLink);
        // The walker still reaches its first goal after landing, which shows that the order given
        // in mid-air was dropped and not merely delayed.
        Assert.True(Host.StepUntil(() => Vector3.Distance(bot.Transform.Position, goal) < 0.3f, 5), $"stopped at {bot.Transform.Position}");
    }

    /// <summary>
    /// Follows the speed over 110 frames with a boost lasting 1 second. The second boost at frame
    /// 45 leaves the speed at 6, not 9, and moves the end from frame 60 to frame 105.
    /// </summary>
    [Fact]
    public void BoostRestartsItsTimerWithoutStackingAndPriorityAddsFifty()
    {
        TwoPadsWithLink();
        var bot = Walker(new Vector3(-5, 0, 0), 3f);
        bot.timeBoostSpeed = 1f;
        Host.Step();
        bot.Boost();
        Host.StepFrames(45);
        bot.Boost();
        Assert.Equal(6f, bot.MaxSpeed);
        Host.StepFrames(45); // 1.5 s after the first boost, 0.75 s after the second
        Assert.Equal(6f, bot.MaxSpeed);
        // Now 65 frames, about 1.08 s, after the second boost, so the speed is back to 3.
        Host.StepFrames(20);
        Assert.Equal(3f, bot.MaxSpeed);

        bot.SetPriority(3);
        Assert.Equal(53, bot.Agent.AvoidancePriority);
    }

    /// <summary>
    /// The walker stands at X = -1.5 and the offsets are added to its position. The first three
    /// targets lie 1.2 to 1.3 m away, so distance alone cannot tell them apart; the fourth, at 2 m,
    /// is beyond reach.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0.8f, false, true)] // across its own pad, standing: reached
    [InlineData(1.3f, 0f, 0f, false, false)] // as near, but over the gap to the other pad
    [InlineData(-0.6f, 1f, 0f, false, false)] // as near, but a level above
    [InlineData(-2f, 0f, 0f, false, false)] // too far
    [InlineData(-1f, 0f, 0.8f, true, false)] // walking on: not held up
    public void ABotHeldUpNearItsTargetCountsItReachedOnlyAcrossWalkableGround(float dx, float dy, float dz, bool walking, bool expected)
    {
        var land = new SceneObject("Land");
        // The pads are only 0.5 m apart and no link joins them, so a target just over the gap is
        // near in a straight line but has no path.
        land.AddComponent<NavSurface>().BuildNavMesh([
            NavSourceMesh.Quad(new Vector2(-8, -3), new Vector2(-1, 3), 0f),
            NavSourceMesh.Quad(new Vector2(-0.5f, -3), new Vector2(6, 3), 0f),
        ]);
        var walker = Walker(new Vector3(-1.5f, 0, 0), 3f);
        var bot = walker.SceneObject.AddComponent<JumperBot>();
        walker.Active(true);
        Host.Step();
        if (walking)
        {
            walker.SetDestination(new Vector3(-7, 0, 2));
            // Ten frames let the walker pick up speed, which is what makes it count as walking on.
            Host.StepFrames(10);
        }

        Assert.Equal(expected, bot.IsHeldUpNear(bot.Transform.Position + new Vector3(dx, dy, dz)));
    }

    /// <summary>
    /// A stopped jump must leave the agent on its link, since completing the link would put the bot
    /// on the far side.
    /// </summary>
    [Fact]
    public void StopJumpHaltsTheArcWithoutCompletingTheLink()
    {
        TwoPadsWithLink();
        var bot = Walker(new Vector3(-5, 0, 0), 4f);
        Host.Step();
        bot.SetDestination(new Vector3(8, 0, 0));
        Assert.True(Host.StepUntil(() => bot.isJumping, 5));
        Host.StepFrames(10);
        bot.StopJump();
        Assert.True(bot.Agent.IsOnOffMeshLink, "the link must not be completed by a stopped jump");
        Assert.False(bot.isJumping);

        // The owner then takes the agent off, as a fall does; the arc does not go on.
        bot.Active(false);
        var stoppedAt = bot.Transform.Position;
        // Half a second is long enough for an arc still running to have moved the bot.
        Host.StepFrames(30);
        Assert.False(bot.isJumping);
        Assert.Equal(stoppedAt, bot.Transform.Position);
    }

    /// <summary>
    /// The points are one straight ahead plus 20 pairs turned by 9 degrees more each time. The last
    /// pair is turned by -180 and +180 degrees, so points 39 and 40 coincide: 1 + 2 * 20 = 41.
    /// </summary>
    [Fact]
    public void MovablePointsAreFortyOneWithStraightBackTwiceAndStopAtTheEdge()
    {
        var land = new SceneObject("Pad");
        // The pad ends 2 m ahead of the probe but 10 m behind it, so a reach of 4 m is cut short
        // forwards and complete backwards.
        land.AddComponent<NavSurface>().BuildNavMesh([NavSourceMesh.Quad(new Vector2(-10, -10), new Vector2(10, 2), 0f)]);
        var probe = new SceneObject("Probe");
        probe.Transform.Rotation = MathEx.Euler(0, 90, 0); // its own forward is ignored: world forward comes first
        var points = NavmeshExtension.GetMovablePoints(probe.Transform, 4f);

        Assert.Equal(41, points.Count);
        Assert.True(points[0].Z is > 1f and < 2f, $"forward stops at the edge: {points[0]}");
        Assert.True(Vector3.Distance(points[39], new Vector3(0, 0, -4)) < 0.05f, $"{points[39]}");
        Assert.True(Vector3.Distance(points[40], new Vector3(0, 0, -4)) < 0.05f, $"{points[40]}");
        Assert.True(points[1].X < 0f && points[2].X > 0f, "turned by -9 degrees first, then +9");
        // A direction too short to normalise gives back the starting point instead of a step in an
        // arbitrary direction.
        Assert.Equal(Vector3.Zero, NavmeshExtension.GetMovablePoint(Vector3.Zero, new Vector3(0, 0, 1e-7f), 4f));
    }

    /// <summary>
    /// In a tie the earlier entry wins: -5 comes before 5 for the furthest, and -2 before 2 for the
    /// nearest. An empty list gives the zero vector for points and null for transforms.
    /// </summary>
    [Fact]
    public void FurthestAndNearestAlongTheMeshHandleEmptyListsAndTies()
    {
        var land = new SceneObject("Pad");
        land.AddComponent<NavSurface>().BuildNavMesh([NavSourceMesh.Quad(new Vector2(-10, -10), new Vector2(10, 10), 0f)]);

        Assert.Equal(Vector3.Zero, NavmeshExtension.GetFurthestInNav([], new Vector3(1, 0, 1)));
        Assert.Null(NavmeshExtension.GetNearestInNav(new List<Transform>(), Vector3.Zero));

        Vector3[] points = [new(3, 0, 0), new(-5, 0, 0), new(5, 0, 0), new(0, 0, 1)];
        Assert.Equal(new Vector3(-5, 0, 0), NavmeshExtension.GetFurthestInNav(points, Vector3.Zero));

        var marks = new List<Transform>();
        foreach (var x in new[] { 4f, -2f, 2f, 6f })
        {
            var t = new SceneObject("Mark").Transform;
            t.Position = new Vector3(x, 0, 0);
            marks.Add(t);
        }

        Assert.Same(marks[1], NavmeshExtension.GetNearestInNav(marks, Vector3.Zero));
        Assert.Equal(4f, NavmeshExtension.TotalNavmeshPathMagnitude(new Vector3(-2, 0, 0), new Vector3(2, 0, 0)), 2);
        Assert.True(NavmeshExtension.HasPath(new Vector3(-2, 0, 0), new Vector3(2, 0, 0)));
    }
}
