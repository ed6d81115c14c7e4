using Cloudstep.Engine.Assets;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Facades;

public static partial class Assets
{
    private static Dictionary<string, Template> RegisteredTemplates => S.Templates;

    /// <summary>Registers the builder of the template at <paramref name="path"/> ("GUI/HomeGUI"); a second registration replaces the first.</summary>
    public static Template RegisterTemplate(string path, Func<SceneObject> build) => Register(path, null, build);

    /// <summary>Registers a template whose root carries a <typeparamref name="TRoot"/>.</summary>
    public static Template RegisterTemplate<TRoot>(string path, Func<SceneObject> build) where TRoot : Component =>
        Register(path, typeof(TRoot), build);

    /// <summary>The template registered under <paramref name="path"/>, or null with one error line.</summary>
    public static Template? LoadTemplate(string path)
    {
        var key = AssetPaths.Normalize(path);
        if (RegisteredTemplates.TryGetValue(key, out var template))
        {
            return template;
        }

        Log.Error(AssetLoadFailure.NoTemplate(key).Describe());
        return null;
    }

    /// <summary>True when a template is registered under <paramref name="path"/> (no log line either way).</summary>
    public static bool HasTemplate(string path) => RegisteredTemplates.ContainsKey(AssetPaths.Normalize(path));

    private static Template Register(string path, Type? rootType, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = AssetPaths.Normalize(path);
        if (key.Length == 0)
        {
            throw new ArgumentException("A template needs a path.", nameof(path));
        }

        var template = new Template(key, rootType, build);
        RegisteredTemplates[key] = template;
        return template;
    }
}
