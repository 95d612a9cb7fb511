namespace Roadfire.Game.Data;

/// <summary>The object tags the content gives and the rules look for.</summary>
public static class Tags
{
    /// <summary>The player's car: its root and its wheels.</summary>
    public const string Player = "Player";

    /// <summary>A road vehicle's body and parts (traffic, bandits, the boss).</summary>
    public const string Car = "Car";

    /// <summary>A slow truck on the edge of a side lane.</summary>
    public const string Truck = "Truck";

    /// <summary>The barriers along the road.</summary>
    public const string Road = "Road";

    /// <summary>A loose wheel lying by the kerb.</summary>
    public const string Wheel = "Wheel";
}
