using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// What a control does when it fires: the calls bound in the scene, then any listeners added by code.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    /// <summary>The methods called, in this order.</summary>
    public List<UiCall> calls = [];

    private List<Action>? listeners;

    public void AddListener(Action listener) => (listeners ??= []).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    /// <summary>Adds a call bound in data, as the scene would.</summary>
    public UiCall Bind(GameObject target, string component, string method, string argument = "")
    {
        var call = new UiCall(target, component, method, argument);
        calls.Add(call);
        return call;
    }

    public int Count => calls.Count + (listeners?.Count ?? 0);

    /// <summary>Fires without a value (a click).</summary>
    public void Invoke(Component sender) => Fire(sender, 0, false);

    /// <summary>Fires with the control's new value, which methods with one parameter of that type receive.</summary>
    public void Invoke<T>(Component sender, T value) => Fire(sender, value, true);

    private void Fire<T>(Component sender, T value, bool hasValue)
    {
        for (var i = 0; i < calls.Count; i++) calls[i].Invoke(sender, value, hasValue);
        if (listeners is null) return;
        for (var i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { sender.Engine.Log.Error($"{sender.GetType().Name} on '{sender.GameObject.Path}': a listener failed: {e}"); }
        }
    }
}
