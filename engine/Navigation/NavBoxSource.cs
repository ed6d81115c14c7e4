using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Navigation;

/// <summary>A box of navigation geometry on its object (a platform or a block), in the object's local space.</summary>
public sealed class NavBoxSource : Component, INavSource
{
    /// <summary>Centre in local space, metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size in local space, metres.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Area id of its walkable top.</summary>
    public int Area { get; set; } = NavMesh.WalkableArea;

    public void CollectNavSources(List<NavSourceMesh> results) =>
        results.Add(NavSourceMesh.Box(Center, Size, Transform.LocalToWorldMatrix, Area));
}
