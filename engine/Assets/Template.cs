using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Assets;

/// <summary>
/// A builder of object trees registered under a path ("Prefabs/JumpIcon"). Every instantiation builds a fresh
/// tree; behaviours get their creation callbacks only after the builder has returned, so it can set their fields first.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    internal Template(string path, Type? rootType, Func<SceneObject> build)
    {
        Path = path;
        RootType = rootType;
        this.build = build;
    }

    /// <summary>The path the template is registered under.</summary>
    public string Path { get; }

    /// <summary>The last segment of the path: the name a template's copies are known by (for example their pool).</summary>
    public string Name => name ??= Path[(Path.LastIndexOf('/') + 1)..];

    // Worked out once: pools look a template's name up at every spawn.
    private string? name;

    /// <summary>The component type the root carries, when registered with one.</summary>
    public Type? RootType { get; }

    /// <summary>Builds a new tree and places its root under <paramref name="parent"/> (a scene root when null).</summary>
    /// <param name="worldPositionStays">Keep the built world position instead of the local one when parenting.</param>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        SceneObject root;
        using (SceneObject.BeginConstruction())
        {
            root = build() ?? throw new InvalidOperationException($"Template '{Path}' built no object.");
            // Parent before the scope closes: creation callbacks then see the final hierarchy and activity.
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }
        }

        return root;
    }

    /// <summary>Builds a new tree and returns the root's <typeparamref name="T"/>; null (and the tree destroyed) when the root has none.</summary>
    public T? Instantiate<T>(Transform? parent = null) where T : class
    {
        var root = Instantiate(parent);
        var component = root.GetComponent<T>();
        if (component is null)
        {
            Log.Error($"Template '{Path}': the root '{root.Name}' has no {typeof(T).Name}.");
            SceneObject.Destroy(root);
        }

        return component;
    }

    public override string ToString() => $"Template {Path}";
}
