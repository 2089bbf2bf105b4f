using Engine.Scenes;

namespace Engine;

/// <summary>
/// An object of the scene graph: a name, tag and layer, an active flag, a transform and a list of components.
/// Objects are created in the active scene (or under a parent, in the parent's scene).
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        this.name = name;
        Sequence = ComponentIndex.NextSequence();
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        ComponentIndex.Add(Transform);
        if (parent != null && !parent.IsMissing())
        {
            Scene = parent.SceneObject.Scene;
            Transform.AttachToParent(parent);
            layer = 0;
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects();
            Scene.AddRoot(this);
        }
        Runtime.Register(this);
    }

    public override string Name { get => name; set => name = value ?? string.Empty; }

    /// <summary>True when the object lies in the scene that objects made now would go to (the one being built, else the active one).</summary>
    internal bool InSceneForNewObjects => Scene == SceneManager.SceneForNewObjects();

    /// <summary>Creation order of objects, for lookups that return the earliest made.</summary>
    internal long Sequence { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31, shared by rendering (camera culling masks) and physics.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics refreshes its filters).</summary>
    internal static event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy =>
        !IsDestroyed && activeSelf && (Transform.Parent is null ? !Scene.Staged : Transform.Parent.SceneObject.ActiveInHierarchy);

    internal IReadOnlyList<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.HierarchyActivationChanged(this, nowActive);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        components.Add(component);
        component.Attach(this);
        ComponentIndex.Add(component);
        component.OnAttached();
        Runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            if (includeInactive || child.SceneObject.activeSelf) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First match on this object or any parent.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    // ---- lookups across loaded scenes ----

    /// <summary>The first active object with this name, or null. A name with '/' is a path from a root object.</summary>
    public static SceneObject? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in SceneManager.AllRootObjects())
            {
                if (root.name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = root.Transform;
                for (int i = 1; i < parts.Length && t != null; i++) t = t.FindDirectChild(parts[i]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var o in Runtime.AllObjects)
            if (!o.IsDestroyed && o.name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Runtime.AllObjects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with this tag.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Runtime.AllObjects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }
}
