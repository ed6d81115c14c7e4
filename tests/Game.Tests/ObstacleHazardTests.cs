/*
 * Tries glass, bubbles, bombs, trampolines, currents, water, shaking platforms, blob shadows and
 * the effect spawner, mostly in small scenes of a few blocks. Most tests place the player, step
 * the host by frames of 1/60 s until something happens or a time limit passes, and then read the
 * state of the piece. Blocks are placed by their top face and the player by his feet, so the
 * heights in a test can be compared directly. Effects are checked by how often their template was
 * spawned. Each step starts from where the last one left the scene, so the order and the lengths
 * of the runs matter.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The pieces that act on the player by standing, touching or entering.</summary>
public sealed class ObstacleHazardTests : ObstacleTest
{
    [Fact]
    public void GlassFadesBreaksOnceAndReturnsWithFullAlpha()
    {
        // The floor lies 3 m down to catch the player after the pane has gone.
        Block(new Vector3(0, -3, 0), new Vector3(8, 1, 8), "Floor");
        var pane = Block(Vector3.Zero, new Vector3(3, 0.3f, 3), "Pane");
        var renderer = pane.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Color = new Color(0.7f, 0.9f, 1f, 1f) };
        var glass = pane.AddComponent<Glass>();
        glass.brokenGlass = CountingEffect("Test/Shards");
        var player = SpawnPlayer(new Vector3(0, 0.3f, 0));

        // isBroken turns true when the fade starts, not when the pane vanishes; the pane is still
        // active at this point.
        Assert.True(RunUntil(() => glass.isBroken, 2), "standing on the pane never started its fade");
        // Nine frames, enough to catch the fade halfway. The wide range below does not tie the
        // test to an exact fade curve.
        Run(0.15f);
        var alpha = renderer.Material.Color.A;
        Assert.InRange(alpha, 0.2f, 0.8f);
        Assert.True(pane.ActiveSelf, "the pane must hold while it fades");

        Assert.True(RunUntil(() => !pane.ActiveSelf, 0.5f), "the pane never broke");
        Assert.Equal(1, Spawned("Test/Shards"));
        // Once the player is clear of it, the pane is back after its 0.3 s.
        Place(player, new Vector3(0, -3f, 0));
        // 0.35 s is the 0.3 s return time plus three frames of slack.
        Assert.True(RunUntil(() => pane.ActiveSelf, 0.35f), "the pane never came back");
        Assert.False(glass.isBroken);
        // The fade changed the material's colour, so the alpha must be back to exactly 1 and the
        // red must be as it was set.
        Assert.Equal(1f, renderer.Material.Color.A);
        Assert.Equal(0.7f, renderer.Material.Color.R, 3);
        // Coming back must not spawn shards a second time.
        Assert.Equal(1, Spawned("Test/Shards"));
    }

    /// <summary>
    /// The player is not moved by hand here, so the pane has to wait for him to fall out of it. It
    /// gets no shard effect, so breaking must work without one.
    /// </summary>
    [Fact]
    public void GlassStaysBrokenWhileThePlayerFallsThroughAndReturnsOnceHeIsClear()
    {
        Block(new Vector3(0, -6, 0), new Vector3(8, 1, 8), "Floor");
        var pane = Block(Vector3.Zero, new Vector3(3, 0.3f, 3), "Pane");
        pane.AddComponent<MeshRenderer>().Material = new Material { Color = new Color(0.7f, 0.9f, 1f, 1f) };
        var glass = pane.AddComponent<Glass>();
        var player = SpawnPlayer(new Vector3(0, 0.3f, 0));

        Assert.True(RunUntil(() => !pane.ActiveSelf, 2), "the pane never broke");
        // Starts at one because the wait above has already seen the first break. The loop adds
        // each later change from active to inactive over 180 frames, which is 3 s.
        var breaks = 1;
        var wasActive = false;
        var lowest = player.Transform.Position.Y;
        for (var i = 0; i < 180; i++)
        {
            Run(Frame);
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
            if (!wasActive && pane.ActiveSelf)
            {
                // The pane fills the heights from -0.3 to 0, so feet at -0.5 are already below its
                // underside.
                Assert.True(player.Transform.Position.Y < -0.5f, "the pane came back with the player still in it");
            }

            breaks += wasActive && !pane.ActiveSelf ? 1 : 0;
            wasActive = pane.ActiveSelf;
        }

        // The floor's top is at -6, so -5 can be reached only by falling past the pane.
        Assert.True(lowest < -5f, $"the player should fall through to the floor below, lowest {lowest:0.00} m");
        Assert.Equal(1, breaks);
        Assert.True(pane.ActiveSelf, "the pane returns once nothing overlaps it");
        Assert.False(glass.isBroken);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BubbleThrowsThePlayerOffWhenHeRunsIntoItOrLandsOnIt(bool fromAbove)
    {
        Block(Vector3.Zero, new Vector3(40, 1, 40), "Floor");
        var obj = new SceneObject("Bubble");
        // With a radius of 0.9 the raised bubble has its top at 3.9, just under feet starting at
        // 4.2. The low one rests on the floor in the player's path.
        obj.Transform.Position = fromAbove ? new Vector3(0, 3f, 0) : new Vector3(0, 0.9f, 0);
        obj.AddComponent<SphereCollider>().Radius = 0.9f;
        var bubble = obj.AddComponent<Bubble>();
        bubble.force = 1800f;
        var player = SpawnPlayer(fromAbove ? new Vector3(0, 4.2f, 0) : new Vector3(-3, 0, 0));
        if (!fromAbove)
        {
            player.ChangeInput(new Vector2(1, 0));
        }

        Assert.True(RunUntil(() => bubble.Bounces > 0, 2), "the bubble never noticed the player");
        // The input is let go at the bounce, so the movement measured afterwards comes from the
        // throw and not from running.
        player.ChangeInput(Vector2.Zero);
        var peak = player.Transform.Position;
        for (var i = 0; i < 60; i++)
        {
            Run(Frame);
            // Max keeps the highest point for a landing; Min keeps the furthest point back along x
            // for a run.
            peak = fromAbove ? Vector3.Max(peak, player.Transform.Position) : Vector3.Min(peak, player.Transform.Position);
        }

        if (fromAbove)
        {
            Assert.True(peak.Y > 7f, $"landing on the bubble should throw the player up, peak {peak.Y:0.00} m");
        }
        else
        {
            // He started at x -3, so passing -3.5 means he was thrown back beyond his starting
            // place.
            Assert.True(peak.X < -3.5f, $"running into the bubble should throw the player back, reached x {peak.X:0.00} m");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void PlayerCastsARoundShadowOnTheSurfaceBelowHimSmallerTheHigherHeIs(float lift)
    {
        Block(new Vector3(0, 2, 0), new Vector3(6, 1, 6), "Step");
        Block(new Vector3(10, 0, 0), new Vector3(6, 1, 6), "Low");
        var player = SpawnPlayer(new Vector3(10, lift, 0));
        // The lifted player is switched off so that he stays at 4 m while the shadow is measured.
        player.IsActivated = lift == 0f;
        var shadow = player.GetComponent<BlobShadow>()!;
        Run(Frame * 2);

        var disc = shadow.Disc!;
        Assert.True(disc.ActiveInHierarchy, "no shadow under the player");
        var at = disc.Transform.Position;
        Assert.Equal(10f, at.X, 2);
        Assert.Equal(0f, at.Z, 2);
        // The disc must lie on the low block, whose top is at 0, and not at the height of the
        // player.
        Assert.InRange(at.Y, 0f, 0.1f);
        var size = disc.Transform.LocalScale.X;
        // On the ground the disc's scale must be within 5 % of the radius; at 4 m it must have
        // shrunk to at most 90 % of it but still be at least 0.2.
        Assert.InRange(size, lift == 0f ? shadow.radius * 0.95f : 0.2f, lift == 0f ? shadow.radius * 1.05f : shadow.radius * 0.9f);

        // Over nothing at all, no shadow.
        Place(player, new Vector3(40, lift, 0));
        // x 40 is past both blocks, the further of which ends at 13.
        Run(Frame * 2);
        Assert.False(disc.ActiveInHierarchy, "a shadow with nothing below");
    }

    /// <summary>
    /// The height of the ground may be up to four frames old, but the disc must follow the climber
    /// sideways in every frame. The two are therefore checked separately.
    /// </summary>
    [Fact]
    public void AShadowThatLooksDownEveryFourthFrameStillStaysUnderItsClimberOnEachSurface()
    {
        Block(new Vector3(0, 2, 0), new Vector3(6, 1, 6), "Step");
        Block(new Vector3(10, 0, 0), new Vector3(12, 1, 6), "Low");
        var climber = new SceneObject("Climber");
        climber.Transform.Position = new Vector3(-2.5f, 2f, 0f);
        var shadow = climber.AddComponent<BlobShadow>();
        shadow.lookInterval = 4;
        // One frame is run first, because the disc is read right after it and must exist by then.
        Run(Frame);
        var disc = shadow.Disc!;

        // Hopping at 6 m/s along the step, off its edge in the air, over the low block, then over nothing.
        for (var x = -2.5f; x < 20f; x += 0.1f)
        {
            // 0.1 m per frame is 6 m/s. The height swings between 2 and 3, so the climber does not
            // dip below the step's top at 2.
            climber.Transform.Position = new Vector3(x, 2.5f + (0.5f * MathF.Sin(x * 3f)), 0.3f);
            Run(Frame);
            var steady = 0.4f + 0.05f; // four frames on the same ground
            // The step ends at 3 and the low block covers 4 to 16. After each edge 0.45 m is left
            // unchecked, the way covered in four frames plus a little for rounding; the gap
            // between the blocks is not checked either.
            if (x > -3f + steady && x < 3f)
            {
                Assert.True(disc.ActiveInHierarchy, $"no shadow on the step at x {x:0.0}");
                Assert.Equal(2f, disc.Transform.Position.Y, 1);
            }
            else if (x > 4f + steady && x < 16f)
            {
                Assert.True(disc.ActiveInHierarchy, $"no shadow on the low block at x {x:0.0}");
                Assert.Equal(0f, disc.Transform.Position.Y, 1);
            }
            else if (x > 16f + steady)
            {
                Assert.False(disc.ActiveInHierarchy, $"a shadow with nothing below at x {x:0.0}");
            }

            if (disc.ActiveInHierarchy)
            {
                Assert.Equal(x, disc.Transform.Position.X, 3);
                Assert.Equal(0.3f, disc.Transform.Position.Z, 3);
            }
        }
    }

    /// <summary>
    /// The spring sits on a child object and the test does not link the two, so the trampoline has
    /// to find it by itself.
    /// </summary>
    [Fact]
    public void TrampolineGivesItsForceInTheFrameThePlayerLandsAndPlaysItsSpring()
    {
        var pad = Block(Vector3.Zero, new Vector3(3, 0.5f, 3), "Trampoline");
        var visual = new SceneObject("Pad", pad.Transform);
        var spring = visual.AddComponent<SpringAnimation>();
        var trampoline = pad.AddComponent<Trampoline>();
        trampoline.jumpForce = 25f;
        var player = SpawnPlayer(new Vector3(0, 1f, 0));

        Assert.True(RunUntil(() => player.IsJumping, 2), "the trampoline never threw the player");
        // The wait stops at the first frame of the jump, so the velocity must still be the whole
        // force, with no gravity taken off.
        Assert.Equal(25f, player.fallVelocity);
        Assert.True(spring.IsPlaying);
        Assert.NotEqual(Vector3.One, visual.Transform.LocalScale);
        // After a second the spring must have ended on exactly the normal scale, not close to it.
        Run(1f);
        Assert.Equal(Vector3.One, visual.Transform.LocalScale);
        Assert.True(player.Transform.Position.Y > 5f, "the player should be high in the air");
    }

    [Fact]
    public void BombThrowsThePlayerExplodesAndIsGoneAndHarmlessForItsInactiveTime()
    {
        Block(Vector3.Zero, new Vector3(10, 1, 10), "Floor");
        var obj = new SceneObject("Bomb");
        // Centre and radius are both 0.6, so the bomb rests on the floor with its top at 1.2, a
        // little under the player's feet at 1.5.
        obj.Transform.Position = new Vector3(0, 0.6f, 0);
        obj.AddComponent<SphereCollider>().Radius = 0.6f;
        var bomb = obj.AddComponent<Bomb>();
        // Not the defaults, so the bomb is seen to use its own.
        bomb.bounceForce = 12f;
        bomb.inactiveTime = 3f;
        var player = SpawnPlayer(new Vector3(0, 1.5f, 0));

        Assert.True(RunUntil(() => !obj.ActiveSelf, 2), "the bomb never went off");
        Assert.True(player.IsJumping);
        // The range lets gravity take up to 1 m/s off the bomb's own 12 before the velocity is
        // read.
        Assert.InRange(player.fallVelocity, 11f, 12f);
        Assert.Equal(1, Spawned("Test/Explosion"));

        // Standing where the bomb was does nothing while it is gone.
        Place(player, new Vector3(0, 0, 0));
        Run(2.8f);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, Spawned("Test/Explosion"));

        // He is moved aside before the bomb returns, otherwise it would go off again at once. 2.8
        // s and 0.3 s make 3.1 s, just past the inactive time.
        Place(player, new Vector3(4, 0, 0));
        Run(0.3f);
        Assert.True(obj.ActiveSelf, "the bomb should be armed again after its 3 s");
        Assert.Equal(1, Spawned("Test/Explosion"));

        // Armed again, it goes off at the next touch.
        Place(player, new Vector3(0, 1.5f, 0));
        Assert.True(RunUntil(() => !obj.ActiveSelf, 2), "the armed bomb never went off again");
        Assert.Equal(2, Spawned("Test/Explosion"));
    }

    /// <summary>
    /// A touch is counted when contact begins and a leave when it ends, however many frames the
    /// contact lasts.
    /// </summary>
    [Fact]
    public void ContactIsReportedOncePerTouchForStandingAndForRunningInto()
    {
        Block(Vector3.Zero, new Vector3(30, 1, 10), "Floor");
        var stand = Block(new Vector3(0, 0.5f, 0), new Vector3(2, 0.5f, 2), "Step");
        var standing = stand.AddComponent<CountingInteractable>();
        var wall = Block(new Vector3(8, 2f, 0), new Vector3(1, 2f, 4), "Wall");
        var bumped = wall.AddComponent<CountingInteractable>();
        var player = SpawnPlayer(new Vector3(0, 0.6f, 0));

        Run(1f);
        Assert.Equal((1, 0), (standing.Touches, standing.Leaves));

        Place(player, new Vector3(4, 0, 0));
        Run(0.5f);
        Assert.Equal((1, 1), (standing.Touches, standing.Leaves));
        Place(player, new Vector3(0, 0.6f, 0));
        Run(0.5f);
        // Coming back is a new touch, while the number of leaves stays as it was.
        Assert.Equal((2, 1), (standing.Touches, standing.Leaves));

        // Running into the wall: pushed against it for a second, it counts once.
        Place(player, new Vector3(6, 0, 0));
        // The wall's near face is at 7.5, so from x 6 he reaches it within the second and spends
        // the rest pushing against it.
        player.ChangeInput(new Vector2(1, 0));
        Run(1f);
        Assert.Equal(1, bumped.Touches);
        player.ChangeInput(Vector2.Zero);
        // x 3 is clear of both the step, which ends at 1, and the wall.
        Place(player, new Vector3(3, 0, 0));
        Run(0.5f);
        Assert.Equal((1, 1), (bumped.Touches, bumped.Leaves));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so the conversion must give zero for a number it
    /// does not know, and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f, 0f)]
    [InlineData(1, 0f, -1f, 0f)]
    [InlineData(2, -1f, 0f, 0f)]
    [InlineData(3, 1f, 0f, 0f)]
    [InlineData(4, 0f, 0f, 1f)]
    [InlineData(5, 0f, 0f, -1f)]
    [InlineData(6, 0f, 0f, 0f)]
    [InlineData(-1, 0f, 0f, 0f)]
    [InlineData(99, 0f, 0f, 0f)]
    public void DirectionMapsToUnitVectorsAndUnknownValuesToZero(int value, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), ((Direction)value).ToVector3());

    /// <summary>
    /// Directions 3 and 2 push along +x and -x; 7 and -3 are unknown and must leave the player
    /// where he is.
    /// </summary>
    [Theory]
    [InlineData(3, true, 1f)]
    [InlineData(2, true, -1f)]
    [InlineData(7, true, 0f)]
    [InlineData(-3, false, 0f)]
    [InlineData(3, false, 1f)]
    public void WaterFlowAndWindPushOnlyAlongAKnownDirection(int direction, bool water, float expectedSign)
    {
        Block(Vector3.Zero, new Vector3(40, 1, 10), "Floor");
        var volume = new SceneObject("Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 4, 10);
        box.Center = new Vector3(0, 2, 0);
        // As a trigger the box lets the player stand inside it. It reaches from the floor at 0 up
        // to 4 m.
        box.IsTrigger = true;
        if (water)
        {
            var flow = volume.AddComponent<WaterFlow>();
            flow.flowDirection = (Direction)direction;
            flow.force = 210f;
        }
        else
        {
            var wind = volume.AddComponent<WindZoneArea>();
            wind.directionBlow = (Direction)direction;
            wind.blowForce = 210f;
        }

        var player = SpawnPlayer(Vector3.Zero);
        Run(1f);
        var moved = player.Transform.Position.X;
        if (expectedSign == 0f)
        {
            // 5 cm either way is allowed for settling on the floor.
            Assert.InRange(moved, -0.05f, 0.05f);
        }
        else
        {
            // 210 / 70 kg = 3 m/s while inside.
            Assert.InRange(moved * expectedSign, 2f, 3.5f);
        }
    }

    /// <summary>
    /// The expected height is the larger of playerY + follow and -20: 100 - 30 gives 70, while 5 -
    /// 30 gives -25 and is held at -20.
    /// </summary>
    [Theory]
    [InlineData(100f, -30f, 70f)]
    [InlineData(5f, -30f, -20f)]
    [InlineData(-500f, -30f, -20f)]
    [InlineData(-500f, 10f, -20f)]
    [InlineData(0f, 10f, 10f)]
    public void WaterSurfaceFollowsThePlayerButNeverGoesBelowItsMinimum(float playerY, float follow, float expected)
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, playerY, 4);
        var water = new SceneObject("Water").AddComponent<WaterSurface>();
        water.Transform.Position = new Vector3(7, 0, 9);
        water.player = target.Transform;
        water.minHeight = -20f;
        water.followDistance = follow;
        Run(Frame);
        // x and z must stay the water's own 7 and 9, not the target's 3 and 4, and the height must
        // be reached in a single frame.
        Assert.Equal(new Vector3(7, expected, 9), water.Transform.Position);
    }

    [Fact]
    public void ShakingPlatformShakesFallsVanishesInRockAndReturnsToItsPlace()
    {
        var top = new Vector3(0, 0, 0);
        var slab = Block(top, new Vector3(3, 0.8f, 3), "Shaking");
        // The slab's centre, 0.4 below its top, which is at 0. The shake, the drop and the return
        // are all measured from here.
        var rest = slab.Transform.Position;
        var platform = slab.AddComponent<ShakingPlatform>();
        var player = SpawnPlayer(new Vector3(0, 0.2f, 0));

        Assert.True(RunUntil(() => platform.hasInteracted, 1), "touching the platform never started the shake");
        Run(0.5f);
        Assert.NotEqual(rest, slab.Transform.Position);
        // Together with the line above: the slab must have moved, but by no more than about 0.1 m.
        Assert.InRange(Vector3.Distance(rest, slab.Transform.Position), 0f, 0.11f);
        Assert.False(platform.IsFalling);

        // With the defaults the shake lasts 8 s of game time.
        Assert.True(RunUntil(() => platform.IsFalling, 8.5f), "the platform never fell");
        // The player is taken off the slab, so the fall and the return are seen without him.
        Place(player, new Vector3(20, 0, 0));
        Run(1f);
        Assert.True(slab.Transform.Position.Y < rest.Y - 1f, "a falling platform drops");
        Assert.True(RunUntil(() => !slab.ActiveSelf, 2.5f), "the platform never vanished");
        Assert.Equal(1, Spawned("Test/FallingRock"));
        Assert.True(RunUntil(() => slab.ActiveSelf, 2.5f), "the platform never came back");
        // The place must match exactly, so a small drift left over from the shake or the fall
        // would fail.
        Assert.Equal(rest, slab.Transform.Position);
        Assert.False(platform.hasInteracted);
        // Kinematic again, so that physics does not go on pulling the returned platform down.
        Assert.True(platform.rb!.IsKinematic);
    }

    /// <summary>
    /// The known name comes after the unknown one, which shows that the spawner still works after
    /// its warning.
    /// </summary>
    [Fact]
    public void EffectSpawnerLogsAnUnknownNameAndSpawnsNothing()
    {
        using var log = Log.Capture();
        Effects.SpawnVFX("Fireworks", Vector3.Zero);
        Effects.SpawnVFX("Explosion", new Vector3(1, 2, 3));
        Assert.True(log.Contains(LogLevel.Warning, "VFX: Fireworks not found!"));
        Assert.Equal(1, Spawned("Test/Explosion"));
        // The effect's destroyTime is 1 s in the fixture, so after 1.1 s none may be left.
        Run(1.1f);
        Assert.Empty(SceneObject.FindObjectsOfType<DestroyEffect>());
    }

    /// <summary>
    /// Counts both contact callbacks and does nothing else, so a test can read how often each one
    /// came.
    /// </summary>
    private sealed class CountingInteractable : InteractableObject
    {
        public int Touches;
        public int Leaves;

        public override void OnPlayerCollision() => Touches++;

        public override void OnPlayerNoCollision() => Leaves++;
    }
}
