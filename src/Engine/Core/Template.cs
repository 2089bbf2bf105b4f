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

    internal SceneObject Build()
    {
        var root = build();
        if (root.IsMissing()) throw new InvalidOperationException($"template '{Name}' built nothing");
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
