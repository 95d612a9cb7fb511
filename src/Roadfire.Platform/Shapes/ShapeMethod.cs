namespace Roadfire.Platform.Shapes;

/// <summary>
/// A public instance method taking no parameter or one of <see cref="Parameter"/>. <see cref="Bind"/> makes a typed
/// delegate on one instance (<see cref="Action"/> or <see cref="Action{T}"/> of the parameter), its result dropped;
/// <see cref="Call"/> calls it once with a boxed argument.
/// </summary>
public sealed record ShapeMethod(string Name, Type? Parameter, Func<object, Delegate> Bind, Action<object, object?> Call);
