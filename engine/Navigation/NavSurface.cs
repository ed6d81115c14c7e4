using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Owns the navigation mesh of a piece of land and the links generated for it. While enabled its mesh and links
/// are in the navigation world; disabling it takes them out (for the next query), without rebuilding.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private readonly List<NavLink> links = [];
    private readonly List<NavLinkHandle> linkHandles = [];
    private NavDataHandle handle;
    private Matrix4x4 builtAt = Matrix4x4.Identity;
    private bool placed;

    public NavBuildSettings BuildSettings { get; set; } = new();

    /// <summary>Generate jump links between the mesh's separate platforms when building.</summary>
    public bool GenerateLinks { get; set; }

    public NavLinkSettings LinkSettings { get; set; } = new();

    /// <summary>Also take triangles from inactive children when building.</summary>
    public bool IncludeInactiveSources { get; set; }

    /// <summary>The built mesh (world space as built), or null before building.</summary>
    public NavMeshData? Data { get; private set; }

    /// <summary>The mesh data in the world, when it has been added.</summary>
    public NavDataHandle Handle => handle;

    /// <summary>The links generated for (or given with) the mesh.</summary>
    public IReadOnlyList<NavLink> Links => links;

    /// <summary>
    /// Builds the mesh from every <see cref="INavSource"/> on this object and its children, generates links when
    /// asked, and puts them in the world if the surface is enabled. Build time, not per frame.
    /// </summary>
    public NavMeshData BuildNavMesh()
    {
        var components = new List<INavSource>();
        SceneObject.GetComponentsInChildren(components, IncludeInactiveSources);
        var sources = new List<NavSourceMesh>();
        foreach (var component in components)
        {
            component.CollectNavSources(sources);
        }

        if (sources.Count == 0)
        {
            Log.Warning($"NavSurface on '{Name}': no navigation sources under it; the mesh is empty.");
        }

        return BuildNavMesh(sources);
    }

    /// <summary>Builds the mesh from the given world-space triangles (see <see cref="BuildNavMesh()"/>).</summary>
    public NavMeshData BuildNavMesh(IReadOnlyList<NavSourceMesh> sources)
    {
        var data = NavMeshBuilder.Build(BuildSettings, sources);
        var generated = GenerateLinks ? NavLinkGenerator.Generate(data, LinkSettings) : null;
        SetData(data, generated);
        return data;
    }

    /// <summary>Replaces the mesh (and links) with prebuilt ones, in world space at the object's current place.</summary>
    public void SetData(NavMeshData? data, IReadOnlyList<NavLink>? generatedLinks = null)
    {
        Withdraw();
        Data = data;
        links.Clear();
        if (generatedLinks is not null)
        {
            links.AddRange(generatedLinks);
        }

        builtAt = IsAlive ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        placed = false;
        if (IsActiveAndEnabled)
        {
            Publish();
        }
    }

    /// <summary>Takes the mesh and links out of the world and forgets them.</summary>
    public void RemoveData() => SetData(null);

    protected internal override void OnEnable() => Publish();

    protected internal override void OnDisable()
    {
        if (handle.IsValid)
        {
            NavMesh.SetDataEnabled(handle, false);
        }

        RemoveLinks();
    }

    protected internal override void OnDestroy() => Withdraw();

    private void Publish()
    {
        if (Data is null)
        {
            return;
        }

        if (!handle.IsValid)
        {
            // Where the object moved since the build, the mesh and links move with it.
            Matrix4x4.Invert(builtAt, out var inverse);
            var moved = inverse * Transform.LocalToWorldMatrix;
            var change = IsNearIdentity(moved) ? (Matrix4x4?)null : moved;
            handle = NavMesh.AddData(Data, change, this);
            if (change is { } m && !placed)
            {
                foreach (var link in links)
                {
                    link.Start = Vector3.Transform(link.Start, m);
                    link.End = Vector3.Transform(link.End, m);
                }
            }

            placed = true;
        }
        else
        {
            NavMesh.SetDataEnabled(handle, true);
        }

        RemoveLinks();
        foreach (var link in links)
        {
            linkHandles.Add(NavMesh.AddLink(link, this, NavLinkKind.Generated));
        }
    }

    private void RemoveLinks()
    {
        foreach (var h in linkHandles)
        {
            NavMesh.RemoveLink(h);
        }

        linkHandles.Clear();
    }

    private void Withdraw()
    {
        RemoveLinks();
        if (handle.IsValid)
        {
            NavMesh.RemoveData(handle);
            handle = default;
        }
    }

    private static bool IsNearIdentity(Matrix4x4 m)
    {
        var d = m - Matrix4x4.Identity;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23) +
               MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < 1e-5f;
    }
}
