/// <summary>
/// On the main camera: scenery that stands between the camera and the player (a tree crown, a flagpole) or
/// that the camera is inside fades to see-through, and comes back once it is clear, so it never fills the view.
/// Scenery is found through its camera-only volumes (<see cref="PlayerFactory.AddSceneryVolume"/>).
/// </summary>
public sealed class SceneryFade : Behaviour
{
    /// <summary>Opacity of faded scenery, 0..1.</summary>
    public float fadedAlpha = 0.3f;

    /// <summary>How fast the opacity changes, per second of unscaled time.</summary>
    public float fadeSpeed = 4f;

    /// <summary>Scenery closer than this to the camera fades too, metres.</summary>
    public float nearRadius = 1f;

    private readonly List<RaycastHit> hits = [];
    private readonly List<Collider> near = [];
    private readonly List<SceneryFadeGroup> fading = [];

    protected override void LateUpdate()
    {
        for (var i = 0; i < fading.Count; i++)
        {
            fading[i].Wanted = false;
        }

        if (VirtualCamera.Live?.Follow is { } pivot)
        {
            var camera = Transform.Position;
            var toCamera = camera - pivot.Position;
            var length = toCamera.Length();
            var mask = 1 << PlayerFactory.SceneryLayer;
            if (length > 1e-3f)
            {
                Physics.RaycastAll(pivot.Position, toCamera / length, hits, length, mask);
                for (var i = 0; i < hits.Count; i++)
                {
                    Want(hits[i].Collider);
                }
            }

            Physics.OverlapSphere(camera, nearRadius, near, mask);
            for (var i = 0; i < near.Count; i++)
            {
                Want(near[i]);
            }
        }

        var step = fadeSpeed * Time.UnscaledDeltaTime;
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var group = fading[i];
            if (!group.IsAlive)
            {
                fading.RemoveAt(i);
                continue;
            }

            group.Alpha = MathEx.MoveTowards(group.Alpha, group.Wanted ? fadedAlpha : 1f, step);
            if (group.Alpha >= 1f && !group.Wanted)
            {
                fading.RemoveAt(i);
            }
        }
    }

    private void Want(Collider? collider)
    {
        if (collider?.Transform.Parent?.GetComponent<SceneryFadeGroup>() is not { } group)
        {
            return;
        }

        group.Wanted = true;
        if (!fading.Contains(group))
        {
            fading.Add(group);
        }
    }
}

/// <summary>On a piece of scenery: its renderers (its own and those under it), faded together.</summary>
public sealed class SceneryFadeGroup : Behaviour
{
    private readonly List<(MeshRenderer Renderer, float Alpha)> renderers = [];
    private float alpha = 1f;

    /// <summary>Set by the camera while the piece is in the way.</summary>
    public bool Wanted { get; set; }

    /// <summary>The piece's opacity, 0..1, as a share of each renderer's own.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            Collect();
            foreach (var (renderer, own) in renderers)
            {
                var c = renderer.Material.Color;
                renderer.Material.Color = new Color(c.R, c.G, c.B, own * value);
            }
        }
    }

    private void Collect()
    {
        if (renderers.Count > 0)
        {
            return;
        }

        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            renderers.Add((renderer, renderer.Material.Color.A));
        }
    }
}
