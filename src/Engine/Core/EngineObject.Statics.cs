using System.Numerics;
using Engine.Scenes;

namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj.IsMissing()) return;
        Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys an object or component now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj.IsMissing()) return;
        Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root, and everything below it, alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so: SceneManager.DontDestroyOnLoad(so); break;
            case Component c when !c.IsDestroyed: SceneManager.DontDestroyOnLoad(c.SceneObject); break;
        }
    }

    /// <summary>
    /// Builds a template under <paramref name="parent"/> (or as a root) at a world pose. The new objects are woken
    /// and enabled before this returns; their Start steps run before their first update.
    /// </summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template.TakePrepared() is { } ready)
        {
            if (parent != null && !parent.IsMissing()) ready.Transform.SetParent(parent, false);
            ready.Transform.SetPositionAndRotation(position, rotation);
            // Switching it on wakes and enables the whole tree, as a fresh build's objects are.
            ready.SetActive(true);
            return ready;
        }
        Runtime.SuspendAwake();
        SceneObject root;
        try
        {
            root = template.Build();
            if (parent != null && !parent.IsMissing()) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { Runtime.ResumeAwake(); }
        return root;
    }

    /// <summary>Builds a template under a parent, keeping the template's own local pose.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        if (template.TakePrepared() is { } ready)
        {
            if (parent != null && !parent.IsMissing()) ready.Transform.SetParent(parent, false);
            ready.SetActive(true);
            return ready;
        }
        Runtime.SuspendAwake();
        SceneObject root;
        try
        {
            root = template.Build();
            if (parent != null && !parent.IsMissing()) root.Transform.SetParent(parent, false);
        }
        finally { Runtime.ResumeAwake(); }
        return root;
    }

    /// <summary>
    /// The first component of a type on an active object (or any object, when asked), or null. It looks only at
    /// components of matching types (a per-type index), so it stays cheap in a scene of many objects.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        ComponentIndex.First<T>(includeInactive);

    /// <summary>Every component of a type on active objects (or on all objects, when asked), in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        ComponentIndex.All<T>(includeInactive);
}
