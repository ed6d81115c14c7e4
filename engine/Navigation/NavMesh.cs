using System.Numerics;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Navigation;

/// <summary>One mesh data instance placed in the world.</summary>
internal sealed class NavInstance
{
    public int Id;
    public NavMeshData Source = null!;

    /// <summary>The source moved to where it was added.</summary>
    public NavMeshData Placed = null!;

    /// <summary>What queries use: <see cref="Placed"/>, minus the obstacles that carve it.</summary>
    public NavMeshData Active = null!;
    public bool Enabled = true;
    public object? Owner;

    /// <summary>Index of the first polygon in the world's numbering.</summary>
    public int Base;
}

/// <summary>
/// The navigation world: the mesh data instances, off-mesh links and carving obstacles in use, the area table,
/// and the queries over them (sampling, rays along the mesh, paths). Everything here is main-thread only.
/// Changes (adding, removing, switching on and off) take effect for the next query. Cleared when a new
/// <see cref="GameHost"/> starts.
/// </summary>
public static partial class NavMesh
{
    private static readonly PerHost<List<NavInstance>> InstancesPerHost = new(static () => []);
    private static List<NavInstance> Instances => InstancesPerHost.Value;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    private static readonly PerHost<List<NavAgent>> AgentsPerHost = new(static () => []);
    internal static List<NavAgent> Agents => AgentsPerHost.Value;
    private static readonly PerHost<int> NextDataIdPerHost = new();
    private static ref int nextDataId => ref NextDataIdPerHost.Value;
    private static readonly PerHost<int> VersionPerHost = new(static () => 1);
    private static ref int version => ref VersionPerHost.Value;
    private static readonly PerHost<int> LayoutVersionPerHost = new(static () => 1);
    private static ref int layoutVersion => ref LayoutVersionPerHost.Value;
    private static readonly PerHost<bool> CarveDirtyPerHost = new();
    private static ref bool carveDirty => ref CarveDirtyPerHost.Value;
    private static readonly PerHost<bool> LayoutDirtyPerHost = new();
    private static ref bool layoutDirty => ref LayoutDirtyPerHost.Value;
    private static readonly PerHost<bool> LinksDirtyPerHost = new();
    private static ref bool linksDirty => ref LinksDirtyPerHost.Value;
    private static readonly PerHost<int[]> OwnerOfPerHost = new(static () => []);
    private static ref int[] ownerOf => ref OwnerOfPerHost.Value;
    private static readonly PerHost<int> PolygonTotalPerHost = new();
    private static ref int polygonTotal => ref PolygonTotalPerHost.Value;

    /// <summary>Changes whenever anything that affects paths changes (agents re-plan when it moves on).</summary>
    public static int Version => version;

    /// <summary>Changes when polygons are renumbered (data added, removed or carved).</summary>
    internal static int LayoutVersion
    {
        get
        {
            EnsureReady();
            return layoutVersion;
        }
    }

    /// <summary>Number of data instances in the world, switched on or off.</summary>
    public static int DataCount => Instances.Count;

    /// <summary>
    /// Adds mesh data to the world, moved by <paramref name="transform"/> when given. The data may be shared by
    /// several instances. <paramref name="owner"/> is reported by queries that need to say whose mesh it is.
    /// </summary>
    public static NavDataHandle AddData(NavMeshData data, Matrix4x4? transform = null, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var placed = transform is { } m && !m.IsIdentity ? data.Transformed(m) : data;
        var instance = new NavInstance { Id = ++nextDataId, Source = data, Placed = placed, Active = placed, Owner = owner };
        Instances.Add(instance);
        carveDirty = true;
        Changed(layout: true);
        return new NavDataHandle(instance.Id);
    }

    /// <summary>Removes an instance; an unknown or already removed handle is ignored.</summary>
    public static void RemoveData(NavDataHandle handle)
    {
        var index = IndexOf(handle);
        if (index < 0)
        {
            return;
        }

        Instances.RemoveAt(index);
        Changed(layout: true);
    }

    /// <summary>Switches an instance on or off without rebuilding anything.</summary>
    public static void SetDataEnabled(NavDataHandle handle, bool enabled)
    {
        var index = IndexOf(handle);
        if (index < 0 || Instances[index].Enabled == enabled)
        {
            return;
        }

        Instances[index].Enabled = enabled;
        linksDirty = true;
        Changed(layout: false);
    }

    public static bool IsDataEnabled(NavDataHandle handle)
    {
        var index = IndexOf(handle);
        return index >= 0 && Instances[index].Enabled;
    }

    /// <summary>The mesh data an instance uses now (after carving), or null for an unknown handle.</summary>
    public static NavMeshData? GetActiveData(NavDataHandle handle)
    {
        EnsureReady();
        var index = IndexOf(handle);
        return index < 0 ? null : Instances[index].Active;
    }

    /// <summary>Removes every instance, link and obstacle and restores the area table.</summary>
    public static void Clear() => Reset();

    internal static void Reset()
    {
        Instances.Clear();
        LinkRecords.Clear();
        FreeRecords.Clear();
        Obstacles.Clear();
        CarvedBy.Clear();
        Agents.Clear();
        ResetAreas();
        nextDataId = 0;
        nextLinkId = 0;
        carveDirty = false;
        layoutDirty = true;
        linksDirty = true;
        version++;
        layoutVersion++;
    }

    private static int IndexOf(NavDataHandle handle)
    {
        for (var i = 0; i < Instances.Count; i++)
        {
            if (Instances[i].Id == handle.Id)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Changed(bool layout)
    {
        version++;
        if (layout)
        {
            layoutDirty = true;
            linksDirty = true;
        }
    }

    /// <summary>Brings the derived state up to date: carving, polygon numbering, link ends.</summary>
    internal static void EnsureReady()
    {
        if (carveDirty)
        {
            carveDirty = false;
            Recarve();
        }

        if (layoutDirty)
        {
            layoutDirty = false;
            Relayout();
        }

        if (linksDirty)
        {
            linksDirty = false;
            ResolveLinks();
        }
    }

    private static void Relayout()
    {
        polygonTotal = 0;
        foreach (var instance in Instances)
        {
            instance.Base = polygonTotal;
            polygonTotal += instance.Active.PolygonCount;
        }

        if (ownerOf.Length < polygonTotal)
        {
            ownerOf = new int[Math.Max(polygonTotal, ownerOf.Length * 2)];
        }

        for (var i = 0; i < Instances.Count; i++)
        {
            var instance = Instances[i];
            for (var p = 0; p < instance.Active.PolygonCount; p++)
            {
                ownerOf[instance.Base + p] = i;
            }
        }

        EnsurePathCapacity(polygonTotal);
        layoutVersion++;
        linksDirty = true;
    }

    /// <summary>The instance holding polygon <paramref name="global"/> of the world's numbering.</summary>
    internal static NavInstance InstanceOf(int global) => Instances[ownerOf[global]];

    /// <summary>The polygon <paramref name="global"/> and the data it lives in.</summary>
    internal static ref readonly NavPoly Poly(int global, out NavMeshData data, out int local)
    {
        var instance = Instances[ownerOf[global]];
        data = instance.Active;
        local = global - instance.Base;
        return ref data.Polys[local];
    }

    /// <summary>True while polygon <paramref name="global"/> exists in an instance that is switched on.</summary>
    internal static bool IsUsable(int global) =>
        (uint)global < (uint)polygonTotal && Instances[ownerOf[global]].Enabled;
}
