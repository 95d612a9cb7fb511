namespace Roadfire.Game.Run;

/// <summary>What destroyed the player's car, as the loss panel names it.</summary>
public enum LossCause
{
    None,
    Traffic,
    TruckHeadOn,
    Truck,
    Roadside,
    Stopped,
    BanditFire,
    BossFire,
    Bomb,
}
