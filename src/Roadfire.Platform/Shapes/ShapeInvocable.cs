namespace Roadfire.Platform.Shapes;

/// <summary>A parameterless instance method of any access, its result dropped.</summary>
public sealed record ShapeInvocable(string Name, Action<object> Call);
