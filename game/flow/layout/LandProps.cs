/// <summary>The working pieces of a land: its checkpoint flag and world gates.</summary>
public static class LandProps
{
    /// <summary>A flag on a pole: grey while the land is locked, golden once it is unlocked.</summary>
    public static Checkpoint Checkpoint(Transform t, LandTheme theme)
    {
        t.SceneObject.Tag = "Checkpoint";
        // The first frustum is the pole, 3.2 m up from the origin. The second is its foot, which
        // starts 0.05 m below the origin and so shows only 0.1 m of its 0.15 m height on level
        // ground.
        var pole = new MeshBuilder().AddFrustum(Vector3.Zero, 0.09f, 0.07f, 3.2f, 6, new Color(0.85f, 0.85f, 0.88f))
            .AddFrustum(new Vector3(0, -0.05f, 0), 0.5f, 0.45f, 0.15f, 8, theme.Rock).ToMesh("Pole");
        LandMeshes.AddVisual(t.SceneObject, pole, Color.White);
        // The pole and its flag fade while they stand between the camera and the player.
        PlayerFactory.AddSceneryVolume(t, new Vector3(0, 1.6f, 0), 0.15f, 3.2f);
        // Placed by centre, not by base: the cloth spans heights 2.2 to 3.1 at the pole, so its
        // middle is 2.65 and 0.45 is half its height. Move this together with the corners in Flag.
        PlayerFactory.AddSceneryVolume(t, new Vector3(0.65f, 2.65f, 0), 0.45f);

        // Both flags hang in the same place and neither is switched off here; they are handed to
        // the Checkpoint component below as its lock and unlock groups.
        var locked = new SceneObject("LockGroup", t);
        LandMeshes.AddVisual(locked, Flag(new Color(0.55f, 0.57f, 0.62f)), Color.White);
        var unlocked = new SceneObject("UnlockGroup", t);
        LandMeshes.AddVisual(unlocked, Flag(new Color(1f, 0.78f, 0.15f)), Color.White);

        // The box reaches from the ground to 3 m and 1.2 m to each side of the pole. As a trigger
        // it detects the player without blocking him.
        var volume = t.SceneObject.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0, 1.5f, 0);
        volume.Size = new Vector3(2.4f, 3f, 2.4f);
        volume.IsTrigger = true;

        var burst = new SceneObject("Sparkle", t).AddComponent<ParticleEmitter>();
        burst.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        burst.BurstCount = 30;
        // With no steady rate and emission off, nothing streams from the emitter by itself; the
        // checkpoint receives it as its particle effect.
        burst.RatePerSecond = 0f;
        burst.Emitting = false;
        burst.Lifetime = 0.9f;
        burst.Speed = 4f;
        burst.SpreadAngle = 180f;
        burst.StartSize = 0.16f;
        burst.EndSize = 0.03f;
        burst.StartColor = new Color(1f, 0.9f, 0.3f);
        burst.EndColor = new Color(1f, 0.6f, 0.1f, 0f);
        // Over the 0.9 s lifetime, a spark shot straight up climbs about 4 × 0.9 − ½ × 4 × 0.9² ≈
        // 2 m.
        burst.Gravity = new Vector3(0, -4f, 0);
        burst.Unlit = true;

