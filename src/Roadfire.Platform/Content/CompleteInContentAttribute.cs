namespace Roadfire.Platform.Content;

/// <summary>
/// Marks a type whose every public field must be given wherever content writes one: a field left out
/// is an error naming it, rather than a default nobody chose (a level row that forgot its road theme).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class CompleteInContentAttribute : Attribute;
