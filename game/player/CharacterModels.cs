/// <summary>
/// Generated low-poly climbers, one body per skin: a torso, a head with the skin's hat or hair, two arms and
/// two legs on pivots that the pose controller turns, and two mount points on the back for jetpack parts.
/// Feet stand at the model's origin; the figure faces +Z.
/// </summary>
public static class CharacterModels
{
    /// <summary>Registers "Models/NAME" for every skin record under Datas/Skins, and the jetpack part.</summary>
    public static void Register()
    {
        // Without the folder no skin is registered, but the jetpack part below still is, as it
        // does not depend on any record.
        var folder = Path.Combine(Assets.RootFolder, "Datas", "Skins");
        if (Directory.Exists(folder))
        {
            // Directory listings come in no guaranteed order, so the ordinal sort keeps the order
            // of registration the same on every machine.
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                // Records are loaded by the shared base type and narrowed here; one that is not a
                // skin, or names no template, is passed over.
                var skin = Assets.Load<ShopData>("Datas/Skins/" + Path.GetFileNameWithoutExtension(file)) as SkinData;
                if (skin is not null && !string.IsNullOrEmpty(skin.ModelTemplate))
                {
                    // The key is the record's own template name, not its file name. Nothing is
                    // built yet: the factory keeps this skin record and calls Build when it is
                    // run.
                    Assets.RegisterTemplate<PlayerModel>(skin.ModelTemplate, () => Build(skin));
                }
            }
        }

