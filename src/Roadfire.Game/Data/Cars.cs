namespace Roadfire.Game.Data;

/// <summary>Car models, in garage order; as a boss choice, <see cref="Random"/> picks any of them.</summary>
public enum Cars
{
    Gelic = 0,
    RR = 1,
    BMW = 2,
    Esc = 3,
    Random = 4,
}
