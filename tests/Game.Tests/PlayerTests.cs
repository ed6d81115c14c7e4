/*
 * Plays the real game without a window and checks the player, the camera and the screens around
 * them. StartGame or StartToHome brings the game up, Host then advances it frame by frame, and
 * input set through Backend.Scripted is seen by the next step. Frame counts stand for time at 60
 * frames a second, so 120 frames are two seconds. The tests reach the running game through its
 * singletons and listen to static events, so handlers are removed and held keys released before a
 * test ends.
 */
using Cloudstep.Engine.UI;

namespace Cloudstep.Game.Tests;

/// <summary>The player on the real lands: jumping, dying, falling back, gates, checkpoints and the height label.</summary>
public sealed class PlayerTests : GameTest
{
    /// <summary>
    /// Looked up afresh on each use, and valid only once the game manager has its player; before
    /// that it throws. The first test waits for exactly that before using it.
    /// </summary>
    private PlayerController Player => GameManager.Ins!.Player!;

    /// <summary>
    /// Waits until the player stands and no jump is under way, so that a test starts from rest, and
    /// fails if that takes too long.
    /// </summary>
    private void Settle() => Assert.True(Host.StepUntil(() => Player.IsGrounded && !Player.IsJumping, 10));

    [Fact]
    public void NoFallingBeforeTheFirstWorldHasLoaded()
    {
        // Uses StartGame because StartToHome would already be past the loading phase this test
        // watches.
        StartGame();
        Assert.True(Host.StepUntil(() => GameManager.Ins?.Player is not null, 5));
        var start = Player.Transform.Position;
        // The player hangs where the scene put him, over no ground, until the world is ready.
        while (IslandManager.Ins is not { IsInitilized: true })
        {
            Host.Step();
            // The step that finishes loading may also release the player, so the state is checked
            // again before asserting that he still hangs.
            if (IslandManager.Ins is { IsInitilized: true })
            {
                break;
            }

            Assert.False(Player.IsActivated);
            Assert.Equal(0f, Player.fallVelocity);
            Assert.True(Vector3.Distance(start, Player.Transform.Position) < 0.001f, $"moved to {Player.Transform.Position}");
            // Ends the loop with a failure if the world never gets ready.
            Assert.True(Time.GameTime < 10f);
        }
    }

    /// <summary>
    /// Three presses come 20 frames apart, the later ones while still in the air. With double jump
    /// off only the first counts, with it on the first two; the third is refused either way, and
    /// landing sets the count back to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void JumpsPerTimeInTheAir(bool doubleJump, int expected)
    {
        StartToHome();
        Settle();
        Player.IsDoubleJumpOn = doubleJump;
        PressJump();
        Host.StepFrames(20);
        PressJump();
        Host.StepFrames(20);
        PressJump();
        Assert.Equal(expected, Player.jumpCount);
        Settle();
        Assert.Equal(0, Player.jumpCount);
    }

    /// <summary>
    /// The landing speed is -20 in all three cases and the limit moves around it. At a limit of -20
    /// he dies, so reaching the limit is enough; at -20.01 he is just too slow and lives.
    /// </summary>
    [Theory]
    [InlineData(-20f, true)]
    [InlineData(-20.01f, false)]
    [InlineData(-19.99f, true)]
    public void DeadlyLandingIsDecidedExactlyAtTheDeadFallSpeed(float deadFallVelocity, bool dies)
    {
        StartToHome();
        Settle();
        var deaths = 0;
        PlayerController.OnDead += OnDead;
        try
        {
            // Without gravity the fall keeps exactly the speed given, so the landing happens at exactly -20.
            Player.gravity = 0f;
            Player.deadFallVelocity = deadFallVelocity;
            Player.mover!.SetPosition(Player.Transform.Position + new Vector3(0, 3f, 0));
            // Gives the player time to notice that he has left the ground. Otherwise the wait
            // below could end at once on the old grounded state.
            Host.StepFrames(3);
            Player.fallVelocity = -20f;
            Assert.True(Host.StepUntil(() => Player.IsGrounded, 2));
            // Leaves two frames for the landing to be judged and the death reported.
            Host.StepFrames(2);
        }
        finally
        {
            // The event is static, so a handler left behind would go on counting deaths in later
            // tests.
            PlayerController.OnDead -= OnDead;
        }

        Assert.Equal(dies ? 1 : 0, deaths);

        void OnDead() => deaths++;
    }

