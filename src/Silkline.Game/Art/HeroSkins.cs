namespace Silkline.Game.Art;

/// <summary>The hero's skins, in shop order; the first is the one every player starts with.</summary>
public static class HeroSkins
{
    public static readonly string[] Names =
    [
        "tarvi_default", "ember_fox", "frost_byte", "jade_monk", "neon_rider", "royal_gold",
        "sky_pilot", "lime_sprout", "coral_captain", "violet_storm", "snow_owl", "cocoa_bear",
    ];
}
