namespace Whirlex.Engine;

/// <summary>
/// A recipe that builds a tree of scene objects and components. Game content is written as templates in code.
/// </summary>
/// <remarks>
/// The build delegate receives the new root object (named <see cref="Name"/>, at the origin, no rotation) and adds children and
/// components to it. Components are awoken only after the whole tree exists, so references between them can be wired in the recipe.
/// </remarks>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    /// <summary>Creates a template called <paramref name="name"/>.</summary>
    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Name given to the root of every instance.</summary>
    public string Name { get; }

    internal void Build(SceneObject root) => build(root);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
