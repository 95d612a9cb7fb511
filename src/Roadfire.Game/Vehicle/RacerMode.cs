namespace Roadfire.Game.Vehicle;

/// <summary>Driving model of the player's car; the game always drives <see cref="Realistic"/>.</summary>
public enum RacerMode
{
    Simple = 0,
    Realistic = 1,
}
