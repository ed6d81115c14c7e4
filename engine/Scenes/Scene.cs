/*
 * Keeps the ordered top-level objects of one scene and reaches everything below them through their
 * transforms. To move a tree between scenes, DontDestroyOnLoad calls RemoveRoot on the old scene,
 * then AddRoot on the new one. DestroyAll empties the list and marks the scene unloaded.
 */
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Scenes;

/// <summary>A loaded scene: a set of root objects. Unloading it destroys them.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index under which the scene was registered; −1 for the scene of kept objects.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!ReferenceEquals(obj.Scene, this))
        {
            obj.SetSceneRecursive(this);
        }

        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            // The count is already one lower after the removal: with three roots, index 5 clamps
            // to 2, the end.
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        }
    }

    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root may take others off the list, so the index is checked again
            // before use.
            if (i < roots.Count)
            {
                SceneObject.DestroyImmediate(roots[i]);
            }
        }

        roots.Clear();
        IsLoaded = false;
    }

    internal void Visit(Action<SceneObject> visitor)
    {
        // Indexing with a fresh count lets the visitor add roots, where foreach would throw; added
        // ones are visited too.
        for (var i = 0; i < roots.Count; i++)
        {
            VisitTree(roots[i], visitor);
        }
    }

    private static void VisitTree(SceneObject obj, Action<SceneObject> visitor)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Runs before the children are read, so parents precede children.
        visitor(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitTree(children[i].SceneObject, visitor);
        }
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
