namespace Sidewise.Engine;

/// <summary>
/// A loaded object template: a detached prototype tree that instances are copied from.
/// The prototype never runs a lifecycle and is never part of a scene.
/// </summary>
public sealed class Template
{
    internal Template(string path, SceneObject prototype)
    {
        Path = path;
        Prototype = prototype;
    }

    public string Path { get; }
    public SceneObject Prototype { get; }

    public override string ToString() => Path;
}
