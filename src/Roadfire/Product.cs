using Roadfire.Platform.Hosting;

namespace Roadfire;

/// <summary>The game as the player and the system know it: its name, its folders and its application identifier.</summary>
public static class Product
{
    public static readonly ProductIdentity Identity = new("Roadfire", "Roadfire", "com.roadfire.game");
}
