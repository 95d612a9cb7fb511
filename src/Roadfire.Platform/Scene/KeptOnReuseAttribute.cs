namespace Roadfire.Platform.Scene;

/// <summary>
/// On a component's field: when a kept copy is reset to its template for reuse, this field keeps what it holds
/// (a buffer, a handler bound to the component) instead of taking the template's value. The component's creation
/// call must then make it fit, as for a fresh copy, which gets the template's value as usual.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
