namespace Cloudstep.Engine.Navigation;

/// <summary>Names one mesh data instance in the navigation world (see <see cref="NavMesh.AddData"/>).</summary>
public readonly record struct NavDataHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>Names one off-mesh link in the navigation world (see <see cref="NavMesh.AddLink"/>).</summary>
public readonly record struct NavLinkHandle(int Id)
{
    public bool IsValid => Id > 0;
}
