using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// A template's way out to the scene that places it. Paths in a template reach only into the template,
/// so a control that acts on something outside calls <see cref="Send"/> with a name, and the scene sets,
/// on the placed copy's root, where each name goes.
/// </summary>
public sealed class UiOutlet : Component
{
    /// <summary>The template's named ways out, each set on the placed copy.</summary>
    public List<UiOutletCall> calls = [];

    private bool reported;

    public void Send(string name)
    {
        foreach (var c in calls)
            if (c.name == name)
            {
                c.call.Invoke(this, 0, false);
                return;
            }
        if (reported) return;
        reported = true;
        Engine.Log.Error($"UiOutlet on '{GameObject.Path}': no call is named '{name}'; the scene that places it names its calls.");
    }
}
