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

    /// <summary>
    /// Frames between two looks for the surface below (1: every frame). In between, the disc follows the climber
    /// over the plane of the surface last found. Each shadow looks on its own frame of the interval, so many
    /// climbers spread their looks over the frames; one within <see cref="everyFrameDistance"/> of the camera
    /// looks every frame.
    /// </summary>
    public int lookInterval = 1;

    /// <summary>Within this distance of the camera the surface is looked for every frame, metres.</summary>
    public float everyFrameDistance = 12f;

    private static readonly PerHost<Mesh?> DiscPerHost = new();
    private static ref Mesh? disc => ref DiscPerHost.Value;

    // Shadows made so far by this host: each new one takes the next frame of the look interval.
    private static readonly PerHost<int> ShadowsPerHost = new();
    private readonly int phase = ShadowsPerHost.Value++;
    private SceneObject? shadow;
    private Material? material;
    private bool looked;
    private Vector3 surfacePoint;
    private Vector3 surfaceNormal = Vector3.UnitY;
    private Quaternion surfaceRotation = Quaternion.Identity;
    private float placedRise = -1f;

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
        if (looked && lookInterval > 1 && (Time.FrameCount + phase) % lookInterval != 0 && !NearCamera(feet))
        {
            if (shadow.ActiveSelf)
            {
                // Over the plane last found, under the climber's feet.
                var n = surfaceNormal;
                var along = ((n.X * (feet.X - surfacePoint.X)) + (n.Z * (feet.Z - surfacePoint.Z))) / n.Y;
                Place(feet, new Vector3(feet.X, surfacePoint.Y - along, feet.Z), n, surfaceRotation);
            }

            return;
        }

        looked = true;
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

        // A surface too steep to follow as a plane is taken as flat between two looks.
        surfaceNormal = hit.Normal.Y > 0.2f ? hit.Normal : Vector3.UnitY;
        surfacePoint = hit.Point;
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : Vector3.UnitY;
        surfaceRotation = VectorMath.FromToRotation(Vector3.UnitY, normal);
        Place(feet, hit.Point, normal, surfaceRotation);
    }

    private void Place(Vector3 feet, Vector3 point, Vector3 normal, Quaternion rotation)
    {
        var height = MathF.Max(0f, feet.Y - point.Y);
        var rise = MathF.Min(1f, height / FullHeight);
        shadow!.Transform.SetPositionAndRotation(point + (normal * Lift), rotation);
        if (rise != placedRise)
        {
            // Size and shade change only with the height over the surface.
            placedRise = rise;
            var size = radius * (1f - (0.45f * rise));
            shadow.Transform.LocalScale = new Vector3(size, 1f, size);
            material!.Color = new Color(0f, 0f, 0f, darkness * (1f - (0.6f * rise)));
        }
    }

    private bool NearCamera(Vector3 feet) =>
        Camera.Main is { } camera && Vector3.DistanceSquared(camera.Transform.Position, feet) < everyFrameDistance * everyFrameDistance;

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
