namespace TienLen.Engine.Objects;

/// <summary>
/// A factory for scene objects. Instantiating builds a fresh object under a parent; the components'
/// <c>Awake</c> runs once the whole object is built, as a scene would load it.
/// </summary>
public sealed class Template
{
    private readonly Func<GameEngine, Transform?, GameObject> build;

    public Template(string name, Func<GameEngine, Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(GameEngine.Current, parent);

    public GameObject Instantiate(GameEngine engine, Transform? parent)
    {
        engine.BeginBuild();
        try
        {
            return build(engine, parent);
        }
        finally
        {
            engine.EndBuild();
        }
    }
}
