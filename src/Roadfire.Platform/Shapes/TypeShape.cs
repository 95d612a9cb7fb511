namespace Roadfire.Platform.Shapes;

/// <summary>
/// What the engine may do with one of the game's types without reflection: make one, set the fields content
/// names, copy its per-instance data, call its methods by name. Written for every content type at build time
/// (src/Roadfire.Generators), so trimmed and ahead-of-time builds keep exactly what these tables reach.
/// </summary>
public sealed class TypeShape(Type type)
{
    public Type Type { get; } = type;

    /// <summary>A new instance (boxed for a struct), or null when the type has no public parameterless constructor.</summary>
    public Func<object>? Create { get; init; }

    /// <summary>Every public field or settable property content may name, the inherited ones included.</summary>
    public ShapeMember[] Members { get; init; } = [];

    /// <summary>The reference-typed instance fields this type itself declares, of any access: what a copy may need to redo.</summary>
    public ShapeField[] Fields { get; init; } = [];

    /// <summary>
    /// Sets every instance field this type itself declares, of any access, on the second instance from the first
    /// (references as they are, as a shallow copy would); null when a field cannot be reached.
    /// </summary>
    public Action<object, object>? CopyFields { get; init; }

    /// <summary>The names of the fields <see cref="CopyFields"/> sets.</summary>
    public string[] CopiedFields { get; init; } = [];

    /// <summary>The public instance methods a control may call: none or one parameter, the inherited ones included.</summary>
    public ShapeMethod[] Methods { get; init; } = [];

    /// <summary>The parameterless instance methods this type itself declares, of any access: what a delayed call may name.</summary>
    public ShapeInvocable[] Invocables { get; init; } = [];

    /// <summary>The component calls (update, step, collision...) the type or a base below the component class has code for.</summary>
    public string[] Hooks { get; init; } = [];

    public bool CompleteInContent { get; init; }

    public bool Overrides(string hook) => Array.IndexOf(Hooks, hook) >= 0;

    /// <summary>The member content names so, or null.</summary>
    public ShapeMember? Member(string name)
    {
        foreach (var m in Members)
            if (m.Name == name) return m;
        return null;
    }
}
