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

    private sealed record Entry(string Name, Action<Scene>? Build, Func<Scene, IEnumerable<float>>? Steps);

    /// <summary>A background load being built step by step into a staged scene (its objects read as inactive).</summary>
    private sealed class Staging
    {
        public required Scene Scene;
        public required IEnumerator<float> Steps;
        public RenderSettingsState Look = RenderSettingsState.Defaults;
        public bool Built;
    }

    private static readonly Dictionary<SceneLoadOperation, Staging> staging = new();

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
        ArgumentNullException.ThrowIfNull(build);
        Add(new Entry(name, build, null));
    }

    /// <summary>
    /// Registers a scene built in steps: the builder yields after each piece (a map tile, a road section) with how
    /// far it has got, 0 to 1. A background load runs one step a frame into a staged scene whose objects stay
    /// inactive (nothing wakes, updates, draws or collides) and reports that fraction (times 0.9) as its progress;
    /// a plain load runs every step at once.
    /// </summary>
    public static void RegisterSteps(string name, Func<Scene, IEnumerable<float>> steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(steps);
        Add(new Entry(name, null, steps));
    }

    private static void Add(Entry entry)
    {
        int i = registry.FindIndex(e => e.Name == entry.Name);
        if (i >= 0) registry[i] = entry;
        else registry.Add(entry);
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

    /// <summary>
    /// Abandons a background load that has not been activated: its staged objects are destroyed unwoken and it
    /// never activates. False when the operation is not pending (already activated or abandoned).
    /// </summary>
    public static bool AbandonAsyncLoad(SceneLoadOperation? operation)
    {
        if (operation is null || !background.Remove(operation)) return false;
        if (staging.Remove(operation, out var stage))
        {
            stage.Steps.Dispose();
            foreach (var root in stage.Scene.Roots.ToArray()) Runtime.DestroyNow(root);
        }
        return true;
    }

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registry.Count ? LoadSceneAsync(registry[buildIndex].Name) : null;

    /// <summary>
    /// How far the build of a background load that may already activate has got, 0 to 1, while it is still being
    /// built; null when no load waits on its build. The host shows it, so a build that outlasts the advert in front
    /// of it is seen to progress.
    /// </summary>
    public static float? ActivationWaitProgress
    {
        get
        {
            for (int i = 0; i < background.Count; i++)
            {
                var op = background[i];
                if (op.AllowSceneActivation && staging.TryGetValue(op, out var stage) && !stage.Built)
                    return Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            }
            return null;
        }
    }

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
        // A scene built in steps runs one step a frame into its staged scene; a plain one is built when it
        // activates (its builder may look up what it has just made). At most one activation a frame.
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            op.FramesLoading++;
            var entry = registry.First(e => e.Name == op.SceneName);
            if (entry.Steps is null)
            {
                op.Progress = MathF.Min(0.9f, op.FramesLoading * 0.3f);
                continue;
            }
            if (!staging.TryGetValue(op, out var stage)) staging[op] = stage = BeginStaging(entry);
            if (!stage.Built) Step(op, stage);
        }
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (!op.AllowSceneActivation) continue;
            if (staging.TryGetValue(op, out var stage))
            {
                if (!stage.Built) continue;
                background.RemoveAt(i);
                staging.Remove(op);
                Activate(stage);
            }
            else
            {
                if (op.Progress < 0.9f) continue;
                background.RemoveAt(i);
                LoadNow(op.SceneName);
            }
            op.Complete();
            break;
        }
    }

    private static Staging BeginStaging(Entry entry)
    {
        var scene = new Scene(entry.Name, registry.IndexOf(entry)) { IsLoaded = false, Staged = true };
        return new Staging { Scene = scene, Steps = entry.Steps!(scene).GetEnumerator() };
    }

    /// <summary>
    /// One step of a staged build. While it runs, the staged scene's objects read as active (the builder may look
    /// up what it made) but nothing wakes; the render settings it sets are kept for the staged scene and the live
    /// scene's are put back.
    /// </summary>
    private static void Step(SceneLoadOperation op, Staging stage)
    {
        var live = RenderSettingsState.Capture();
        stage.Look.Apply();
        building = stage.Scene;
        stage.Scene.Staged = false;
        Runtime.SuspendAwake();
        try
        {
            if (stage.Steps.MoveNext())
            {
                float f = stage.Steps.Current;
                op.Progress = MathF.Max(op.Progress, 0.9f * (float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 0f));
            }
            else stage.Built = true;
        }
        catch (Exception e)
        {
            Log.Error($"[SceneManager] LoadSceneAsync: falha ao montar a cena '{stage.Scene.Name}': {e}");
            stage.Built = true;
        }
        finally
        {
            stage.Scene.Staged = true;
            building = null;
            // Objects of the staged scene read as inactive again, so the resumed wake passes over them.
            Runtime.ResumeAwake();
            stage.Look = RenderSettingsState.Capture();
            live.Apply();
        }
        if (stage.Built)
        {
            stage.Steps.Dispose();
            op.Progress = 0.9f;
        }
    }

    /// <summary>The old scene goes; the staged scene becomes the active one and its objects wake, in the order they were made.</summary>
    private static void Activate(Staging stage)
    {
        var old = UnloadActive();
        Log.ResetOnce();
        stage.Look.Apply();
        Rendering.RenderSettings.MarkChanged();
        var scene = stage.Scene;
        scene.Staged = false;
        scene.IsLoaded = true;
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed) Runtime.WakeTree(root);
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Destroys the active scene's objects and reports it unloaded; the scene that was active, if any.</summary>
    private static Scene? UnloadActive()
    {
        var old = active;
        if (old == null) return null;
        foreach (var root in old.Roots.ToArray()) Runtime.DestroyNow(root);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);
        return old;
    }

    private static void LoadNow(string name)
    {
        var entry = registry.First(e => e.Name == name);
        var old = UnloadActive();
        Log.ResetOnce();
        Rendering.RenderSettings.Reset();
        var scene = new Scene(name, registry.IndexOf(entry));
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        building = scene;
        Runtime.SuspendAwake();
        try
        {
            if (entry.Build != null) entry.Build(scene);
            else
            {
                using var steps = entry.Steps!(scene).GetEnumerator();
                while (steps.MoveNext()) { }
            }
        }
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
        staging.Clear();
        active = null;
        building = null;
        persistent = null;
        deferredLoad = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}
