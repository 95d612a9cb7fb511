namespace Roadfire.Game.Combat;

/// <summary>A candidate's share of the weight line.</summary>
public readonly record struct MinMax(float m1, float m2);
