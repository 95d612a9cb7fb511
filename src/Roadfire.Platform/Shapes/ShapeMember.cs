using System.Collections;

namespace Roadfire.Platform.Shapes;

/// <summary>A public field or settable property content can set.</summary>
/// <param name="NewList">For a list or array member: makes an empty list, or an array of that length.</param>
public sealed record ShapeMember(string Name, Type Type, bool IsField, Action<object, object?> Set, Func<int, IList>? NewList = null);
