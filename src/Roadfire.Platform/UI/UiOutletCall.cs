namespace Roadfire.Platform.UI;

/// <summary>One named way out of a template: what <see cref="UiOutlet.Send"/> with <see cref="name"/> calls.</summary>
[Serializable]
public sealed class UiOutletCall
{
    /// <summary>The name a button inside the template sends.</summary>
    public string name = "";

    /// <summary>The method outside the template that the name calls.</summary>
    public UiCall call = new();
}
