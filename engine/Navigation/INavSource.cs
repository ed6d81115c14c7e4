namespace Cloudstep.Engine.Navigation;

/// <summary>A component that gives triangles to the <see cref="NavSurface"/> above it when the surface builds.</summary>
public interface INavSource
{
    /// <summary>Appends this component's world-space triangles to <paramref name="results"/>.</summary>
    void CollectNavSources(List<NavSourceMesh> results);
}