        Assets.RegisterTemplate<KyExtension.RecyclableObject>("Vehicles/JetpackPart", BuildJetpackPart);
    }

    // Meshes of each skin's body parts, made once and shared by every copy of that body (pooled copies of the
    // same skin, the bots wearing it): building a body then allocates no mesh data.
    private static readonly PerHost<Dictionary<string, (Mesh Torso, Mesh Head, Mesh Arm, Mesh Leg)>> PartsBySkinPerHost = new(static () => new(StringComparer.Ordinal));
    /// <summary>
    /// Keyed by skin ID alone, with colours and style baked into the vertices. Two records with one
    /// ID would share the first one's look, and a palette changed after the first build does not
    /// show.
    /// </summary>
    private static Dictionary<string, (Mesh Torso, Mesh Head, Mesh Arm, Mesh Leg)> PartsBySkin => PartsBySkinPerHost.Value;

    /// <summary>
    /// Builds a tree of empty pivots, hangs the shared meshes on them, and hands the pivots to a
    /// new CharacterPoser, which turns them from then on. Objects, materials and poser belong to
    /// this copy; only the meshes are shared.
    /// </summary>
    public static SceneObject Build(SkinData skin)
    {
        // The order of the palette is fixed: body, accent, skin tone, hair. A shorter palette is
        // allowed, and each missing entry takes the fallback given here.
        var body = Pick(skin, 0, new Color(0.9f, 0.5f, 0.2f));
        var accent = Pick(skin, 1, new Color(0.2f, 0.3f, 0.6f));
        var skinTone = Pick(skin, 2, new Color(0.95f, 0.78f, 0.62f));
        var hair = Pick(skin, 3, new Color(0.25f, 0.18f, 0.12f));

        var root = new SceneObject("Model " + skin.ID);
        var model = root.AddComponent<PlayerModel>();
        root.AddComponent<PlayerSkin>();
        var animator = root.AddComponent<Animator>();
        model.animator = root.AddComponent<PlayerAnimator>();
        model.animator.animator = animator;

        if (!PartsBySkin.TryGetValue(skin.ID, out var parts))
        {
            // Arms are 0.55 long and end in the skin tone; legs are 0.9 long and end in the accent
            // colour darkened by half. One mesh serves both sides, so a limb cannot differ between
            // left and right.
            parts = (Torso(body, accent, skin.Style), Head(skinTone, hair, accent, skin.Style),
                Limb(body, skinTone, 0.11f, 0.55f), Limb(accent, Color.Lerp(accent, Color.Black, 0.5f), 0.13f, 0.9f));
            PartsBySkin[skin.ID] = parts;
        }

        // The height must match the 0.95 that CharacterPoser writes to the hips at every
        // evaluation. The leg mesh reaches 0.92 below this pivot, which leaves the soles 0.03
        // above the model's origin.
        var hips = Part(root.Transform, "Hips", new Vector3(0, 0.95f, 0));
        var torso = Part(hips, "Torso", Vector3.Zero);
        Show(torso, parts.Torso);
        var head = Part(torso, "Head", new Vector3(0, 0.62f, 0));
        Show(head, parts.Head);

        // Arms, head and jetpack slots hang from the torso and legs from the hips, so a lean of
        // the torso carries the upper body along and leaves the legs alone.
        var leftArm = Part(torso, "LeftArm", new Vector3(-0.33f, 0.5f, 0));
        var rightArm = Part(torso, "RightArm", new Vector3(0.33f, 0.5f, 0));
        Show(leftArm, parts.Arm);
        Show(rightArm, parts.Arm);

        var leftLeg = Part(hips, "LeftLeg", new Vector3(-0.14f, 0f, 0));
        var rightLeg = Part(hips, "RightLeg", new Vector3(0.14f, 0f, 0));
        Show(leftLeg, parts.Leg);
        Show(rightLeg, parts.Leg);

        // The left slot is added first, so it has index 0. Both lie at negative z, behind the back
        // of a figure that faces +Z.
        model.jetpackSlots.Add(Part(torso, "JetpackSlotLeft", new Vector3(-0.15f, 0.32f, -0.2f)));
        model.jetpackSlots.Add(Part(torso, "JetpackSlotRight", new Vector3(0.15f, 0.32f, -0.2f)));

        animator.Controller = new CharacterPoser(hips, torso, head, leftArm, rightArm, leftLeg, rightLeg);
        return root;
    }

    /// <summary>
    /// Stacks three pieces along y: the nozzle from -0.35 to -0.25, the tube up to 0.25 and the
    /// nose cone up to 0.40. The flame is a child object because it needs a material of its own.
    /// </summary>
    private static SceneObject BuildJetpackPart()
    {
        var root = new SceneObject("JetpackPart");
        root.AddComponent<KyExtension.RecyclableObject>();
        var b = new MeshBuilder();
        b.AddFrustum(new Vector3(0, -0.25f, 0), 0.1f, 0.1f, 0.5f, 8, new Color(0.75f, 0.78f, 0.82f));
        b.AddFrustum(new Vector3(0, 0.25f, 0), 0.1f, 0f, 0.15f, 8, new Color(0.9f, 0.25f, 0.2f));
        b.AddFrustum(new Vector3(0, -0.35f, 0), 0.06f, 0.09f, 0.1f, 8, new Color(0.2f, 0.2f, 0.22f));
        Show(root.Transform, b.ToMesh("JetpackPart"));
        var flame = new SceneObject("Flame", root.Transform);
        flame.Transform.LocalPosition = new Vector3(0, -0.42f, 0);
        // The cone is built with its tip up; half a turn about x points it down, so the flame runs
        // from -0.42 to -0.72.
        flame.Transform.LocalRotation = MathEx.Euler(180, 0, 0);
        var f = new MeshBuilder().AddFrustum(Vector3.Zero, 0.07f, 0f, 0.3f, 6, new Color(1f, 0.7f, 0.2f));
        var renderer = flame.AddComponent<MeshRenderer>();
        renderer.Mesh = f.ToMesh("Flame");
        renderer.Material = new Material { Color = new Color(1f, 1f, 1f, 0.85f), Unlit = true };
        return root;
    }

    private static Mesh Torso(Color body, Color accent, string style)
    {
        var b = new MeshBuilder();
        // Style names are compared exactly, including case. A style without a branch here gets the
        // plain round torso.
        var boxy = style == "robot";
        if (boxy)
        {
            b.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.55f, 0.6f, 0.34f), body);
            b.AddBox(new Vector3(0, 0.32f, 0.18f), new Vector3(0.22f, 0.18f, 0.04f), accent);
        }
        else
        {
            b.AddFrustum(new Vector3(0, 0f, 0), 0.22f, 0.28f, 0.6f, 8, body, body, body);
            b.AddFrustum(new Vector3(0, -0.02f, 0), 0.23f, 0.23f, 0.12f, 8, accent, accent, accent);
        }

        if (style == "ninja")
        {
            b.AddBox(new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.08f, 0.42f), accent);
        }

        return b.ToMesh("Torso");
    }

    private static Mesh Head(Color skin, Color hair, Color accent, string style)
    {
        var b = new MeshBuilder();
        // A robot head is complete in this branch and returns early, so it gets neither the eyes
        // nor the hats below.
        if (style == "robot")
        {
            b.AddBox(new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.32f, 0.34f), skin);
            b.AddBox(new Vector3(0, 0.18f, 0.17f), new Vector3(0.26f, 0.08f, 0.02f), accent);
            b.AddFrustum(new Vector3(0, 0.32f, 0), 0.02f, 0.02f, 0.16f, 4, hair);
            // The antenna's stalk ends at 0.48 and the ball spans 0.45 to 0.55, so the two overlap
            // and leave no gap.
            b.Add(Mesh.Sphere(0.05f, 5), Matrix4x4.CreateTranslation(0, 0.5f, 0), accent);
            return b.ToMesh("Head");
        }

        b.Add(Mesh.Sphere(0.2f, 8), Matrix4x4.CreateTranslation(0, 0.18f, 0), skin);
        // Eyes: two dark dots on the face.
        var eye = new Color(0.1f, 0.1f, 0.12f);
        // At this spot the head's surface lies at a depth of about 0.186, and the box spans 0.18
        // to 0.20, so the eye stands out just a little.
        b.AddBox(new Vector3(-0.07f, 0.2f, 0.19f), new Vector3(0.045f, 0.06f, 0.02f), eye);
        b.AddBox(new Vector3(0.07f, 0.2f, 0.19f), new Vector3(0.045f, 0.06f, 0.02f), eye);
        switch (style)
        {
            case "cap":
                b.AddFrustum(new Vector3(0, 0.28f, 0), 0.21f, 0.17f, 0.12f, 8, accent, accent, accent);
                b.AddBox(new Vector3(0, 0.29f, 0.2f), new Vector3(0.28f, 0.03f, 0.16f), accent);
                break;
            case "hood":
                // The scale comes first in the product so that it works about the sphere's own
                // centre, before the move. The front then ends at 0.24 * 0.95 - 0.05 = 0.178,
                // behind the face at 0.2, while the back of the head is covered.
                b.Add(Mesh.Sphere(0.24f, 8), Matrix4x4.CreateScale(1f, 1f, 0.95f) * Matrix4x4.CreateTranslation(0, 0.2f, -0.05f), hair);
                break;
            case "ponytail":
                b.Add(Mesh.Sphere(0.21f, 8), Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(0, 0.3f, -0.02f), hair);
                b.AddFrustum(new Vector3(0, 0.05f, -0.24f), 0.04f, 0.09f, 0.3f, 6, hair);
                break;
            case "ranger":
                b.AddFrustum(new Vector3(0, 0.3f, 0), 0.36f, 0.36f, 0.03f, 10, accent, accent, accent);
                b.AddFrustum(new Vector3(0, 0.32f, 0), 0.18f, 0.13f, 0.14f, 8, accent, accent, accent);
                break;
            case "ninja":
                b.AddBox(new Vector3(0, 0.28f, 0), new Vector3(0.44f, 0.08f, 0.44f), accent);
                b.Add(Mesh.Sphere(0.21f, 8), Matrix4x4.CreateScale(1f, 0.55f, 1f) * Matrix4x4.CreateTranslation(0, 0.3f, 0), hair);
                break;
            case "helmet":
                b.Add(Mesh.Sphere(0.27f, 8), Matrix4x4.CreateTranslation(0, 0.19f, 0), new Color(0.85f, 0.92f, 1f));
                b.AddBox(new Vector3(0, 0.2f, 0.2f), new Vector3(0.3f, 0.14f, 0.1f), accent);
                break;
            // Any style not listed, including an empty one, gets a flattened cap of hair. It spans
            // 0.195 to 0.405 in height and so covers the crown of the head at 0.38.
            default:
                b.Add(Mesh.Sphere(0.21f, 8), Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0, 0.3f, 0), hair);
                break;
        }

        return b.ToMesh("Head");
    }

    /// <summary>An arm or leg hanging down from its pivot, with a darker end (hand or shoe).</summary>
    private static Mesh Limb(Color color, Color end, float radius, float length)
    {
        var b = new MeshBuilder();
        b.AddFrustum(new Vector3(0, -length, 0), radius * 0.85f, radius, length * 0.82f, 6, color, color, color);
        // The end piece is a little wider than the limb, starts 0.02 lower and sits 0.02 forward,
        // so it encloses the tip and reads as a toe on the legs.
        b.AddFrustum(new Vector3(0, -length - 0.02f, 0.02f), radius * 1.05f, radius * 0.95f, length * 0.2f, 6, end, end, end);
        return b.ToMesh("Limb");
    }

    private static Transform Part(Transform parent, string name, Vector3 position)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    private static void Show(Transform t, Mesh mesh)
    {
        var renderer = t.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // White, because the colours are already in the mesh's vertices. Each part has its own
        // material, so tinting one does not touch other climbers that share the mesh.
        renderer.Material = new Material { Color = Color.White };
    }

    private static Color Pick(SkinData skin, int index, Color fallback) => index < skin.Palette.Count ? skin.Palette[index] : fallback;
}

