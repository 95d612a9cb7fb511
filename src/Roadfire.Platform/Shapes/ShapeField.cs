using System.Collections;

namespace Roadfire.Platform.Shapes;

/// <summary>A reference-typed instance field, read and written whatever its access.</summary>
/// <param name="NewList">For a list or array field: makes an empty list, or an array of that length.</param>
/// <param name="Copy">For a framework collection (a dictionary, a set, a queue): a copy of its own.</param>
/// <param name="KeptOnReuse">Marked <see cref="Scene.KeptOnReuseAttribute"/>: a kept copy reset for reuse keeps its value.</param>
public sealed record ShapeField(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set,
    Func<int, IList>? NewList = null, Func<object, object>? Copy = null, bool KeptOnReuse = false);
