namespace Silkline.Solver;

/// <summary>A move of the search: wait this many frames once the hero is at rest, then cast at this angle (degrees, 0 is right, 90 up).</summary>
public readonly record struct Cast(float Angle, int Wait);
