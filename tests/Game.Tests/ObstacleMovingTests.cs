/*
 * Builds small scenes of moving obstacles by hand, lets frames pass and compares the result with
 * figures worked out from speed and time. The platform tests share the Platform helper, which
 * makes a kinematic block with a trigger volume on top and a list of waypoints; the others
 * assemble their spinner, carrier or gate in place. Settings are made before the first frame runs.
 * After that Run and RunUntil are what move the scene on, and the tests read positions, parents
 * and waypoint indices between those calls.
 */
namespace Cloudstep.Game.Tests;

/// <summary>Moving platforms, spinning and sweeping pieces, carriers and teleport gates.</summary>
public sealed class ObstacleMovingTests : ObstacleTest
{
    /// <summary>
    /// The points are given as places on the platform's top face. With no points the waypoint list
    /// stays empty, which the warning test relies on.
    /// </summary>
    private static MovingPlatform Platform(Vector3 start, float speed, float wait, params Vector3[] points)
    {
        var obj = Block(start, new Vector3(3, 0.5f, 3), "MovingPlatform");
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        var area = new SceneObject("TriggerArea", obj.Transform);
        // The volume is 1.8 high and centred 1.15 up, so it covers 0.25 to 2.05 above the
        // platform's origin: it starts at the top face and holds a standing rider.
        area.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
        var volume = area.AddComponent<BoxCollider>();
        volume.Size = new Vector3(3, 1.8f, 3);
        volume.IsTrigger = true;
        area.AddComponent<TriggerArea>();
        var platform = obj.AddComponent<MovingPlatform>();
        platform.movementSpeed = speed;
        platform.waitTime = wait;
        foreach (var p in points)
        {
            var point = new SceneObject("Waypoint").Transform;
            // The block is 0.5 thick and its transform sits at its middle, so a waypoint lies 0.25
            // below the given point. Tests that compare positions add the 0.25 back.
            point.Position = p - new Vector3(0, 0.25f, 0);
            platform.waypoints.Add(point);
        }

        return platform;
    }

