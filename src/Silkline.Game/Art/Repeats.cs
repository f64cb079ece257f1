namespace Silkline.Game.Art;

/// <summary>
/// Marks repeated along a shape (seams, rivets, planks) are counted, at most <see cref="Max"/> of them,
/// so a huge or odd size never makes a loop that runs on.
/// </summary>
public static class Repeats
{
    public const int Max = 256;
}
