using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>The off-mesh link an agent stands on: where it starts and ends, and who owns it.</summary>
public readonly struct OffMeshLinkData
{
    internal OffMeshLinkData(NavLink link, object? owner, NavLinkKind kind, Vector3 start, Vector3 end)
    {
        Link = link;
        Owner = owner;
        Kind = kind;
        StartPosition = start;
        EndPosition = end;
        Valid = true;
    }

    /// <summary>False when the agent is on no link.</summary>
    public bool Valid { get; }

    /// <summary>Where the crossing starts (on the mesh, in the direction of travel), metres.</summary>
    public Vector3 StartPosition { get; }

    /// <summary>Where the crossing ends (on the mesh), metres.</summary>
    public Vector3 EndPosition { get; }

    public NavLinkKind Kind { get; }

    /// <summary>The component or object that registered the link: a <see cref="NavLinkComponent"/> or <see cref="NavSurface"/>, or whatever was passed to <see cref="NavMesh.AddLink"/>.</summary>
    public object? Owner { get; }

    public NavLink? Link { get; }
}