    [Fact]
    public void PlatformVisitsItsWaypointsInOrderAndPausesAtEach()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 0, 0);
        var c = new Vector3(4, 0, 4);
        var platform = Platform(a, 4f, 0.5f, a, b, c);
        var arrivals = new List<(int Index, float Time)>();
        var last = platform.currentWaypointIndex;
        // The loop ends at the fourth change of index; 540 frames is only the limit that keeps a
        // stuck platform from hanging the test.
        for (var i = 0; i < 60 * 9; i++)
        {
            Run(Frame);
            if (platform.currentWaypointIndex != last)
            {
                last = platform.currentWaypointIndex;
                arrivals.Add((last, Time.GameTime));
                if (arrivals.Count == 4)
                {
                    break;
                }
            }
        }

        // Arriving at a point aims the platform at the next: 0 is reached at once, then 1, 2, 0.
        Assert.Equal([1, 2, 0, 1], arrivals.ConvertAll(x => x.Index));
        // 4 m at 4 m/s, plus the pause at the point it left.
        Assert.InRange(arrivals[1].Time - arrivals[0].Time, 1.45f, 1.6f);
        // From b to c is again 4 m, so 4 / 4 + 0.5 = 1.5 s. The diagonal below is 5.66 m long and
        // takes about 1.91 s with its pause.
        Assert.InRange(arrivals[2].Time - arrivals[1].Time, 1.45f, 1.6f);
        // The way back is the diagonal.
        Assert.InRange(arrivals[3].Time - arrivals[2].Time, 0.5f + (MathF.Sqrt(32) / 4f) - 0.05f, 0.5f + (MathF.Sqrt(32) / 4f) + 0.1f);

        // While paused the platform stands on the point it reached (the first one, again).
        Assert.Equal(a, platform.Transform.Position + new Vector3(0, 0.25f, 0));
        // 0.3 s is shorter than the 0.5 s pause, so the platform must not have left yet.
        Run(0.3f);
        Assert.Equal(a, platform.Transform.Position + new Vector3(0, 0.25f, 0));
    }

    [Fact]
    public void ReversedPlatformVisitsItsWaypointsBackwards()
    {
        // The platform starts on point 0, so the index drops to 2 at once. The three legs to
        // points 2, 1 and 0 add up to 6.83 m, about 0.7 s at 10 m/s plus three pauses of 0.1 s,
        // well inside the limit of 5.
        var platform = Platform(Vector3.Zero, 10f, 0.1f, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2));
        platform.reverseDirection = true;
        var seen = new List<int>();
        var last = platform.currentWaypointIndex;
        // The condition also does the recording: it notes each change of index it sees and ends
        // the wait at the fourth.
        Assert.True(RunUntil(() =>
        {
            if (platform.currentWaypointIndex != last)
            {
                last = platform.currentWaypointIndex;
                seen.Add(last);
            }

            return seen.Count == 4;
        }, 5));
        Assert.Equal([2, 1, 0, 2], seen);
    }

    [Fact]
    public void RiderKeepsHisPlaceOnAMovingPlatform()
    {
        // The path is 6.7 m long and climbs as it goes, so the rider has to be carried both
        // sideways and upwards. At 3 m/s it takes about 2.2 s, so the platform is still under way
        // when the test measures after 2 s.
        var platform = Platform(new Vector3(0, 2, 0), 3f, 0.2f, new Vector3(0, 2, 0), new Vector3(6, 5, 0));
        Block(new Vector3(0, -20, 0), new Vector3(100, 1, 100), "FarFloor");
        var player = SpawnPlayer(new Vector3(0.5f, 2.2f, 0.5f));
        // The player is spawned 0.2 above the platform; the offset is taken only after he has had
        // time to land, or the drop would count as sliding.
        Run(0.5f);
        var offset = player.Transform.Position - platform.Transform.Position;
        Run(1.5f);
        Assert.True(platform.Transform.Position.X > 2f, "the platform should be on its way");
        Assert.True(Vector3.Distance(offset, player.Transform.Position - platform.Transform.Position) < 0.25f,
            $"the rider slid from {offset} to {player.Transform.Position - platform.Transform.Position}");
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void PlatformThatNeedsARiderWaitsForHimAndStopsWhenHeLeaves()
    {
        var platform = Platform(Vector3.Zero, 2f, 0f, Vector3.Zero, new Vector3(10, 0, 0));
        platform.needPlayerInPlatform = true;
        // The ledge covers z from -7.5 to -4.5 and the platform -1.5 to 1.5, so a player on the
        // ledge is clear of the trigger volume.
        Block(new Vector3(0, 0, -6), new Vector3(30, 1, 3), "Ledge");
        var player = SpawnPlayer(new Vector3(0, 0, -6));
        Run(2f);
        Assert.Equal(0f, platform.Transform.Position.X, 3);

        Place(player, new Vector3(0, 0.2f, 0));
        Run(1f);
        var moved = platform.Transform.Position.X;
        // One second at 2 m/s gives at most about 2 m. The lower bound leaves room for the short
        // drop before the rider is noticed.
        Assert.InRange(moved, 1f, 2.2f);

        Place(player, new Vector3(3, 0, -6));
        // Leaving the volume may take a few frames to be noticed, so the resting place is read
        // after 0.2 s and must then hold for 1.5 s.
        Run(0.2f);
        var stopped = platform.Transform.Position.X;
        Run(1.5f);
        Assert.Equal(stopped, platform.Transform.Position.X, 3);
    }

    [Fact]
    public void PlatformWithoutWaypointsWarnsOnceAndStaysPut()
    {
        // Capture starts before the platform exists, so a warning raised while it is being set up
        // would be counted too.
        using var log = Log.Capture();
        var platform = Platform(new Vector3(1, 2, 3), 5f, 0.2f);
        var start = platform.Transform.Position;
        Run(2f);
        Assert.Equal(1, log.Count(LogLevel.Warning, "No waypoints have been assigned to 'MovingPlatform'!"));
        Assert.Equal(start, platform.Transform.Position);
    }

    [Fact]
    public void RotatingObjectTurnsWhileTheGameIsPausedAndASwiperDoesNot()
    {
        var spinner = new SceneObject("Spinner").AddComponent<RotatingObject>();
        spinner.rotationSpeed = 90f;
        spinner.rotateDirection = Direction.Up;
        var swiper = new SceneObject("Swiper").AddComponent<Swiper>();
        swiper.rotateSpeed = 90f;
        swiper.rotateDirection = Direction.Up;
        // One frame runs before the reference rotations are read, so both components have started.
        Run(Frame);
        var spinStart = spinner.Transform.Rotation;
        var swipeStart = swiper.Transform.Rotation;

        Time.TimeScale = 0f;
        Run(0.5f);
        // 90 degrees per second for 0.5 s is 45 degrees, with 2 either way for whole frames. The
        // spinner covers this at time scale 0, so it turns by real time, while the swiper follows
        // game time.
        Assert.InRange(MathEx.Angle(spinStart, spinner.Transform.Rotation), 43f, 47f);
        Assert.Equal(0f, MathEx.Angle(swipeStart, swiper.Transform.Rotation), 3);

        Time.TimeScale = 1f;
        Run(0.5f);
        Assert.InRange(MathEx.Angle(swipeStart, swiper.Transform.Rotation), 43f, 47f);
        // Turned about its own up axis: its up stays up.
        Assert.Equal(1f, Vector3.Dot(swiper.Transform.Up, Vector3.UnitY), 3);
    }

    [Fact]
    public void CarrierTakesThePlayerAlongItsPathAndLeavingItLeavesHimWithNoParent()
    {
        var game = new SceneObject("GameManager");
        var raft = Block(Vector3.Zero, new Vector3(3, 0.5f, 3), "Carrier");
        var container = new SceneObject("PlayerContainer", raft.Transform);
        var carrier = raft.AddComponent<Vehicle>();
        carrier.playerContainer = container.Transform;
        carrier.duration = 2f;
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(0, 3, 6);
        var middle = new SceneObject("Middle").Transform;
        middle.Position = new Vector3(0, 1, 3);
        carrier.waypoints = [middle, end];
        Block(new Vector3(0, 3, 12), new Vector3(4, 1, 4), "Landing");
        var player = SpawnPlayer(new Vector3(0, 0.3f, 0));
        // The player begins under another parent, so the final null check shows that leaving the
        // carrier clears the parent and does not restore the earlier one.
        player.Transform.SetParent(game.Transform, true);

        Assert.True(RunUntil(() => player.Transform.Parent == container.Transform, 1), "landing on the carrier never attached the player");
        Assert.True(carrier.IsMoving);
        // The duration of 2 s covers the whole path through both waypoints, not one leg: 2.2 s
        // after boarding the carrier must already rest at the last one.
        Run(2.2f);
        Assert.False(carrier.IsMoving);
        Assert.True(Vector3.Distance(raft.Transform.Position, end.Position) < 0.01f, $"the carrier ended at {raft.Transform.Position}");
        Assert.True(Vector3.Distance(player.Transform.Position, end.Position + new Vector3(0, 0.25f, 0)) < 0.5f,
            $"the rider was left at {player.Transform.Position}");

        // The landing starts at z 10 and the carrier's edge is at 7.5, so this takes the player
        // fully off it.
        Place(player, new Vector3(0, 3.1f, 12));
        Run(0.3f);
        Assert.Null(player.Transform.Parent);
    }

    [Fact]
    public void TelegateMovesThePlayerWhoEntersItToItsEndPoint()
    {
        Block(Vector3.Zero, new Vector3(6, 1, 6), "Floor");
        var gate = new SceneObject("Telegate");
        // The volume covers x from 1.5 to 2.5 and the floor ends at 3, so a player running along x
        // from 0 meets the gate before the edge. Only the gate can bring him past x 15.
        gate.Transform.Position = new Vector3(2, 0, 0);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0, 1.3f, 0);
        volume.Size = new Vector3(1, 2.6f, 2);
        volume.IsTrigger = true;
        var telegate = gate.AddComponent<Telegate>();
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(20, 5, 3);
        telegate.endPosition = end;
        Block(new Vector3(20, 5, 3), new Vector3(3, 1, 3), "Arrival");
        var player = SpawnPlayer(Vector3.Zero);
        player.ChangeInput(new Vector2(1, 0));

        Assert.True(RunUntil(() => player.Transform.Position.X > 15f, 2), "the gate never sent the player");
        // The steering is released at once, or he would run on and off the 3 m wide arrival block.
        player.ChangeInput(Vector2.Zero);
        Run(0.3f);
        Assert.True(Vector3.Distance(player.Transform.Position, end.Position) < 1.5f, $"the player came out at {player.Transform.Position}");
    }
}
