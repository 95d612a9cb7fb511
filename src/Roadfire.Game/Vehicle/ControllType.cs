namespace Roadfire.Game.Vehicle;

/// <summary>Which input steers the car: on-screen controls or the keyboard axis.</summary>
public enum ControllType
{
    Mobile = 0,
    Keyboard = 1,
}
