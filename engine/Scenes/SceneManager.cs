using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Scenes;

/// <summary>
/// Scenes registered by build index and built by code. Loading is asynchronous: the scene's loader runs a
/// step per frame up to a progress of 0.9, then waits until activation is allowed; activation destroys the
/// previous scene (except the kept objects) and builds the new one.
/// </summary>
public static class SceneManager
{
    private static Dictionary<int, SceneDefinition> Definitions => S.Definitions;
    private static List<SceneLoadOperation> Loads => S.Loads;
    private static ref Scene active => ref S.Active;
    private static ref Scene kept => ref S.Kept;
    private static ref Scene? building => ref S.Building;
    private static ref Action<Scene>? sceneLoaded => ref S.SceneLoaded;

    private static State S => EngineContext.Current.Scenes;

    /// <summary>Raised after a scene was built and activated.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => sceneLoaded += value;
        remove => sceneLoaded -= value;
    }

    public static Scene ActiveScene => active;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene KeptScene => kept;

    internal static Scene SceneForNewObjects => building ?? active;

    internal static void Reset()
    {
        Definitions.Clear();
        Loads.Clear();
        active = new Scene("Untitled", -1);
        kept = new Scene("Kept", -1);
        building = null;
        sceneLoaded = null;
    }

    /// <summary>Registers a scene under a build index.</summary>
    /// <param name="build">Creates the scene's objects; their creation callbacks run after it returns.</param>
    /// <param name="load">Optional loading work, one step per frame, each yielding the progress 0..1 reached.</param>
    public static void Register(int buildIndex, string name, Action<Scene> build, Func<IEnumerable<float>>? load = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        Definitions[buildIndex] = new SceneDefinition(name, build, load);
    }

    public static bool IsRegistered(int buildIndex) => Definitions.ContainsKey(buildIndex);

    /// <summary>Starts loading a scene; it activates when <see cref="SceneLoadOperation.AllowSceneActivation"/> is true.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!Definitions.TryGetValue(buildIndex, out var definition))
        {
            throw new ArgumentException($"No scene is registered under build index {buildIndex}.", nameof(buildIndex));
        }

        var operation = new SceneLoadOperation(buildIndex, definition);
        Loads.Add(operation);
        return operation;
    }

    /// <summary>Loads a scene, activating it at the start of the next frame.</summary>
    public static SceneLoadOperation LoadScene(int buildIndex)
    {
        var operation = LoadSceneAsync(buildIndex);
        operation.AllowSceneActivation = true;
        return operation;
    }

    /// <summary>Builds a registered scene at once and makes it active (host start-up and tests).</summary>
    public static Scene LoadSceneNow(int buildIndex)
    {
        if (!Definitions.TryGetValue(buildIndex, out var definition))
        {
            throw new ArgumentException($"No scene is registered under build index {buildIndex}.", nameof(buildIndex));
        }

        return Activate(buildIndex, definition);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (ReferenceEquals(root.Scene, kept))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        kept.AddRoot(root);
    }

    /// <summary>Destroys every object of every scene, kept ones included (the host is going away).</summary>
    internal static void DestroyEverything()
    {
        active.DestroyAll();
        kept.DestroyAll();
    }

    /// <summary>Visits every live object of the active and kept scenes, depth first.</summary>
    internal static void VisitObjects(Action<SceneObject> visitor)
    {
        active.Visit(visitor);
        kept.Visit(visitor);
    }

    /// <summary>Advances loads by one frame (start of frame).</summary>
    internal static void ProcessLoads()
    {
        for (var i = 0; i < Loads.Count; i++)
        {
            var op = Loads[i];
            if (op.Advance())
            {
                Loads.RemoveAt(i);
                Activate(op.BuildIndex, op.Definition);
                op.Finish();
                break; // One activation per frame; others wait for the next.
            }
        }
    }

    private static Scene Activate(int buildIndex, SceneDefinition definition)
    {
        active.DestroyAll();
        var scene = new Scene(definition.Name, buildIndex);
        active = scene;
        building = scene;
        try
        {
            using (Runtime.DeferAwake())
            {
                definition.Build(scene);
            }
        }
        finally
        {
            building = null;
        }

        sceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>The scenes of one host.</summary>
    internal sealed class State
    {
        public readonly Dictionary<int, SceneDefinition> Definitions = [];
        public readonly List<SceneLoadOperation> Loads = [];
        public Scene Active = new("Untitled", -1);
        public Scene Kept = new("Kept", -1);
        public Scene? Building;
        public Action<Scene>? SceneLoaded;
    }
}

internal sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IEnumerable<float>>? Load);

/// <summary>An asynchronous scene load; yield it from a routine to wait until the scene is active.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    private IEnumerator<float>? steps;
    private bool loaded;

    internal SceneLoadOperation(int buildIndex, SceneDefinition definition)
    {
        BuildIndex = buildIndex;
        Definition = definition;
    }

    public int BuildIndex { get; }

    internal SceneDefinition Definition { get; }

    /// <summary>0..0.9 while loading, 0.9 while activation is held back, 1 when done.</summary>
    public float Progress { get; private set; }

    /// <summary>While false the load stops at 0.9 and the scene is not built.</summary>
    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    /// <summary>One frame of loading; true when the scene should be activated now.</summary>
    internal bool Advance()
    {
        if (!loaded)
        {
            steps ??= (Definition.Load?.Invoke() ?? []).GetEnumerator();
            if (steps.MoveNext())
            {
                Progress = Math.Clamp(steps.Current, 0f, 1f) * 0.9f;
                return false;
            }

            loaded = true;
            Progress = 0.9f;
            return false;
        }

        return AllowSceneActivation;
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
