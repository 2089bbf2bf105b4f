namespace Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder, in build-index order; one active scene at a time plus the persistent
/// scene of objects that survive loads. A load destroys the old scene's objects, raises <see cref="SceneUnloaded"/>,
/// builds the new scene, wakes and enables its objects in order, then raises <see cref="SceneLoaded"/>; their Start
/// steps come with the next update.
/// </summary>
public static class SceneManager
{
    static SceneManager() => EngineStatics.Register(nameof(SceneManager), static () => Reset(clearRegistry: false), EngineStatics.ObjectsOrder + 1);

    private sealed record Entry(string Name, Action<Scene> Build);

    private static readonly List<Entry> registry = new();
    private static readonly List<SceneLoadOperation> background = new();
    private static Scene? active;
    private static Scene? building;
    private static Scene? persistent;
    private static string? deferredLoad;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Adds a scene builder; its build index is its position in registration order. Registering a name again replaces its builder.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = registry.FindIndex(e => e.Name == name);
        if (i >= 0) registry[i] = new Entry(name, build);
        else registry.Add(new Entry(name, build));
    }

    public static IReadOnlyList<string> RegisteredSceneNames => registry.Select(e => e.Name).ToArray();

    public static int SceneCountInBuildSettings => registry.Count;

    public static bool IsRegistered(string name) => registry.Any(e => e.Name == name);

    public static int GetBuildIndex(string name) => registry.FindIndex(e => e.Name == name);

    /// <summary>The scene that new objects are created in.</summary>
    public static Scene ActiveScene => active ??= new Scene("Untitled", -1);

    /// <summary>The scene of objects kept across loads.</summary>
    public static Scene PersistentScene => persistent ??= new Scene("DontDestroyOnLoad", -1);

    internal static Scene SceneForNewObjects() => building ?? ActiveScene;

    internal static IEnumerable<SceneObject> AllRootObjects()
    {
        if (persistent != null) foreach (var r in persistent.Roots.ToArray()) yield return r;
        if (active != null) foreach (var r in active.Roots.ToArray()) yield return r;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registry.Count)
        {
            Log.Error($"[SceneManager] LoadScene: índice de cena inválido {buildIndex}");
            return;
        }
        LoadScene(registry[buildIndex].Name);
    }

    /// <summary>Loads a registered scene; during a frame the load happens at the end of that frame.</summary>
    public static void LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"[SceneManager] LoadScene: cena '{name}' não registrada");
            return;
        }
        if (Runtime.InFrame) { deferredLoad = name; return; }
        LoadNow(name);
    }

    /// <summary>Starts a background load; the returned operation activates the scene when allowed.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"[SceneManager] LoadSceneAsync: cena '{name}' não registrada");
            return null;
        }
        var op = new SceneLoadOperation(name);
        background.Add(op);
        return op;
    }

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registry.Count ? LoadSceneAsync(registry[buildIndex].Name) : null;

    /// <summary>Moves a root object (with its children) into the persistent scene.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.IsMissing()) return;
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        root.Transform.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Runs at the end of each frame: deferred loads and background loads.</summary>
    internal static void EndOfFrame()
    {
        if (deferredLoad != null)
        {
            var name = deferredLoad;
            deferredLoad = null;
            LoadNow(name);
        }
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            op.FramesLoading++;
            op.Progress = MathF.Min(0.9f, op.FramesLoading * 0.3f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                background.RemoveAt(i);
                LoadNow(op.SceneName);
                op.Complete();
                break; // one activation per frame
            }
        }
    }

    private static void LoadNow(string name)
    {
        var entry = registry.First(e => e.Name == name);
        var old = active;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray()) Runtime.DestroyNow(root);
            old.IsLoaded = false;
            SceneUnloaded?.Invoke(old);
        }
        Log.ResetOnce();
        Rendering.RenderSettings.Reset();
        var scene = new Scene(name, registry.IndexOf(entry));
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        building = scene;
        Runtime.SuspendAwake();
        try { entry.Build(scene); }
        catch (Exception e) { Log.Error($"[SceneManager] LoadScene: falha ao montar a cena '{name}': {e}"); }
        finally
        {
            building = null;
            Runtime.ResumeAwake();
        }
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Forgets every registered scene (a test registers the scenes it loads).</summary>
    internal static void ClearRegistry() => registry.Clear();

    internal static void Reset(bool clearRegistry)
    {
        if (clearRegistry) registry.Clear();
        background.Clear();
        active = null;
        building = null;
        persistent = null;
        deferredLoad = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}