    [Fact]
    public void ReturnScreenOpensAfterOneSecondOfRealTimeEvenWhilePaused()
    {
        StartToHome();
        var island = IslandManager.Ins!;
        // Stand on the third land, then die on the first.
        island.Go("land_1_3");
        Host.StepFrames(5);
        Assert.Equal("land_1_3", island.highestLand!.ID);
        // Set directly, so that the death counts as one on the first land while the third remains
        // the highest reached.
        island.StandingLand = island.lands[0].data;
        Time.TimeScale = 0f;
        PlayerController.OnDead!.Invoke();
        // 50 frames are 0.83 s and the next 15 make it 1.08 s, so the screen has to open around
        // the one second mark. The time scale is 0 throughout, so a delay in game time would never
        // run out.
        Host.StepFrames(50);
        Assert.False(GuiOpen<BackToLandGUI>());
        Host.StepFrames(15);
        Assert.True(GuiOpen<BackToLandGUI>());
        Assert.Equal("land_1_3", Screen<BackToLandGUI>().Land!.ID);
        // The screen offers the land that was lost, while the record has already dropped to the
        // land he fell back to.
        Assert.Equal("land_1_1", island.highestLand!.ID);
    }

    [Fact]
    public void DyingOnTheHighestLandReachedOpensNothing()
    {
        StartToHome();
        PlayerController.OnDead!.Invoke();
        // Two seconds, twice the delay of the return screen, so a late opening would be caught.
        Host.StepFrames(120);
        Assert.False(GuiOpen<BackToLandGUI>());
    }

    [Fact]
    public void GateIsArmedOnlyAfterThreeSecondsOfRealTime()
    {
        StartToHome();
        IslandManager.Ins!.Go("land_1_5");
        Host.StepFrames(5);
        var gate = SceneObject.FindObjectOfType<WorldGate>()!;
        Assert.Equal(PortalGateType.Next, gate.type);
        // The point is given in the gate's own space, so the test does not depend on how the land
        // places or turns the gate.
        var portal = gate.Transform.TransformPoint(new Vector3(0, 0.2f, 0));
        Player.Teleport(portal, Quaternion.Identity, false);
        // Only about a quarter of a second has passed since arriving on the land, so touching the
        // portal must not change the world.
        Host.StepFrames(10);
        Assert.Equal("world_1", IslandManager.Ins.currentWorld!.ID);

        // Steps 4 m off so that the later teleport enters the portal anew, then waits 200 frames,
        // 3.3 s, to get past the three seconds.
        Player.Teleport(gate.Transform.TransformPoint(new Vector3(0, 0.2f, -4f)), Quaternion.Identity, false);
        Host.StepFrames(200);
        Assert.True(gate.isActivated);
        Player.Teleport(portal, Quaternion.Identity, false);
        Host.StepFrames(5);
        Assert.False(gate.SceneObject.ActiveSelf);
        // Both conditions are needed: the new world may already be the current one while the
        // change is still running, and the player's place is checked only after it ends.
        Assert.True(Host.StepUntil(() => IslandManager.Ins.currentWorld!.ID == "world_2" && !IslandManager.Ins.IsChangingWorld, 10));
        Assert.Equal("land_2_1", IslandManager.Ins.GetLand("land_2_1")!.data!.ID);
        var start = IslandManager.Ins.firstLand!.PlayerStartPosition.Position;
        Assert.True(Vector3.Distance(start, Player.Transform.Position) < 1.5f, $"player at {Player.Transform.Position}, start {start}");
    }

