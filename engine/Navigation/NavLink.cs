using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>How an off-mesh link came to be.</summary>
public enum NavLinkKind
{
    /// <summary>Placed by hand (a <see cref="NavLinkComponent"/> or a direct <see cref="NavMesh.AddLink"/>).</summary>
    Manual,

    /// <summary>Made by <see cref="NavLinkGenerator"/> for a surface.</summary>
    Generated,
}

/// <summary>
/// A connection between two points of the mesh that is not walked on the surface: a jump or a drop. Its ends
/// join the nearest mesh point within <see cref="NavMesh.LinkSnapDistance"/>. Changes take effect for the next
/// path query.
/// </summary>
public sealed class NavLink
{
    private Vector3 start;
    private Vector3 end;
    private bool bidirectional = true;
    private float width;
    private int area = NavMesh.WalkableArea;
    private float costModifier = -1f;
    private bool enabled = true;

    public NavLink()
    {
    }

    public NavLink(Vector3 start, Vector3 end, bool bidirectional = true, int area = NavMesh.WalkableArea)
    {
        this.start = start;
        this.end = end;
        this.bidirectional = bidirectional;
        this.area = area;
    }

    /// <summary>World position of the start, metres.</summary>
    public Vector3 Start
    {
        get => start;
        set => Set(ref start, value, geometry: true);
    }

    /// <summary>World position of the end, metres.</summary>
    public Vector3 End
    {
        get => end;
        set => Set(ref end, value, geometry: true);
    }

    /// <summary>Usable from end to start as well.</summary>
    public bool Bidirectional
    {
        get => bidirectional;
        set => Set(ref bidirectional, value, geometry: false);
    }

    /// <summary>Width in metres across which the link may be entered (0 = at its points only).</summary>
    public float Width
    {
        get => width;
        set => Set(ref width, MathF.Max(0f, value), geometry: false);
    }

    /// <summary>Area id 0..31; queries skip the link when its area is not in their mask.</summary>
    public int Area
    {
        get => area;
        set => Set(ref area, Math.Clamp(value, 0, NavMesh.AreaCount - 1), geometry: false);
    }

    /// <summary>Cost per metre replacing the area's cost when zero or more; negative uses the area's cost.</summary>
    public float CostModifier
    {
        get => costModifier;
        set => Set(ref costModifier, value, geometry: false);
    }

    public bool Enabled
    {
        get => enabled;
        set => Set(ref enabled, value, geometry: false);
    }

    /// <summary>Registered in the world (set by <see cref="NavMesh"/>).</summary>
    internal int RegisteredCount { get; set; }

    private void Set<T>(ref T field, T value, bool geometry)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (RegisteredCount > 0)
        {
            NavMesh.OnLinkChanged(geometry);
        }
    }
}
