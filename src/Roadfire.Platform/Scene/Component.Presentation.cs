namespace Roadfire.Platform.Scene;

public abstract partial class Component
{
    /// <summary>Whether this component belongs to an object of a running engine (not a prototype, not unattached).</summary>
    internal bool IsLive => gameObject?.Engine is not null;

    /// <summary>A name for messages that works before the component is attached.</summary>
    internal string DebugName => gameObject is null ? GetType().Name : $"{GetType().Name} on '{gameObject.Path}'";
}
