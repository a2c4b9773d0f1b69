namespace HordeBreakers.Engine;

/// <summary>A code-built prefab: instantiating it builds a fresh object tree.</summary>
public sealed class Template
{
    public readonly string path;
    readonly Func<SceneObject?, SceneObject> build;

    public Template(string path, Func<SceneObject?, SceneObject> build)
    {
        this.path = path;
        this.build = build;
    }

    /// <summary>Builds a copy under <paramref name="parent"/> (or as a root).</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => build(parent);

    public T? Instantiate<T>(SceneObject? parent = null) where T : class => Instantiate(parent).GetComponent<T>();
}