        var checkpoint = t.SceneObject.AddComponent<Checkpoint>();
        checkpoint.lockGroup = locked;
        checkpoint.unlockGroup = unlocked;
        checkpoint.particle = burst;
        checkpoint.reachAudio = GameAudio.Clip(GameAudio.Checkpoint);
        return checkpoint;
    }

    /// <summary>An arch with a glowing portal and a sign; entering the portal changes the world.</summary>
    public static WorldGate Gate(Transform t, GatePiece piece)
    {
        // Any type other than Next takes the second set of colours, for both arch and portal.
        var next = piece.GateType == PortalGateType.Next;
        var frame = next ? new Color(0.98f, 0.78f, 0.3f) : new Color(0.55f, 0.6f, 0.95f);
        var arch = new MeshBuilder()
            .AddBox(new Vector3(-1.6f, 1.6f, 0), new Vector3(0.45f, 3.2f, 0.6f), frame)
            .AddBox(new Vector3(1.6f, 1.6f, 0), new Vector3(0.45f, 3.2f, 0.6f), frame)
            .AddBox(new Vector3(0, 3.35f, 0), new Vector3(3.8f, 0.5f, 0.7f), frame)
            .ToMesh("GateArch");
        var archObject = new SceneObject("Arch", t);
        LandMeshes.AddVisual(archObject, arch, Color.White);
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            var pillar = new SceneObject("Pillar", t);
            pillar.Transform.LocalPosition = new Vector3(x, 1.6f, 0);
            // Matches the post drawn in the arch mesh, so the two must change together. The inner
            // faces stand at x = ±1.375, leaving a 2.75 m opening.
            pillar.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 3.2f, 0.6f);
        }

        var portal = new SceneObject("Portal", t);
        portal.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var disc = new MeshBuilder().AddFrustum(new Vector3(0, -0.05f, 0), 1.35f, 1.35f, 0.1f, 14,
            next ? new Color(0.4f, 0.95f, 1f) : new Color(0.75f, 0.5f, 1f)).ToMesh("Portal");
        var discRenderer = portal.AddComponent<MeshRenderer>();
        discRenderer.Mesh = disc;
        discRenderer.Material = new Material { Color = new Color(1f, 1f, 1f, 0.65f), Unlit = true };
        // The disc is built lying flat with its axis along Y; this tilt stands it upright in the
        // arch. The spin is about that same local axis, so the disc turns in its own plane, once
        // every 9 seconds.
        portal.Transform.LocalRotation = MathEx.Euler(90, 0, 0);
        portal.Transform.LocalScale = new Vector3(1f, 1f, 1.15f);
        portal.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 40, 0);

        var volume = t.SceneObject.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0, 1.5f, 0);
        // Slightly narrower than the opening but deeper than the arch, reaching 0.6 m in front and
        // behind.
        volume.Size = new Vector3(2.6f, 3f, 1.2f);
        volume.IsTrigger = true;

        var gate = t.SceneObject.AddComponent<WorldGate>();
        gate.type = piece.GateType;
        gate.destinationWorld = Assets.Load<WorldDatas>(piece.Destination);
        gate.teleportSound = GameAudio.Clip(GameAudio.Gate);
        // A missing record is logged rather than thrown, so the land still gets its arch and sign,
        // and the returned gate has a null destination.
        if (gate.destinationWorld is null)
        {
            Log.Error($"Gate '{t.Name}': no world record at '{piece.Destination}'.");
        }

        var sign = new SceneObject("Sign", t);
        sign.Transform.LocalPosition = new Vector3(0, 3.3f, 0);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = gate.Title;
        label.Color = frame;
        label.Height = 1.2f;
        return gate;
    }

    /// <summary>
    /// The same four corners are added twice in opposite order, so the cloth has a face on each
    /// side. It starts at x = 0.05, inside the pole's radius, which leaves no gap.
    /// </summary>
    private static Mesh Flag(Color color) =>
        new MeshBuilder()
            .AddQuad(new Vector3(0.05f, 3.1f, 0), new Vector3(1.3f, 2.8f, 0), new Vector3(1.3f, 2.3f, 0), new Vector3(0.05f, 2.2f, 0), color)
            .AddQuad(new Vector3(0.05f, 2.2f, 0), new Vector3(1.3f, 2.3f, 0), new Vector3(1.3f, 2.8f, 0), new Vector3(0.05f, 3.1f, 0), color)
            .ToMesh("Flag");
}

/// <summary>Turns its object steadily (portals, decorations), degrees per second of game time about each local axis.</summary>
public sealed class Spin : Behaviour
{
    public Vector3 DegreesPerSecond;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of frame rate: 40 degrees per second
    /// over a 0.02 s frame turns 0.8 degrees.
    /// </summary>
    protected override void Update() => Transform.LocalRotation *= MathEx.Euler(DegreesPerSecond * Time.DeltaTime);
}
