using Cloudstep.Engine.Movement;

/// <summary>Builds the player character: body, movement kit, controller, presentation, camera pivot and effects.</summary>
public static class PlayerFactory
{
    public const int PlayerLayer = 8;
    public const int BotLayer = 9;

    /// <summary>
    /// Shapes that only the camera meets: the space of scenery the climbers walk through (tree crowns,
    /// flagpoles), which fades while it stands between the camera and the player. They touch no body and no
    /// ground check.
    /// </summary>
    public const int SceneryLayer = 10;

    /// <summary>Names the game's layers (the player's and the bots' are left out of ground checks).</summary>
    public static void DefineLayers()
    {
        Layers.Define(PlayerLayer, "Player");
        Layers.Define(BotLayer, "Bot");
        Layers.Define(SceneryLayer, "Scenery");
        Physics.IgnoreLayerCollision(PlayerLayer, BotLayer);
        Physics.IgnoreLayerCollision(BotLayer, BotLayer);
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(SceneryLayer, layer);
        }
    }

    /// <summary>The ground the feet look for: everything but climbers and the camera's own blockers.</summary>
    public static int GroundMask => Layers.Everything & ~(1 << PlayerLayer) & ~(1 << BotLayer) & ~(1 << SceneryLayer);

    /// <summary>
    /// Marks the space of a piece of scenery for <see cref="SceneryFade"/>: an upright capsule (a sphere when
    /// <paramref name="height"/> is no more than twice the radius) centred at <paramref name="centre"/>, local to
    /// <paramref name="parent"/>, whose renderer is the one that fades; metres.
    /// </summary>
    public static void AddSceneryVolume(Transform parent, Vector3 centre, float radius, float height = 0f)
    {
        var blocker = new SceneObject("SceneryVolume", parent) { Layer = SceneryLayer };
        blocker.Transform.LocalPosition = centre;
        if (parent.GetComponent<SceneryFadeGroup>() is null)
        {
            parent.SceneObject.AddComponent<SceneryFadeGroup>();
        }
        if (height > 2f * radius)
        {
            var capsule = blocker.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
        }
        else
        {
            blocker.AddComponent<SphereCollider>().Radius = radius;
        }
    }

    public static PlayerController Build(Transform parent)
    {
        var root = new SceneObject("Player", parent) { Tag = Tags.Player, Layer = PlayerLayer };
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 70f;
        root.AddComponent<CapsuleCollider>();
        var mover = root.AddComponent<Mover>();
        mover.colliderHeight = 1.8f;
        mover.colliderThickness = 0.7f;
        mover.colliderOffset = new Vector3(0, 0.9f, 0);
        mover.stepHeightRatio = 0.25f;
        mover.sensorLayerMask = GroundMask;

        var graphicObject = new SceneObject("Graphic", root.Transform);
        var graphic = graphicObject.AddComponent<PlayerGraphic>();

        var pivot = new SceneObject("FollowPoint", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var followPoint = pivot.AddComponent<PlayerFollowPoint>();

        var controller = root.AddComponent<PlayerController>();
        controller.mover = mover;
        controller.graphic = graphic;
        controller.followPoint = followPoint;
        controller.runSound = GameAudio.Clip(GameAudio.Footstep);
        controller.jumpSound = GameAudio.Clip(GameAudio.Jump);
        controller.landSound = GameAudio.Clip(GameAudio.Land);
        controller.runParticle = Dust(root.Transform);
        controller.jumpParticle = Burst(root.Transform);
        root.AddComponent<BlobShadow>();
        return controller;
    }

    private static ParticleEmitter Dust(Transform parent)
    {
        var obj = new SceneObject("RunDust", parent);
        obj.Transform.LocalPosition = new Vector3(0, 0.05f, -0.2f);
        var dust = obj.AddComponent<ParticleEmitter>();
        dust.RatePerSecond = 14f;
        // Starts off because PlayerController calls Play only while the emitter is not emitting,
        // the player is grounded and the stick is past half deflection.
        dust.Emitting = false;
        dust.Lifetime = 0.5f;
        dust.Speed = 0.8f;
        dust.SpreadAngle = 60f;
        dust.Direction = Vector3.UnitY;
        dust.StartSize = 0.18f;
        dust.EndSize = 0.02f;
        dust.StartColor = new Color(0.95f, 0.9f, 0.8f, 0.8f);
        dust.EndColor = new Color(0.95f, 0.9f, 0.8f, 0f);
        dust.Gravity = new Vector3(0, 0.5f, 0);
        return dust;
    }

    private static ParticleEmitter Burst(Transform parent)
    {
        var obj = new SceneObject("JumpBurst", parent);
        obj.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var burst = obj.AddComponent<ParticleEmitter>();
        burst.BurstCount = 12;
        // A zero rate leaves the burst of 12 as the only source; the controller plays it on jumps
        // and on landings.
        burst.RatePerSecond = 0f;
        burst.Emitting = false;
        burst.Lifetime = 0.45f;
        burst.Speed = 2.5f;
        burst.SpreadAngle = 80f;
        burst.Direction = Vector3.UnitY;
        burst.StartSize = 0.15f;
        burst.EndSize = 0.02f;
        burst.StartColor = new Color(1f, 1f, 1f, 0.9f);
        burst.EndColor = new Color(1f, 1f, 1f, 0f);
        burst.Gravity = new Vector3(0, -6f, 0);
        return burst;
    }
}
