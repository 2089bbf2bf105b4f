namespace Engine;

/// <summary>
/// A template: a builder that makes a fresh object tree each time it is instantiated. Data records hold templates
/// by reference, the way a designer would hold a prefab.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    // One instance built ahead by Prepare, its root switched off, waiting for the next Instantiate.
    private SceneObject? prepared;

    internal SceneObject Build()
    {
        var root = build();
        if (root.IsMissing()) throw new InvalidOperationException($"template '{Name}' built nothing");
        return root;
    }

    /// <summary>
    /// Builds the next instance now, in the scene being built, with its root switched off: the next
    /// <see cref="EngineObject.Instantiate(Template, Transform?)"/> in that scene hands it out instead of building
    /// then. A scene built in the background makes its heavy instances (the player's bus) meanwhile, so the frame it
    /// comes in does not. An instance already waiting is kept.
    /// </summary>
    public void Prepare()
    {
        if (prepared is { } waiting && !waiting.IsMissing()) return;
        Runtime.SuspendAwake();
        try
        {
            prepared = Build();
            // Switched off before the wake resumes, so nothing of it wakes until it is handed out.
            prepared.SetActive(false);
        }
        finally { Runtime.ResumeAwake(); }
    }

    /// <summary>
    /// The prepared instance when it is there in the scene new objects go to, else null; it is handed out once. One
    /// waiting in another scene (a map still being built behind the menu that asks for the same bus) stays for it.
    /// </summary>
    internal SceneObject? TakePrepared()
    {
        if (prepared is null || prepared.IsMissing() || !prepared.InSceneForNewObjects) return null;
        var ready = prepared;
        prepared = null;
        return ready;
    }

    public override string ToString() => $"Template {Name}";
}
