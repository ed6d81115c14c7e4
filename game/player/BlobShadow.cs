using Cloudstep.Engine.Movement;

/// <summary>
/// A soft round shadow on whatever surface lies under a climber (the player or a bot), found by a ray straight
/// down: it shows where a jump will land. It shrinks and pales as the climber rises above the surface, and is
/// hidden when nothing is below within reach. Sits on the climber's root; the disc is its own child object.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius of the shadow of a climber standing on the surface, metres.</summary>
    public float radius = 0.55f;

    /// <summary>How far below the climber's feet a surface still gets his shadow, metres.</summary>
    public float reach = 30f;

    /// <summary>Darkness at the centre of the disc of a climber standing on the surface, 0..1.</summary>
    public float darkness = 0.45f;

    /// <summary>Above this height over the surface the shadow is at its smallest and palest, metres.</summary>
    public const float FullHeight = 8f;

    /// <summary>Lift over the surface against flickering into it, metres.</summary>
    private const float Lift = 0.03f;

    /// <summary>The ray starts this far above the feet, so a surface the feet sink into a little still counts.</summary>
    private const float RayStart = 0.3f;

    private static readonly PerHost<Mesh?> DiscPerHost = new();
    private static ref Mesh? disc => ref DiscPerHost.Value;

    private SceneObject? shadow;
    private Material? material;

    /// <summary>The disc, for tests: shown, where and how big.</summary>
    public SceneObject? Disc => shadow;

    protected override void Awake()
    {
        disc ??= BuildDisc();
        shadow = new SceneObject("Shadow", Transform);
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.Mesh = disc;
        material = new Material { Color = new Color(0f, 0f, 0f, darkness), Unlit = true };
        renderer.Material = material;
    }

    protected override void LateUpdate()
    {
        if (shadow is null || material is null)
        {
            return;
        }

        var feet = Transform.Position;
        if (!Physics.Raycast(feet + (Vector3.UnitY * RayStart), -Vector3.UnitY, out var hit, reach + RayStart, PlayerFactory.GroundMask))
        {
            if (shadow.ActiveSelf)
            {
                shadow.SetActive(false);
            }

            return;
        }

        if (!shadow.ActiveSelf)
        {
            shadow.SetActive(true);
        }

        var height = MathF.Max(0f, feet.Y - hit.Point.Y);
        var rise = MathF.Min(1f, height / FullHeight);
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : Vector3.UnitY;
        shadow.Transform.SetPositionAndRotation(hit.Point + (normal * Lift), VectorMath.FromToRotation(Vector3.UnitY, normal));
        var size = radius * (1f - (0.45f * rise));
        shadow.Transform.LocalScale = new Vector3(size, 1f, size);
        material.Color = new Color(0f, 0f, 0f, darkness * (1f - (0.6f * rise)));
    }

    /// <summary>
    /// A flat disc of radius 1 facing up, in rings whose vertex alpha falls from the centre to nothing at the
    /// rim, so the shadow has a soft edge.
    /// </summary>
    private static Mesh BuildDisc()
    {
        const int Sides = 20;
        const int Rings = 5;
        var b = new MeshBuilder();
        for (var ring = 0; ring < Rings; ring++)
        {
            var inner = ring / (float)Rings;
            var outer = (ring + 1) / (float)Rings;
            // Alpha of the band: full in the middle, easing out to the rim.
            var t = (ring + 0.5f) / Rings;
            var tint = new Color(1f, 1f, 1f, 1f - (t * t));
            for (var i = 0; i < Sides; i++)
            {
                var a0 = MathF.Tau * i / Sides;
                var a1 = MathF.Tau * (i + 1) / Sides;
                var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                // Clockwise seen from above, so the face looks up.
                if (ring == 0)
                {
                    b.AddTriangle(Vector3.Zero, p1 * outer, p0 * outer, tint);
                }
                else
                {
                    b.AddQuad(p0 * inner, p1 * inner, p1 * outer, p0 * outer, tint);
                }
            }
        }

        return b.ToMesh("BlobShadow");
    }
}
