/// <summary>
/// The colour-safe hazard setting: when on, every hazard carries a second cue besides its colour, a pattern
/// of light and dark (hatching, striped edges, rings) that reads by brightness alone, so players who cannot
/// tell its colour apart still see it. Stored as "hazard_cues" (0 off, 1 on; off unless switched on).
/// </summary>
public static class HazardCues
{
    public const string Key = "hazard_cues";

    private static readonly PerHost<Action<bool>?> OnChangedHandlers = new();


    public static event Action<bool>? OnChanged

    {

        add => OnChangedHandlers.Value += value;

        remove => OnChangedHandlers.Value -= value;

    }

    public static bool On
    {
        get => Settings.GetInt(Key, 0) == 1;
        set
        {
            Settings.SetInt(Key, value ? 1 : 0);
            OnChangedHandlers.Value?.Invoke(value);
        }
    }
}

/// <summary>The kinds of hazard that carry a cue.</summary>
public enum HazardKind
{
    DeadWater,
    Bomb,
    Glass,
    ShakingPlatform,
}

/// <summary>
/// Shows or hides one hazard's cue (a child object with its own mesh and no collider, so it never changes
/// how the hazard plays) as the setting says. The cue sits under the hazard's visible object, so it goes
/// with it when glass breaks or a platform falls.
/// </summary>
public sealed class HazardCue : Behaviour
{
    private static readonly Color Light = new(1f, 1f, 1f);
    private static readonly Color Dark = new(0.05f, 0.05f, 0.07f);

    public SceneObject? cue;
    public HazardKind kind;

    /// <summary>The hazard's box (metres) the cue is made for; the mesh is made the first time the cue shows.</summary>
    public Vector3 size;

    protected override void Start()
    {
        HazardCues.OnChanged += Apply;
        Apply(HazardCues.On);
    }

    protected override void OnDestroy() => HazardCues.OnChanged -= Apply;

    private void Apply(bool on)
    {
        if (cue is null)
        {
            return;
        }

        if (on && cue.GetComponent<MeshRenderer>() is { Mesh: null } renderer)
        {
            renderer.Mesh = MeshOf(kind, size);
        }

        cue.SetActive(on);
    }

    /// <summary>Adds the cue of a hazard under <paramref name="parent"/>; <paramref name="size"/> is the hazard's box (metres), <paramref name="top"/> the height of its top face in the parent's space.</summary>
    public static HazardCue Add(Transform parent, HazardKind kind, Vector3 size, float top)
    {
        var obj = new SceneObject("HazardCue", parent);
        obj.Transform.LocalPosition = new Vector3(0, top, 0);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Color = Color.White, Unlit = true, Name = "HazardCue" };
        var cue = parent.SceneObject.AddComponent<HazardCue>();
        cue.cue = obj;
        cue.kind = kind;
        cue.size = size;
        obj.SetActive(false);
        return cue;
    }

    public static Mesh MeshOf(HazardKind kind, Vector3 size) => kind switch
    {
        HazardKind.DeadWater => Hatching(size, Light, 0.04f).Add(EdgeStripes(size, Light, Dark, 0.25f), Matrix4x4.Identity).ToMesh("WaterCue"),
        HazardKind.Bomb => BombRings(size.X / 2f),
        HazardKind.Glass => Hatching(size, Dark, 0.015f).Add(EdgeStripes(size, Dark, Light, 0.12f), Matrix4x4.Identity).ToMesh("GlassCue"),
        _ => EdgeStripes(size, Dark, Light, 0.22f).ToMesh("ShakingCue"),
    };

    /// <summary>The most bars along one side: a wide sea gets long bars far apart, not a million small ones.</summary>
    private const int MaxBarsPerSide = 36;

    /// <summary>Diagonal bars across the top face at 45 degrees, about a metre apart on small pieces.</summary>
    private static MeshBuilder Hatching(Vector3 size, Color color, float lift)
    {
        var b = new MeshBuilder();
        var spacing = MathF.Max(1.1f, MathF.Max(size.X, size.Z) / MaxBarsPerSide);
        var halfX = size.X / 2f;
        var halfZ = size.Z / 2f;
        var length = MathF.Min(spacing * 0.8f, MathF.Min(size.X, size.Z) * 0.6f);
        var dash = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(spacing * 0.11f, 0.02f, length), color).ToMesh();
        var rotation = Matrix4x4.CreateRotationY(MathF.PI / 4f);
        for (var x = -halfX + (spacing / 2f); x < halfX; x += spacing)
        {
            for (var z = -halfZ + (spacing / 2f); z < halfZ; z += spacing)
            {
                b.Add(dash, rotation * Matrix4x4.CreateTranslation(x, lift, z));
            }
        }

        return b;
    }

    /// <summary>An outline of alternating light and dark dashes along the four top edges (like warning tape).</summary>
    private static MeshBuilder EdgeStripes(Vector3 size, Color a, Color b, float width)
    {
        var m = new MeshBuilder();
        var halfX = size.X / 2f;
        var halfZ = size.Z / 2f;
        var dash = MathF.Max(0.4f, MathF.Max(size.X, size.Z) / (MaxBarsPerSide * 2));
        var y = 0.03f;
        Edge(m, new Vector3(-halfX, y, halfZ - (width / 2f)), Vector3.UnitX, size.X, width, dash, a, b);
        Edge(m, new Vector3(-halfX, y, -halfZ + (width / 2f)), Vector3.UnitX, size.X, width, dash, a, b);
        Edge(m, new Vector3(-halfX + (width / 2f), y, -halfZ), Vector3.UnitZ, size.Z, width, dash, a, b);
        Edge(m, new Vector3(halfX - (width / 2f), y, -halfZ), Vector3.UnitZ, size.Z, width, dash, a, b);
        return m;
    }

    private static void Edge(MeshBuilder m, Vector3 start, Vector3 along, float length, float width, float dash, Color a, Color b)
    {
        var count = Math.Max(1, (int)MathF.Round(length / dash));
        var step = length / count;
        for (var i = 0; i < count; i++)
        {
            var centre = start + (along * ((i + 0.5f) * step));
            var size = along.X != 0f ? new Vector3(step, 0.04f, width) : new Vector3(width, 0.04f, step);
            m.AddBox(centre, size, i % 2 == 0 ? a : b);
        }
    }

    /// <summary>Two white rings around a bomb (one flat, one upright), standing out against its dark shell.</summary>
    private static Mesh BombRings(float radius)
    {
        var m = new MeshBuilder();
        var ring = radius * 1.06f;
        m.AddFrustum(new Vector3(0, radius - 0.06f, 0), ring, ring, 0.12f, 12, Light);
        var upright = new MeshBuilder().AddFrustum(new Vector3(0, -0.06f, 0), ring, ring, 0.12f, 12, Light).ToMesh();
        m.Add(upright, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, radius, 0));
        m.Add(upright, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, radius, 0));
        return m.ToMesh("BombCue");
    }
}
