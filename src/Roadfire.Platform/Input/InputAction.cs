namespace Roadfire.Platform.Input;

/// <summary>What a player can do with a key or a pad button; each has its own bindings (<see cref="InputBindings"/>).</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    AimLeft,
    AimRight,
    AimCentre,
    Pause,
    Submit,
    Back,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
}
