namespace Roadfire.Game.Combat;

/// <summary>What the boss is doing.</summary>
public enum StateBoss
{
    Start = 0,
    Move = 1,
    Aim = 2,
    Bomb = 3,
    MoveAim = 4,
    MoveBomb = 5,
}
