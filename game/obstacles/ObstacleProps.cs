/*
 * Turns a land's layout pieces into working scene objects. The Kinds table pairs a layout name and
 * a piece type with a builder, and Handles answers from the set of types drawn from that table. A
 * builder hangs a root object under the land, gives it meshes and colliders, then adds the
 * behaviour and copies the piece's settings into its fields. Small helpers at the end supply what
 * several builders share: scenery meshes, kinematic bodies, bobbing, marker points and drifting
 * streaks. Nothing is remembered between builds, so the finished objects carry all their own
 * state.
 */
using Cloudstep.Engine.Tweening;

/// <summary>
/// Builds the obstacles and moving pieces of a land from their layout pieces: meshes, colliders and the
/// component that makes each one work. Points a piece names (waypoints, end points) are in the land's space.
/// </summary>
public static class ObstacleProps
{
    private static readonly Color GlassColor = new(0.72f, 0.9f, 1f);
    /// <summary>
    /// The alpha of 0.55 leaves the water see-through; dead water and flowing water share this
    /// colour, so a change here shows in both.
    /// </summary>
    private static readonly Color WaterColor = new(0.15f, 0.55f, 0.85f, 0.55f);

    /// <summary>The obstacle and moving-piece kinds, each with its layout name and builder.</summary>
    public static readonly IReadOnlyList<PieceKind> Kinds =
    [
        Kind<GlassPiece>("glass", (land, p, _) => Glass(land, p)),
        Kind<TrampolinePiece>("trampoline", Trampoline),
        Kind<DeadWaterPiece>("deadwater", (land, p, _) => DeadWater(land, p)),
        Kind<DisappearPiece>("disappear", Disappear),
        Kind<BombPiece>("bomb", (land, p, _) => Bomb(land, p)),
        Kind<ShakingPlatformPiece>("shaking", Shaking),
        Kind<BubblePiece>("bubble", (land, p, _) => Bubble(land, p)),
        Kind<WaterFlowPiece>("waterflow", (land, p, _) => WaterFlow(land, p)),
        Kind<WindZonePiece>("wind", (land, p, _) => Wind(land, p)),
        Kind<MovingPlatformPiece>("mover", Mover),
        Kind<RotatingPiece>("rotating", Rotating),
        Kind<SwiperPiece>("swiper", Swiper),
        Kind<CarrierPiece>("carrier", (land, p, _) => Carrier(land, p)),
        Kind<TelegatePiece>("telegate", (land, p, _) => Telegate(land, p)),
        Kind<BobbingPiece>("bobbing", Bobbing),
    ];

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below Kinds; above it,
    /// Kinds would still be null when the set is filled. Handles compares the exact runtime type,
    /// so a subclass of a listed piece needs its own entry in Kinds.
    /// </summary>
    private static readonly HashSet<Type> Built = [.. Kinds.Select(k => k.PieceType)];

    /// <summary>True for the piece kinds built here.</summary>
    public static bool Handles(LandPiece piece) => Built.Contains(piece.GetType());

    /// <summary>
    /// Adapts a builder that takes land, piece and theme to the site-based form PieceKind.Of
    /// expects. Builders that need no theme are wrapped in the table by a lambda that drops the
    /// third argument.
    /// </summary>
    private static PieceKind Kind<T>(string name, Func<Transform, T, LandTheme, SceneObject> build) where T : LandPiece =>
        PieceKind.Of<T>(name, (site, p) => build(site.Land, p, site.Theme));