    [Fact]
    public void CheckpointOpensItsScreenAFractionOfASecondAfterTheTouch()
    {
        StartToHome();
        IslandManager.Ins!.Go("land_1_2");
        Host.StepFrames(5);
        var flag = IslandManager.Ins.GetLand("land_1_2")!.Transform.Find("Checkpoint")!;
        Assert.False(IslandManager.Ins.GetLand("land_1_2")!.Data.IsUnlocked);
        Player.Teleport(flag.Position + new Vector3(0, 0.1f, 0), Quaternion.Identity, false);
        // The unlock group becoming active marks the touch, and the delay is timed from there.
        // Real time is used because the game stands at time scale 0 once the screen is open.
        Host.StepUntil(() => flag.GetComponent<Checkpoint>()!.unlockGroup!.ActiveSelf, 1);
        var touchedAt = Time.RealtimeSinceStartup;
        Assert.False(GuiOpen<CheckpointGUI>());
        Assert.True(Host.StepUntil(() => GuiOpen<CheckpointGUI>(), 1));
        // About 0.3 s, with a margin for whole frames.
        Assert.InRange(Time.RealtimeSinceStartup - touchedAt, 0.28f, 0.36f);
        Assert.True(IslandManager.Ins.GetLand("land_1_2")!.Data.IsUnlocked);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Heights are cut towards zero, not rounded down: -5.7 shows as -5 and -0.5 as plain 0. The
    /// best height starts at 5, so 12.9 raises it to 12 while 3 and the negative heights leave it
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "12m")]
    [InlineData(-0.5f, "0m")]
    [InlineData(-5.7f, "-5m")]
    [InlineData(3f, "3m")]
    public void HeightLabelShowsWholeMetresAndTheBestHeightOnlyRises(float y, string shown)
    {
        var home = StartToHome();
        PlayerDatas.HistoryHeight = 5;
        var label = home.GetComponent<HeightFromGround>()!;
        // An inactive player does not fall, so he stays at the height given while the label
        // updates.
        Player.IsActivated = false;
        // The mover and the transform are both set, so they agree on the height when the frame
        // runs.
        Player.mover!.SetPosition(new Vector3(0, y, 0));
        Player.Transform.Position = new Vector3(0, y, 0);
        Host.Step();
        Assert.Equal(shown, label.heightText!.Value);
        Assert.Equal(Math.Max(5, (int)MathF.Truncate(y)), PlayerDatas.HistoryHeight);
    }

    [Fact]
    public void KeyboardWinsOverTheJoystickAndKeysSteerAtFullLength()
    {
        StartToHome();
        var stick = SceneObject.FindObjectOfType<ControlPositionJoyStick>()!;
        Vector2 reported = default;
        ControlPositionJoyStick.OnChangeMoveInput += Record;
        try
        {
            stick.mJoyStick!.input = new Vector2(0.2f, 0.2f);
            Host.Step();
            Assert.Equal(new Vector2(0.2f, 0.2f), reported);
            // The stick stays deflected while the key is down, so the report of (1, 0) shows that
            // the key replaces the stick and is not added to it.
            Backend.Scripted.SetKey(Key.Right, true);
            Host.Step();
            Assert.Equal(new Vector2(1f, 0f), reported);
        }
        finally
        {
            ControlPositionJoyStick.OnChangeMoveInput -= Record;
            Backend.Scripted.SetKey(Key.Right, false);
        }

        void Record(Vector2 v) => reported = v;
    }

    [Fact]
    public void FirstCameraDragAfterATouchReportsNothing()
    {
        StartToHome();
        var reports = new List<Vector2>();
        // Removing reports.Add later works because two delegates for the same method on the same
        // list compare equal.
        FixedTouchField.OnChangeMoveInput += reports.Add;
        try
        {
            // Press in the middle of the window (the camera field, clear of the joystick and buttons) and drag.
            Backend.Scripted.Pointer = new Vector2(330, 420);
            Host.Step();
            // Pressed without moving, one frame before the drag. The first report is zero, so
            // placing a finger does not make the camera jump; the later moves of 15 pixels must
            // show up as positive x.
            Backend.Scripted.SetMouse(MouseButton.Left, true);
            Host.Step();
            Backend.Scripted.Pointer = new Vector2(345, 415);
            Host.Step();
            Backend.Scripted.Pointer = new Vector2(360, 410);
            Host.Step();
        }
        finally
        {
            FixedTouchField.OnChangeMoveInput -= reports.Add;
            Backend.Scripted.SetMouse(MouseButton.Left, false);
        }

        Assert.NotEmpty(reports);
        Assert.Equal(Vector2.Zero, reports[0]);
        Assert.Contains(reports, r => r.X > 0f);
    }

    /// <summary>
    /// The pitch starts at 10 and changes by 2 degrees per pixel, and window y grows downwards: 21
    /// pixels up give 10 - 42 = -32, and 21 down give 52. Dragging 100 up would give -190, which is
    /// held at -90.
    /// </summary>
    [Theory]
    [InlineData(-21f, -32f)]
    [InlineData(21f, 52f)]
    [InlineData(-100f, -90f)]
    public void DraggingTheCameraUpLowersItsPitchBySensitivityPerPixel(float windowDy, float pitch)
    {
        StartToHome();
        var pivot = SceneObject.FindObjectOfType<PlayerFollowPoint>()!;
        pivot.sensitivity = 2f;
        pivot.angleX = 10f;
        Backend.Scripted.Pointer = new Vector2(330, 500);
        Host.Step();
        Backend.Scripted.SetMouse(MouseButton.Left, true);
        Host.Step();
        // The drag is split over two frames, so the result also shows that the moves of single
        // frames add up to the whole distance.
        Backend.Scripted.Pointer = new Vector2(330, 500 + (windowDy / 2f));
        Host.Step();
        Backend.Scripted.Pointer = new Vector2(330, 500 + windowDy);
        Host.Step();
        Backend.Scripted.SetMouse(MouseButton.Left, false);
        Host.Step();
        Assert.Equal(pitch, pivot.angleX, 3);
    }

    /// <summary>
    /// A strong component becomes a full 1 or -1 and a weak one 0, whatever the deflection: (0.1,
    /// -0.9) gives (0, -1). An even diagonal keeps both axes, so (0.7, 0.7) gives (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.7f, 0.7f, 1f, 1f)]
    [InlineData(0.1f, -0.9f, 0f, -1f)]
    [InlineData(-0.9f, 0.1f, -1f, 0f)]
    public void SnappedJoystickSteersAlongTheNearestAxes(float x, float y, float expectedX, float expectedY)
    {
        StartToHome();
        var stick = SceneObject.FindObjectOfType<ControlPositionJoyStick>()!;
        Vector2 reported = default;
        ControlPositionJoyStick.OnChangeMoveInput += Record;
        try
        {
            stick.mJoyStick!.snapX = true;
            stick.mJoyStick.snapY = true;
            stick.mJoyStick.input = new Vector2(x, y);
            Host.Step();
        }
        finally
        {
            ControlPositionJoyStick.OnChangeMoveInput -= Record;
        }

        Assert.Equal(new Vector2(expectedX, expectedY), reported);

        void Record(Vector2 v) => reported = v;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteeringAndLookHintsFadeAfterAFewSecondsOrTheFirstJump(bool jump)
    {
        StartToHome();
        var group = SceneObject.FindObjectOfType<InputGroup>()!;
        Assert.True(group.moveTutorial!.ActiveInHierarchy && group.rotateTutorial!.ActiveInHierarchy, "the hints should show at first");
        if (jump)
        {
            PressJump();
            // 40 frames are 0.67 s, far less than the hints last by themselves, so it must be the
            // jump that removed them.
            Host.StepFrames(40);
        }
        else
        {
            // Without a jump the hints must still show after 5 s and be gone after 7 s.
            Host.StepFrames(300);
            Assert.True(group.rotateTutorial.ActiveSelf, "the hints should stay for a few seconds");
            Host.StepFrames(120);
        }

        Assert.False(group.moveTutorial.ActiveSelf, "the steering hint stayed");
        Assert.False(group.rotateTutorial.ActiveSelf, "the look hint stayed");
    }

    [Theory]
    [InlineData("tree")]
    [InlineData("pine")]
    [InlineData("flag")]
    public void SceneryBetweenTheCameraAndThePlayerFadesAndComesBackWhenClear(string kind)
    {
        StartToHome();
        Settle();
        var pivot = Player.followPoint!.Transform.Position;
        var camera = Camera.Main!.Transform;
        var away = camera.Position - pivot;
        var distance = away.Length();
        // Puts the scenery 55 percent of the way from the player to the camera, measured flat and
        // at the height of his feet, so that it stands upright in the line of sight.
        var ground = new Vector3(pivot.X, Player.Transform.Position.Y, pivot.Z) + (new Vector3(away.X, 0, away.Z) * 0.55f);
        var piece = new SceneObject("Scenery");
        piece.Transform.Position = ground;
        if (kind == "flag")
        {
            LandProps.Checkpoint(piece.Transform, LandTheme.Get(null));
        }
        else
        {
            Decorations.Build(piece.Transform, kind, 1f, LandTheme.Get(null));
        }

        // Both builders leave the mesh on the object they are given, so one lookup serves all
        // three kinds.
        var renderer = piece.GetComponent<MeshRenderer>()!;
        Host.StepFrames(60);
        Assert.True(renderer.Material.Color.A < 0.5f, $"the {kind} in the way is still opaque ({renderer.Material.Color.A:0.00})");
        // The camera must keep its distance to within a tenth of a metre: scenery fades and does
        // not push the camera closer as a solid obstacle might.
        Assert.Equal(distance, Vector3.Distance(Player.followPoint.Transform.Position, camera.Position), 1);

        piece.Transform.Position += new Vector3(30, 0, 30);
        Host.StepFrames(120);
        // Compared exactly, so the fade has to finish at full opacity and not merely come near it.
        Assert.Equal(1f, renderer.Material.Color.A);
    }

    [Fact]
    public void JetpackFliesUpAndDownSmoothlyAndIgnoresJumps()
    {
        StartToHome();
        Settle();
        Player.graphic!.SetVehicle(Assets.Load<VehicleData>("Datas/Vehicles/Jetpack")!);
        var startY = Player.Transform.Position.Y;
        Backend.Scripted.SetKey(Key.Space, true);
        var last = 0f;
        var biggestChange = 0f;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            // Keeps the largest change of flying speed between two frames. It must stay under a
            // tenth of the top speed, which rules out a jump straight to full speed.
            biggestChange = MathF.Max(biggestChange, MathF.Abs(Player.flyVelocity - last));
            last = Player.flyVelocity;
        }

        Backend.Scripted.SetKey(Key.Space, false);
        Assert.Equal(0, Player.jumpCount);
        Assert.True(Player.Transform.Position.Y > startY + 5f, $"rose only to {Player.Transform.Position.Y}");
        // After two seconds of holding the key the speed is within 10 percent of its top and never
        // above it.
        Assert.InRange(Player.flyVelocity, Player.maxFlyVelocityStrength * 0.9f, Player.maxFlyVelocityStrength);
        Assert.True(biggestChange < Player.maxFlyVelocityStrength * 0.1f, $"the flying speed jumped by {biggestChange} in a frame");

        Backend.Scripted.SetKey(Key.LeftShift, true);
        // He is still rising when this starts, so the 1.5 s must be enough to use up the upward
        // speed and turn it into a descent.
        Host.StepFrames(90);
        Backend.Scripted.SetKey(Key.LeftShift, false);
        Assert.True(Player.flyVelocity < 0f);
        Player.graphic.RemoveVehicle();
    }

    /// <summary>
    /// Screens are kept under their type name. One that was never opened has no entry, and one that
    /// was closed may remain as an inactive object, so both count as not open.
    /// </summary>
    private static bool GuiOpen<T>() where T : KyExtension.GUI.BaseGUI =>
        KyExtension.GUI.GUIController.Ins.instantiatedGUIs.TryGetValue(typeof(T).Name, out var gui) && gui.SceneObject.ActiveSelf;
}
