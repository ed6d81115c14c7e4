namespace KyExtension;

/// <summary>Chores on scene objects and lists of them.</summary>
public static class SceneObjectExtension
{
    /// <summary>True when both are the same object (or both none).</summary>
    public static bool SameID(this SceneObject? a, SceneObject? b) => ReferenceEquals(a, b);

    /// <summary>The object's component of type T, or a new one when it has none.</summary>
    public static T AddUniqueComponent<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>Sets the active flag of every live object of the list.</summary>
    public static void SetActive(this IReadOnlyList<SceneObject> list, bool active)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { IsAlive: true } sceneObject)
            {
                sceneObject.SetActive(active);
            }
        }
    }
}
