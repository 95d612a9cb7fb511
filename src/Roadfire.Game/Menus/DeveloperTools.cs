using Roadfire.Platform.Scene;

namespace Roadfire.Game.Menus;

/// <summary>Shows the development controls only when the game was started with the developer switch.</summary>
public sealed class DeveloperTools : Component
{
    /// <summary>The development controls, shown only when the game was started with the developer switch.</summary>
    public GameObject? panel;

    protected override void Awake() => panel?.SetActive(Engine.DeveloperMode);
}
