namespace Silkline.Game.Characters;

/// <summary>Small decimal texts without allocating for the common ones.</summary>
internal static class Numbers
{
    static readonly string[] small = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16"];

    public static string Text(int n) => n >= 0 && n < small.Length ? small[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
