/*
 * Holds a fixed table of five made-up ads and hands out one at random; the ad overlays take their
 * texts, their colours and the letter on the art from it.
 */
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Sdks;

/// <summary>The content of one simulated ad.</summary>
internal sealed record HouseAd(string Headline, string Body, string Advertiser, string CallToAction, Color Primary, Color Secondary, string Glyph);

/// <summary>Made-up house ads the desktop simulations show.</summary>
internal static class HouseAds
{
    static readonly HouseAd[] all =
    [
        new("Lantern Lake", "A cosy fishing game for quiet evenings. Catch, cook, decorate.", "Small Hours Games", "Install",
            Color.Hex("#2E6F95"), Color.Hex("#F2C14E"), "L"),
        new("Pocket Orbit", "Slingshot your ship around planets and reach the stars in one swipe.", "Far Shore Studio", "Play now",
            Color.Hex("#4B2C83"), Color.Hex("#33D1C6"), "O"),
        new("Tidy Garden", "Plant, prune and relax: a puzzle garden that grows with you.", "Green Thumb Co.", "Get it",
            Color.Hex("#3E7C3A"), Color.Hex("#F4A259"), "T"),
        new("Brick Foundry", "Build towers block by block and watch them stand or fall.", "Mortar & Pixel", "Install",
            Color.Hex("#9B3D2E"), Color.Hex("#F6D186"), "B"),
        new("Night Courier", "Deliver parcels across a neon city before sunrise.", "Late Shift Labs", "Download",
            Color.Hex("#1F2A55"), Color.Hex("#FF5D8F"), "N"),
    ];

    /// <summary>
    /// Next excludes its upper bound, so five entries give indexes 0 to 4. The table must not be
    /// empty, as index 0 would then be out of range. The same ad can come up twice in a row.
    /// </summary>
    public static HouseAd Pick(Random random) => all[random.Next(all.Length)];
}
