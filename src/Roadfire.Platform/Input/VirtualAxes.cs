namespace Roadfire.Platform.Input;

/// <summary>
/// Axes offered by on-screen controls (the aiming stick). While a control offers an axis, reading it
/// gives the control's value; with none, the device axis of the same name stands in.
/// </summary>
public sealed class VirtualAxes
{
    private readonly Dictionary<string, Entry> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> pinned = new(StringComparer.Ordinal);

    private struct Entry
    {
        public object Owner;
        public float Value;
    }

    /// <summary>Makes <paramref name="owner"/> the control offering <paramref name="name"/>; the latest one wins.</summary>
    public void Register(string name, object owner) => axes[name] = new Entry { Owner = owner, Value = 0f };

    public void Unregister(string name, object owner)
    {
        if (axes.TryGetValue(name, out var e) && ReferenceEquals(e.Owner, owner)) axes.Remove(name);
    }

    /// <summary>Sets the value, -1..1, if <paramref name="owner"/> is the control that offers the axis.</summary>
    public void Set(string name, object owner, float value)
    {
        if (!axes.TryGetValue(name, out var e) || !ReferenceEquals(e.Owner, owner)) return;
        e.Value = InputState.Quantize(value);
        axes[name] = e;
    }

    public bool IsOffered(string name) => axes.ContainsKey(name);

    /// <summary>
    /// Holds the axis at <paramref name="value"/> whatever the controls offer, until <see cref="Unpin"/>:
    /// a replay gives the rules the value they read when the run was played.
    /// </summary>
    public void Pin(string name, float value) => pinned[name] = InputState.Quantize(value);

    public void Unpin(string name) => pinned.Remove(name);

    /// <summary>The value the axis is pinned at, or null when it is not.</summary>
    public float? PinnedValue(string name) => pinned.TryGetValue(name, out var v) ? v : null;

    public bool TryGet(string name, out float value)
    {
        if (pinned.TryGetValue(name, out value)) return true;
        if (axes.TryGetValue(name, out var e))
        {
            value = e.Value;
            return true;
        }
        value = 0f;
        return false;
    }
}
