using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// An off-mesh link placed on an object (a jump authored in a land's layout). Its points are in the object's
/// local space. Usable while enabled; agents on it report this component as the link's owner.
/// </summary>
public sealed class NavLinkComponent : Behaviour
{
    private readonly NavLink link = new();
    private Vector3 startPoint = new(0f, 0f, -1f);
    private Vector3 endPoint = new(0f, 0f, 1f);
    private NavLinkHandle handle;

    /// <summary>Start in the object's local space, metres.</summary>
    public Vector3 StartPoint
    {
        get => startPoint;
        set
        {
            startPoint = value;
            UpdateLink();
        }
    }

    /// <summary>End in the object's local space, metres.</summary>
    public Vector3 EndPoint
    {
        get => endPoint;
        set
        {
            endPoint = value;
            UpdateLink();
        }
    }

    public bool Bidirectional
    {
        get => link.Bidirectional;
        set => link.Bidirectional = value;
    }

    /// <summary>Width in metres across which the link may be entered.</summary>
    public float Width
    {
        get => link.Width;
        set => link.Width = value;
    }

    /// <summary>Area id of the link.</summary>
    public int Area
    {
        get => link.Area;
        set => link.Area = value;
    }

    /// <summary>Cost per metre replacing the area's cost when zero or more.</summary>
    public float CostModifier
    {
        get => link.CostModifier;
        set => link.CostModifier = value;
    }

    /// <summary>World position of the start, metres.</summary>
    public Vector3 StartPosition => Transform.TransformPoint(startPoint);

    /// <summary>World position of the end, metres.</summary>
    public Vector3 EndPosition => Transform.TransformPoint(endPoint);

    /// <summary>The link as registered in the world.</summary>
    public NavLink Link => link;

    /// <summary>Reads the object's place again after it moved.</summary>
    public void UpdateLink()
    {
        if (!IsAlive)
        {
            return;
        }

        link.Start = StartPosition;
        link.End = EndPosition;
    }

    protected internal override void OnEnable()
    {
        UpdateLink();
        handle = NavMesh.AddLink(link, this, NavLinkKind.Manual);
    }

    protected internal override void OnDisable()
    {
        NavMesh.RemoveLink(handle);
        handle = default;
    }
}
