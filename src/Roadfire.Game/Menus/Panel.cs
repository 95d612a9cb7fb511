using Roadfire.Platform.Scene;

namespace Roadfire.Game.Menus;

/// <summary>A screen panel that controls open and close.</summary>
public sealed class Panel : Component
{
    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
