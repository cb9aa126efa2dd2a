namespace Engine;

/// <summary>
/// A named builder that makes a fresh object tree. Instantiation calls it; nothing is cloned.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Build()
    {
        var root = build();
        return root;
    }

    public override string ToString() => Name;
}