/// <summary>
/// Poses a climber from its animator: idle and run blended by "MoveSpeed", a tucked jump after "Jump", arms up
/// while falling, and a steady flying pose on a jetpack ("VehicleType" 1).
/// </summary>
public sealed class CharacterPoser(Transform hips, Transform torso, Transform head, Transform leftArm, Transform rightArm,
    Transform leftLeg, Transform rightLeg) : AnimatorController
{
    /// <summary>
    /// Hashed once, as Evaluate needs them at every call. The strings must equal the parameter
    /// names used by whoever sets them on the animator.
    /// </summary>
    private static readonly int State = Animator.StringToHash("State");
    private static readonly int Jump = Animator.StringToHash("Jump");
    private static readonly int Speed = Animator.StringToHash("MoveSpeed");
    private static readonly int Vehicle = Animator.StringToHash("VehicleType");
    private static readonly int ChangeState = Animator.StringToHash("ChangeState");
    private static readonly int Land = Animator.StringToHash("Land");

    /// <summary>
    /// Angle of the run cycle in radians; it stands still at zero speed.
    /// </summary>
    private float phase;
    private float idle;
    /// <summary>
    /// Seconds since the last jump. It starts well past the 0.45 of the tuck, so a new climber does
    /// not begin in a jump.
    /// </summary>
    private float jumpTime = 10f;
    private float airBlend;

    /// <summary>The pose chosen in the last evaluation (for tests and screenshots).</summary>
    public string Pose { get; private set; } = "idle";

    /// <summary>
    /// Reads the parameters, advances the clocks, works out the ground pose, lets at most one air
    /// pose bend it, then writes the pivots. Flying wins over a jump, and a jump over falling.
    /// </summary>
    public override void Evaluate(Animator animator, float deltaTime)
    {
        var speed = Math.Clamp(animator.GetFloat(Speed), 0f, 1f);
        var falling = animator.GetInteger(State) == (int)PlayerAnimationState.Falling;
        var flying = animator.GetInteger(Vehicle) == (int)VehicleType.Jetpack;
        if (animator.ConsumeTrigger(Jump))
        {
            jumpTime = 0f;
        }

        // Their results are not used; consuming them only keeps the triggers from staying set.
        animator.ConsumeTrigger(ChangeState);
        animator.ConsumeTrigger(Land);
        jumpTime += deltaTime;
        idle += deltaTime;
        // Speed counts twice, in the rate and as a factor: full speed gives 11 radians per second,
        // half speed 7.5 * 0.5 = 3.75.
        phase += deltaTime * MathEx.Lerp(4f, 11f, speed) * speed;
        // Kept between calls so the air poses ease in: at 8 per second the full change takes 0.125
        // seconds.
        airBlend = MathEx.MoveTowards(airBlend, falling || flying ? 1f : 0f, deltaTime * 8f);

        // Ground: idle sway blended into a run cycle.
        var swing = MathF.Sin(phase) * 55f * speed;
        // The absolute value gives two rises per cycle, one for each step.
        var bob = MathF.Abs(MathF.Sin(phase)) * 0.06f * speed;
        var breathe = MathF.Sin(idle * 2f) * (1f - speed) * 2f;
        // Negative angles swing a hanging limb forward. Each arm goes against the leg on its side,
        // by up to 44 degrees against the leg's 55.
        var legL = swing;
        var legR = -swing;
        var armL = -swing * 0.8f;
        var armR = swing * 0.8f;
        var armSpread = 6f + breathe;
        var lean = 10f * speed;

        if (flying)
        {
            Pose = "jetpack";
            legL = MathEx.Lerp(legL, 10f, airBlend);
            legR = MathEx.Lerp(legR, 14f, airBlend);
            armL = MathEx.Lerp(armL, -20f, airBlend);
            armR = MathEx.Lerp(armR, -20f, airBlend);
            armSpread = MathEx.Lerp(armSpread, 35f, airBlend);
            lean = MathEx.Lerp(lean, 18f, airBlend);
            bob = MathF.Sin(idle * 3f) * 0.04f;
        }
        else if (jumpTime < 0.45f)
        {
            Pose = "jump";
            var t = jumpTime / 0.45f;
            // Rises from 0 to 1 at 0.225 seconds and returns to 0 at 0.45, so the tuck starts and
            // ends in the ground pose without needing airBlend.
            var tuck = MathF.Sin(t * MathF.PI);
            legL = MathEx.Lerp(legL, -70f, tuck);
            legR = MathEx.Lerp(legR, -35f, tuck);
            armL = MathEx.Lerp(armL, -150f, tuck);
            armR = MathEx.Lerp(armR, -150f, tuck);
            armSpread = MathEx.Lerp(armSpread, 20f, tuck);
        }
        else if (falling)
        {
            Pose = "fall";
            var wave = MathF.Sin(idle * 9f) * 12f;
            legL = MathEx.Lerp(legL, -20f + wave, airBlend);
            legR = MathEx.Lerp(legR, 15f - wave, airBlend);
            armL = MathEx.Lerp(armL, -160f + wave, airBlend);
            armR = MathEx.Lerp(armR, -160f - wave, airBlend);
            armSpread = MathEx.Lerp(armSpread, 30f, airBlend);
        }
        else
        {
            // The threshold only picks the label; the pose itself blends smoothly with speed.
            Pose = speed > 0.1f ? "run" : "idle";
        }

        // Every value is written whole, not added to the last one, so nothing drifts, and changes
        // made to these pivots from outside are overwritten.
        hips.LocalPosition = new Vector3(0, 0.95f + bob, 0);
        torso.LocalRotation = MathEx.Euler(lean, 0, 0);
        // Takes back half of the torso's lean: at 10 degrees the head ends up tipped by only 5.
        head.LocalRotation = MathEx.Euler(-lean * 0.5f, 0, 0);
        leftLeg.LocalRotation = MathEx.Euler(legL, 0, 0);
        rightLeg.LocalRotation = MathEx.Euler(legR, 0, 0);
        // The signs are mirrored so that a positive spread moves both arms away from the body.
        leftArm.LocalRotation = MathEx.Euler(armL, 0, -armSpread);
        rightArm.LocalRotation = MathEx.Euler(armR, 0, armSpread);
    }
}
