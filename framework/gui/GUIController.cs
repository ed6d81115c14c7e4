/*
 * Caches one screen per name and is the route for opening and closing them. The generic and the
 * by-name calls meet in GetGUI, which returns the cached instance or builds one from its template
 * and stores it in instantiatedGUIs. Opening and closing then call the screen's own Open or Close,
 * and hand back null when no screen could be made.
 */
namespace KyExtension.GUI;

/// <summary>
/// Creates screens from their templates ("GUI/" followed by the class name) on first use, keeps them for the
/// whole run under its own object, and opens and closes them.
/// </summary>
public sealed class GUIController : AutoInstantiateSingletonKy<GUIController>
{
    public bool showLog;
    public readonly Dictionary<string, BaseGUI> instantiatedGUIs = new(StringComparer.Ordinal);
    public SceneObject? mainCamera;
    public string resourcePath = "GUI/";

    public T? GetGUI<T>() where T : BaseGUI => GetGUI<T>(typeof(T).Name);

    public T? GetGUI<T>(string guiName) where T : BaseGUI
    {
        // A destroyed screen stays in the dictionary, so the IsAlive test sends it on to be built
        // anew, and the assignment at the end replaces the stale entry.
        if (instantiatedGUIs.TryGetValue(guiName, out var existing) && existing.IsAlive && existing is T typed)
        {
            return typed;
        }

        var path = resourcePath + guiName;
        var template = Assets.HasTemplate(path) ? Assets.LoadTemplate(path) : null;
        if (template is null)
        {
            LogError("Cant find " + guiName + ". Please check path and prefab name to instantiate this GUI.");
            return null;
        }

        LogInfor("Instantiated GUI: " + guiName);
        var obj = template.Instantiate(Transform);
        obj.Name = guiName;
        var gui = obj.GetComponent<T>();
        if (gui is null)
        {
            LogError("Cant find " + guiName + ". Please check path and prefab name to instantiate this GUI.");
            // Without this, the unusable instance would stay in the hierarchy under the
            // controller.
            SceneObject.Destroy(obj);
            return null;
        }

        if (gui.MainCanvas is { } canvas)
        {
            canvas.Camera = mainCamera;
        }

        instantiatedGUIs[guiName] = gui;
        return gui;
    }

    public T? Open<T>() where T : BaseGUI
    {
        var gui = GetGUI<T>();
        gui?.Open();
        return gui;
    }

    public T? Close<T>() where T : BaseGUI
    {
        var gui = GetGUI<T>();
        gui?.Close();
        return gui;
    }

    public BaseGUI? Open(string guiName)
    {
        var gui = GetGUI<BaseGUI>(guiName);
        gui?.Open();
        return gui;
    }

    public BaseGUI? Close(string guiName)
    {
        var gui = GetGUI<BaseGUI>(guiName);
        gui?.Close();
        return gui;
    }

    public void HideAllGUI()
    {
        // Copies the values first, because a close callback may open a new screen, and adding to
        // the dictionary while it is being enumerated would throw.
        foreach (var gui in instantiatedGUIs.Values.ToArray())
        {
            if (gui.IsAlive)
            {
                gui.Close();
            }
        }
    }

    public void LogInfor(string content)
    {
        if (showLog)
        {
            Log.Info("[GuiController] " + content);
        }
    }

    public void LogError(string content) => Log.Error("[GuiController] " + content);
}
