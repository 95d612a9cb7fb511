namespace Roadfire.Platform.UI;

/// <summary>One named way out of a template: what <see cref="UiOutlet.Send"/> with <see cref="name"/> calls.</summary>
[Serializable]
public sealed class UiOutletCall
{
    public string name = "";
    public UiCall call = new();
}
