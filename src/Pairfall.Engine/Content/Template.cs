namespace Pairfall.Engine;

/// <summary>
/// An object factory: a named builder that creates a new object (with its children and components)
/// under a parent. Components wake after the builder has set them up.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        World.BeginBuild();
        try
        {
            return build(parent);
        }
        finally
        {
            World.EndBuild();
        }
    }

    /// <summary>Instantiates and returns the component of type <typeparamref name="T"/> on the new object.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}.");

    public override string ToString() => "Template(" + name + ")";
}