    /// <summary>
    /// The layout position names the top of the pane, where the player walks, while box meshes and
    /// colliders are centred on their object. The root is therefore lowered by half the height: a
    /// pane 0.2 high placed at y 5 has its centre at 4.9 and its top at 5.
    /// </summary>
    private static SceneObject Glass(Transform land, GlassPiece p)
    {
        var t = LandBuilder.Child(land, "Glass", p);
        t.LocalPosition -= new Vector3(0, p.Size.Y / 2f, 0);
        // The white stripe is 0.01 thick and centred 0.005 above the top face, so it rests on the
        // pane without sharing a plane with it, which would make the two surfaces flicker.
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, p.Size, GlassColor)
            .AddBox(new Vector3(0, p.Size.Y / 2f + 0.005f, 0), new Vector3(p.Size.X * 0.8f, 0.01f, 0.12f), Color.White)
            .ToMesh("GlassPane");
        var renderer = LandMeshes.AddVisual(t.SceneObject, mesh, Color.White);
        t.SceneObject.AddComponent<BoxCollider>().Size = p.Size;
        var glass = t.SceneObject.AddComponent<Glass>();
        glass._renderer = renderer;
        glass.brokenGlass = Assets.LoadTemplate(EffectTemplates.PathOf(EffectTemplates.BrokenGlass));
        glass.breakSound = GameAudio.Clip(GameAudio.BreakGlass);
        HazardCue.Add(t, HazardKind.Glass, p.Size, p.Size.Y / 2f);
        return t.SceneObject;
    }

    /// <summary>
    /// The root holds the frame, the collider and the Trampoline behaviour, while the pad is a
    /// child with its own SpringAnimation. The pad's animation can then be driven apart from the
    /// still frame and the collider.
    /// </summary>
    private static SceneObject Trampoline(Transform land, TrampolinePiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "Trampoline", p);
        var frame = new MeshBuilder().AddFrustum(Vector3.Zero, p.Radius * 1.05f, p.Radius, 0.35f, 10, new Color(0.25f, 0.27f, 0.32f)).ToMesh("TrampolineFrame");
        LandMeshes.AddVisual(t.SceneObject, frame, Color.White);
        var pad = new SceneObject("Pad", t);
        // The frame is 0.35 high, so the pad starts exactly on its rim; keep the two numbers
        // equal.
        pad.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var padMesh = new MeshBuilder().AddFrustum(Vector3.Zero, p.Radius * 0.9f, p.Radius * 0.85f, 0.12f, 10, new Color(0.95f, 0.25f, 0.35f))
            .AddFrustum(new Vector3(0, 0.12f, 0), p.Radius * 0.4f, p.Radius * 0.35f, 0.01f, 8, theme.Accent).ToMesh("TrampolinePad");
        LandMeshes.AddVisual(pad, padMesh, Color.White);
        var spring = pad.AddComponent<SpringAnimation>();
        var collider = t.SceneObject.AddComponent<BoxCollider>();
        // The box is 0.45 high and centred at 0.225, so it runs from the base to just under the
        // pad's top at 0.35 + 0.12 = 0.47. Its sides are 1.8 radii long, so its faces lie 0.9
        // radii from the centre, in line with the foot of the pad.
        collider.Size = new Vector3(p.Radius * 1.8f, 0.45f, p.Radius * 1.8f);
        collider.Center = new Vector3(0, 0.225f, 0);
        var trampoline = t.SceneObject.AddComponent<Trampoline>();
        trampoline.jumpForce = p.JumpForce;
        trampoline.springAnim = spring;
        trampoline.bounceSound = GameAudio.Clip(GameAudio.Bounce);
        return t.SceneObject;
    }

    /// <summary>
    /// The piece's position names the water level. The volume hangs below it, so a depth of 4 puts
    /// the box centre at -2 and its top at 0. The visible plane is a separate child without a
    /// collider of its own.
    /// </summary>
    private static SceneObject DeadWater(Transform land, DeadWaterPiece p)
    {
        var t = LandBuilder.Child(land, "DeadWater", p);
        var body = new SceneObject("Water", t);
        body.Transform.LocalPosition = new Vector3(0, -p.Size.Y / 2f, 0);
        body.AddComponent<BoxCollider>().Size = p.Size;
        body.AddComponent<DeadWater>();
        var surface = new SceneObject("Surface", t);
        // Lifted 0.02 above the top of the volume; the hazard cue below is given the same height,
        // so change both together.
        surface.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var renderer = LandMeshes.AddVisual(surface, Mesh.Plane(p.Size.X, p.Size.Z, 1), WaterColor);
        renderer.Material.Unlit = true;
        HazardCue.Add(t, HazardKind.DeadWater, p.Size, 0.02f);
        // Zero means still water, which gets no body and stays static. Any other value, a negative
        // one included, adds the follow behaviour.
        if (p.FollowDistance != 0f)
        {
            // The sea rises with the player: it moves, so it is kinematic.
            Moving(t.SceneObject);
            var follow = t.SceneObject.AddComponent<WaterSurface>();
            // The height is read in world space after the piece has been placed, so the level from
            // the layout becomes the minimum handed to WaterSurface.
            follow.minHeight = t.Position.Y;
            follow.followDistance = p.FollowDistance;
        }

        return t.SceneObject;
    }

    private static SceneObject Disappear(Transform land, DisappearPiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "DisappearCrystal", p);
        var visual = new SceneObject("Visual", t);
        visual.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // Two five-sided cones share a base at the origin, one rising 0.5 and one reaching down
        // 0.5, which makes a double-pointed crystal one unit tall around its centre.
        var mesh = new MeshBuilder().AddFrustum(Vector3.Zero, 0.35f, 0f, 0.5f, 5, theme.Accent)
            .AddFrustum(Vector3.Zero, 0.35f, 0f, -0.5f, 5, Color.Lerp(theme.Accent, Color.White, 0.4f)).ToMesh("Crystal");
        LandMeshes.AddVisual(visual, mesh, Color.White).Material.Unlit = true;
        visual.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 90, 0);
        visual.Transform.LocalPosition = Vector3.Zero;
        // The trigger sits on the root, not on the spinning visual. Its radius of 0.8 reaches past
        // the crystal's 0.5 tips, so the player is noticed slightly before he meets the mesh, and
        // as a trigger it does not block him.
        var volume = t.SceneObject.AddComponent<SphereCollider>();
        volume.Radius = 0.8f;
        volume.IsTrigger = true;
        t.SceneObject.AddComponent<DisappearObject>();
        return t.SceneObject;
    }

    /// <summary>
    /// The piece's position is the ground under the bomb, so the parts are stacked upwards from y
    /// 0. With a radius of 0.6 the body spans 0 to 1.2, the cap starts at 1.14 (sunk 0.06 into the
    /// sphere so no gap shows), the fuse runs from 1.34 to 1.59 and the spark is centred at 1.62.
    /// </summary>
    private static SceneObject Bomb(Transform land, BombPiece p)
    {
        var t = LandBuilder.Child(land, "Bomb", p);
        const float radius = 0.6f;
        var mesh = new MeshBuilder()
            .Add(Mesh.Sphere(radius, 8), Matrix4x4.CreateTranslation(0, radius, 0), new Color(0.16f, 0.16f, 0.2f))
            .AddFrustum(new Vector3(0, radius * 1.9f, 0), 0.12f, 0.1f, 0.2f, 6, new Color(0.5f, 0.5f, 0.55f))
            .AddFrustum(new Vector3(0, radius * 1.9f + 0.2f, 0), 0.03f, 0.03f, 0.25f, 4, new Color(0.8f, 0.7f, 0.5f))
            .Add(Mesh.Sphere(0.09f, 5), Matrix4x4.CreateTranslation(0, radius * 1.9f + 0.48f, 0), new Color(1f, 0.6f, 0.1f))
            .ToMesh("Bomb");
        LandMeshes.AddVisual(t.SceneObject, mesh, Color.White);
        // Only the round body is solid: cap, fuse and spark have no collider. The centre is raised
        // by the radius to match the mesh.
        var collider = t.SceneObject.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.Center = new Vector3(0, radius, 0);
        var bomb = t.SceneObject.AddComponent<Bomb>();
        bomb.objectCollider = collider;
        bomb.bounceForce = p.BounceForce;
        bomb.inactiveTime = p.InactiveTime;
        bomb.explodeSound = GameAudio.Clip(GameAudio.Explosion);
        HazardCue.Add(t, HazardKind.Bomb, new Vector3(radius * 2f), 0f);
        return t.SceneObject;
    }

    /// <summary>
    /// The layout position names the top, as for glass. The lowering must be done here, before the
    /// behaviour starts, because ShakingPlatform.Start records the world pose as the place it
    /// shakes around and returns to.
    /// </summary>
    private static SceneObject Shaking(Transform land, ShakingPlatformPiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "ShakingPlatform", p);
        t.LocalPosition -= new Vector3(0, p.Size.Y / 2f, 0);
        var color = Color.Lerp(theme.Rock, new Color(0.75f, 0.5f, 0.3f), 0.5f);
        var mesh = new MeshBuilder().Add(LandMeshes.Block(p.Size, color), Matrix4x4.Identity)
            // Cracks across the top tell the player it will not hold.
            .AddBox(new Vector3(0, p.Size.Y / 2f + 0.01f, 0), new Vector3(p.Size.X * 0.9f, 0.01f, 0.08f), theme.Rock * 0.6f)
            .AddBox(new Vector3(p.Size.X * 0.15f, p.Size.Y / 2f + 0.01f, 0), new Vector3(0.08f, 0.01f, p.Size.Z * 0.7f), theme.Rock * 0.6f)
            .ToMesh("ShakingPlatform");
        LandMeshes.AddVisual(t.SceneObject, mesh, Color.White);
        var collider = t.SceneObject.AddComponent<BoxCollider>();
        collider.Size = p.Size;
        // The body begins kinematic so the platform holds still. ShakingPlatform.Fall turns
        // gravity on and kinematic off to drop it, and Return puts both back.
        var body = Moving(t.SceneObject);
        var shaking = t.SceneObject.AddComponent<ShakingPlatform>();
        shaking.objectCollider = collider;
        // Handing the body over here means ShakingPlatform.Start keeps this one and need not
        // search for or add another.
        shaking.rb = body;
        shaking.shakeDuration = p.ShakeDuration;
        HazardCue.Add(t, HazardKind.ShakingPlatform, p.Size, p.Size.Y / 2f);
        return t.SceneObject;
    }

    /// <summary>
    /// Collider, kinematic body, Bubble and Bobbing all sit on the same object, so the solid sphere
    /// moves with the mesh as it bobs.
    /// </summary>
    private static SceneObject Bubble(Transform land, BubblePiece p)
    {
        var t = LandBuilder.Child(land, "Bubble", p);
        var renderer = LandMeshes.AddVisual(t.SceneObject, Mesh.Sphere(p.Radius, 10), new Color(0.6f, 0.85f, 1f, 0.55f));
        renderer.Material.Unlit = true;
        t.SceneObject.AddComponent<SphereCollider>().Radius = p.Radius;
        Moving(t.SceneObject);
        t.SceneObject.AddComponent<Bubble>().force = p.Force;
        StartBobbing(t.SceneObject, 0.4f, 2.4f);
        return t.SceneObject;
    }

    /// <summary>
    /// The piece's position is the bottom of the volume: the trigger is raised by half its height,
    /// and the visible slab, 0.1 thick and centred at 0.05, lies on the same floor. The trigger can
    /// be much taller than the water that shows.
    /// </summary>
    private static SceneObject WaterFlow(Transform land, WaterFlowPiece p)
    {
        var t = LandBuilder.Child(land, "WaterFlow", p);
        var water = new SceneObject("Water", t);
        water.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        LandMeshes.AddVisual(water, Mesh.Box(new Vector3(p.Size.X, 0.1f, p.Size.Z)), WaterColor).Material.Unlit = true;
        AddStreaks(t, p.Direction, p.Size, new Color(0.85f, 0.95f, 1f, 0.8f), 0.2f);
        var volume = t.SceneObject.AddComponent<BoxCollider>();
        volume.Size = p.Size;
        volume.Center = new Vector3(0, p.Size.Y / 2f, 0);
        volume.IsTrigger = true;
        var flow = t.SceneObject.AddComponent<WaterFlow>();
        flow.flowDirection = p.Direction;
        flow.force = p.Force;
        return t.SceneObject;
    }

    /// <summary>
    /// Wind has no mesh, so the streaks, placed at half the height of the volume, are all the
    /// player sees of it. The trigger rises from the piece's position as in WaterFlow, and the same
    /// Direction feeds both streaks and push, which keeps the picture and the force in agreement.
    /// </summary>
    private static SceneObject Wind(Transform land, WindZonePiece p)
    {
        var t = LandBuilder.Child(land, "WindZone", p);
        AddStreaks(t, p.Direction, p.Size, new Color(1f, 1f, 1f, 0.7f), p.Size.Y / 2f);
        var volume = t.SceneObject.AddComponent<BoxCollider>();
        volume.Size = p.Size;
        volume.Center = new Vector3(0, p.Size.Y / 2f, 0);
        volume.IsTrigger = true;
        var wind = t.SceneObject.AddComponent<WindZoneArea>();
        wind.directionBlow = p.Direction;
        wind.blowForce = p.Force;
        return t.SceneObject;
    }

    private static SceneObject Mover(Transform land, MovingPlatformPiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "MovingPlatform", p);
        // Kept for reuse: both the platform and its waypoints must drop by the same amount. With a
        // height of 0.5, a waypoint at y 3 becomes a centre at 2.75, and the top arrives at 3.
        var offset = new Vector3(0, p.Size.Y / 2f, 0);
        t.LocalPosition -= offset;
        LandMeshes.AddVisual(t.SceneObject, LandMeshes.Block(p.Size, Color.Lerp(theme.Platform, new Color(0.3f, 0.75f, 1f), 0.6f)), Color.White);
        t.SceneObject.AddComponent<BoxCollider>().Size = p.Size;
        Moving(t.SceneObject);
        // A trigger over the deck that tells the platform who rides it. Its box is 1.8 high and
        // centred 0.9 above the top face, so it starts exactly at the surface. As a child it
        // travels with the platform, and it covers the full width and depth.
        var area = new SceneObject("TriggerArea", t);
        area.Transform.LocalPosition = new Vector3(0, (p.Size.Y / 2f) + 0.9f, 0);
        var volume = area.AddComponent<BoxCollider>();
        volume.Size = new Vector3(p.Size.X, 1.8f, p.Size.Z);
        volume.IsTrigger = true;
        var trigger = area.AddComponent<TriggerArea>();

        var platform = t.SceneObject.AddComponent<MovingPlatform>();
        platform.movementSpeed = p.Speed;
        platform.waitTime = p.WaitTime;
        platform.reverseDirection = p.Reverse;
        platform.needPlayerInPlatform = p.NeedRider;
        platform.triggerArea = trigger;
        for (var i = 0; i < p.Waypoints.Count; i++)
        {
            // Waypoints name where the top is; the platform's centre sits half its height below.
            platform.waypoints.Add(Point(land, "Waypoint " + i, p.Waypoints[i] - offset));
        }

        return t.SceneObject;
    }

    /// <summary>
    /// The turning is done by a child, so the root keeps the position and rotation from the layout
    /// while RotatingObject changes only the spinner's local rotation.
    /// </summary>
    private static SceneObject Rotating(Transform land, RotatingPiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "Rotating " + p.Kind, p);
        var spinner = new SceneObject("Spinner", t);
        Scenery(spinner.Transform, p.Kind, p.Scale, theme);
        // Must come after Scenery, since it looks for the colliders that Scenery may have brought
        // in; called earlier it would find none and add no body.
        MovingIfSolid(spinner);
        var rotating = spinner.AddComponent<RotatingObject>();
        rotating.rotateDirection = p.Axis;
        rotating.rotationSpeed = p.Speed;
        return t.SceneObject;
    }

    /// <summary>
    /// The post stands still on the root, and only the pivot at arm height turns. The arm hangs off
    /// the pivot, so it sweeps a circle around the post.
    /// </summary>
    private static SceneObject Swiper(Transform land, SwiperPiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "Swiper", p);
        var post = new MeshBuilder().AddFrustum(Vector3.Zero, 0.35f, 0.3f, p.Height + 0.3f, 8, theme.Rock).ToMesh("SwiperPost");
        LandMeshes.AddVisual(t.SceneObject, post, Color.White);
        t.SceneObject.AddComponent<CapsuleCollider>();
        var pivot = new SceneObject("Pivot", t);
        pivot.Transform.LocalPosition = new Vector3(0, p.Height, 0);
        var arm = new SceneObject("Arm", pivot.Transform);
        // Moved out by half its length so that its inner end meets the pivot. An arm 4 long spans
        // 0 to 4, and its yellow tip, 0.3 long, covers 3.7 to 4.
        arm.Transform.LocalPosition = new Vector3(p.Length / 2f, 0, 0);
        var size = new Vector3(p.Length, 0.35f, 0.35f);
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, new Color(0.95f, 0.3f, 0.25f))
            .AddBox(new Vector3(p.Length / 2f - 0.15f, 0, 0), new Vector3(0.3f, 0.45f, 0.45f), new Color(1f, 0.85f, 0.2f)).ToMesh("SwiperArm");
        LandMeshes.AddVisual(arm, mesh, Color.White);
        arm.AddComponent<BoxCollider>().Size = size;
        // The body goes on the pivot, so the arm's collider below it moves as part of a kinematic
        // body while the post's collider remains static.
        Moving(pivot);
        var swiper = pivot.AddComponent<Swiper>();
        swiper.rotateSpeed = p.Speed;
        swiper.rotateDirection = p.Axis;
        return t.SceneObject;
    }

    /// <summary>
    /// Works like Mover in that the layout names the top of the deck: the root and the waypoints
    /// are all lowered by half the height.
    /// </summary>
    private static SceneObject Carrier(Transform land, CarrierPiece p)
    {
        var t = LandBuilder.Child(land, "Carrier", p);
        t.LocalPosition -= new Vector3(0, p.Size.Y / 2f, 0);
        // The matrices apply from left to right, so the spheres are flattened to half height first
        // and then moved. The other way round, the vertical offset would be halved too.
        var cloud = new MeshBuilder().AddBox(Vector3.Zero, p.Size, new Color(0.97f, 0.97f, 1f))
            .Add(Mesh.Sphere(p.Size.X * 0.3f, 6), Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(-p.Size.X * 0.35f, -p.Size.Y * 0.3f, 0), new Color(0.9f, 0.92f, 0.98f))
            .Add(Mesh.Sphere(p.Size.X * 0.3f, 6), Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(p.Size.X * 0.35f, -p.Size.Y * 0.3f, 0.2f), new Color(0.9f, 0.92f, 0.98f))
            .ToMesh("Carrier");
        LandMeshes.AddVisual(t.SceneObject, cloud, Color.White);
        t.SceneObject.AddComponent<BoxCollider>().Size = p.Size;
        Moving(t.SceneObject);
        // An empty child that Vehicle receives as its player container; being under the root, it
        // follows the carrier's movement.
        var container = new SceneObject("PlayerContainer", t);
        var vehicle = t.SceneObject.AddComponent<Vehicle>();
        vehicle.playerContainer = container.Transform;
        vehicle.duration = p.Duration;
        // Sized to the piece's list and filled in the same order below, so no slot is left null; a
        // piece without waypoints gets an empty array.
        vehicle.waypoints = new Transform[p.Waypoints.Count];
        for (var i = 0; i < p.Waypoints.Count; i++)
        {
            vehicle.waypoints[i] = Point(land, "CarrierPoint " + i, p.Waypoints[i] - new Vector3(0, p.Size.Y / 2f, 0));
        }

        return t.SceneObject;
    }

    private static SceneObject Telegate(Transform land, TelegatePiece p)
    {
        var t = LandBuilder.Child(land, "Telegate", p);
        var ring = new SceneObject("Ring", t);
        ring.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // The frustum's axis is upright, so a quarter turn about X stands the ring on edge. Its
        // mesh runs from -0.1 to 0.1, which keeps the object's origin in the middle of the ring.
        ring.Transform.LocalRotation = MathEx.Euler(90, 0, 0);
        var mesh = new MeshBuilder().AddFrustum(new Vector3(0, -0.1f, 0), 1.2f, 1.2f, 0.2f, 12, new Color(0.65f, 0.35f, 1f)).ToMesh("TelegateRing");
        var renderer = LandMeshes.AddVisual(ring, mesh, new Color(1f, 1f, 1f, 0.7f));
        renderer.Material.Unlit = true;
        ring.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 120, 0);
        var volume = t.SceneObject.AddComponent<BoxCollider>();
        // Matches the ring: the box spans 0.1 to 2.7 in height, just enclosing the ring's 0.2 to
        // 2.6. It is on the root so that the ring's tilt and spin do not turn it.
        volume.Center = new Vector3(0, 1.4f, 0);
        volume.Size = new Vector3(2.2f, 2.6f, 1f);
        volume.IsTrigger = true;
        var gate = t.SceneObject.AddComponent<Telegate>();
        // The end point is given in the land's space and parented to the land, not to the gate, so
        // the gate's own position and rotation do not shift it. The marker disc hangs from it to
        // show the arrival place.
        gate.endPosition = Point(land, "TelegateEnd", p.End);
        var marker = new SceneObject("Marker", gate.endPosition);
        LandMeshes.AddVisual(marker, new MeshBuilder().AddFrustum(Vector3.Zero, 0.6f, 0.6f, 0.05f, 10, new Color(0.65f, 0.35f, 1f)).ToMesh("TelegateEnd"), Color.White);
        return t.SceneObject;
    }

    /// <summary>
    /// Built like Rotating: the floater child does the bobbing and the root keeps the layout pose.
    /// Scenery must run before MovingIfSolid so that its colliders are found.
    /// </summary>
    private static SceneObject Bobbing(Transform land, BobbingPiece p, LandTheme theme)
    {
        var t = LandBuilder.Child(land, "Bobbing " + p.Kind, p);
        var floater = new SceneObject("Floater", t);
        Scenery(floater.Transform, p.Kind, p.Scale, theme);
        MovingIfSolid(floater);
        StartBobbing(floater, p.Height, p.Period);
        return t.SceneObject;
    }

    /// <summary>A scenery mesh on its own child, so the caller's object keeps a unit scale.</summary>
    private static void Scenery(Transform parent, string kind, float scale, LandTheme theme)
    {
        var visual = new SceneObject("Visual", parent);
        // The windmill is assembled here; any other kind is passed on to Decorations. Its blades
        // are modelled at unit size, so the scale goes on the visual child, whereas Decorations is
        // given the scale as an argument.
        if (kind == "windmill")
        {
            visual.Transform.LocalScale = new Vector3(scale, scale, scale);
            var blades = new MeshBuilder();
            for (var i = 0; i < 4; i++)
            {
                // Each blade is first moved out 0.85 along X, so it spans 0.05 to 1.65, and then
                // swung about the hub by a quarter turn per index: 0, 90, 180 and 270 degrees.
                // Turning before moving would leave all four on the same side. Even indices take
                // the accent colour and odd ones white, so opposite blades match.
                var turn = Matrix4x4.CreateRotationY(i * MathF.PI / 2f);
                blades.Add(Mesh.Box(new Vector3(1.6f, 0.08f, 0.35f)), Matrix4x4.CreateTranslation(0.85f, 0, 0) * turn, i % 2 == 0 ? theme.Accent : Color.White);
            }

            blades.Add(Mesh.Sphere(0.2f, 6), Matrix4x4.Identity, theme.Rock);
            LandMeshes.AddVisual(visual, blades.ToMesh("Windmill"), Color.White);
            return;
        }

        Decorations.Build(visual.Transform, kind, scale, theme);
    }

    /// <summary>
    /// Makes a piece that moves kinematic from the start: its colliders (on the object and below it) are then the
    /// only ones the physics boxes again as they move; everything that stands still stays static and costs nothing.
    /// </summary>
    private static Rigidbody Moving(SceneObject obj)
    {
        // Adds a new body on every call, so call it once per object. The body is returned for
        // builders that must pass it on, as Shaking does.
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    /// <summary>Moving scenery is kinematic when it carries a collider (a tree's fade volume); plain meshes need no body.</summary>
    private static void MovingIfSolid(SceneObject obj)
    {
        if (obj.GetComponentInChildren<Collider>(true) is not null)
        {
            Moving(obj);
        }
    }

    private static void StartBobbing(SceneObject obj, float height, float period) =>
        obj.AddComponent<Bobbing>().Set(height, period);

    /// <summary>A marker object at a point of the land's space.</summary>
    private static Transform Point(Transform land, string name, Vector3 local)
    {
        // The parent is the land, so a marker stays where it is while the piece that uses it
        // moves; under the piece, a platform would carry its own targets along.
        var t = new SceneObject(name, land).Transform;
        t.LocalPosition = local;
        return t;
    }

    /// <summary>Particles that drift along the push direction, so the player sees which way a volume pushes.</summary>
    private static void AddStreaks(Transform parent, Direction direction, Vector3 size, Color color, float height)
    {
        var obj = new SceneObject("Streaks", parent);
        var dir = direction.ToVector3();
        // Start on the upwind side of the volume.
        obj.Transform.LocalPosition = new Vector3(-dir.X * size.X * 0.45f, height, -dir.Z * size.Z * 0.45f);
        var streaks = obj.AddComponent<ParticleEmitter>();
        streaks.MaxParticles = 40;
        streaks.RatePerSecond = 14f;
        streaks.Lifetime = 1.2f;
        // The path runs from 0.45 of the size upwind to 0.45 downwind, 0.9 of the length, and is
        // covered in one lifetime, with 0.5 added. For a length of 12 that is 10.8 / 1.2 + 0.5 =
        // 9.5. The 1.2 repeats Lifetime, so change them together. A purely vertical push has no
        // horizontal length and leaves 0.5.
        streaks.Speed = 0.9f * MathF.Max(size.X * MathF.Abs(dir.X), size.Z * MathF.Abs(dir.Z)) / 1.2f + 0.5f;
        streaks.SpreadAngle = 25f;
        // A zero vector gives no heading to emit along, so the streaks then rise straight up.
        streaks.Direction = dir == Vector3.Zero ? Vector3.UnitY : dir;
        streaks.StartSize = 0.12f;
        streaks.EndSize = 0.04f;
        streaks.StartColor = color;
        // Same colour with zero alpha, so the streaks fade out instead of vanishing abruptly at
        // the end of their life.
        streaks.EndColor = color with { A = 0f };
        streaks.Unlit = true;
    }
}
