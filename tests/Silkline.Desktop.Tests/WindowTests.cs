/*
 * Runs the built program to a screenshot and checks what was drawn. Screenshot starts the child
 * process and returns the decoded picture; tests then compare single pixels through AssertColor
 * where a flat colour is expected, or count matching pixels in a region where text or a moving
 * figure is. Pictures needed by several theory rows are kept in Lazy fields or in bannerShots, so
 * that the program need not start again for each row. Coordinates are pixels of a 540x960 picture
 * with row 0 at the top. The last test takes the display away and expects a refusal instead.
 */
using Silkline.Desktop.Demos;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;

namespace Silkline.Desktop.Tests;

/// <summary>
/// Everything that needs a real window, each run in its own process of the built program.
/// Screenshot cases skip where no display can be opened (run them under xvfb-run).
/// A new case: add its demo to <see cref="DemoRegistry.Demos"/>, then check pixels of <c>Screenshot("name")</c>.
/// </summary>
public sealed class WindowTests
{
    /// <summary>
    /// The allowed difference per colour channel, on the 0 to 255 scale, with the limit itself
    /// included. For #4CD07D a red value from 48 to 104 passes, since 0x4C is 76.
    /// </summary>
    const int Tolerance = 28;

    /// <summary>Runs the program for a screenshot of a demo (null: the game's boot) and decodes it.</summary>
    static PngImage Screenshot(string? demo, int frames = 30, Action<string>? inspectDataFolder = null, string[]? args = null)
    {
        // Skipping works by throwing, so a test that gets here has to be a SkippableFact or
        // SkippableTheory; under a plain Fact the same exception would count as a failure.
        Skip.IfNot(DesktopProgram.HasDisplay, "no display: run under xvfb-run");
        using var temp = new DesktopProgram.TempFolder();
        var shot = temp.File("shot.png");
        // The data folder lies inside the new temporary folder, so a run starts without saved
        // state from another one.
        var arguments = new List<string> { "--data-dir", temp.File("data"), "--screenshot", shot, "--frames", frames.ToString() };
        if (demo != null) arguments.AddRange(["--demo", demo]);
        // Options that the program does not take for itself are passed on to the game, which is
        // how --level gets there.
        if (args != null) arguments.AddRange(args);

        var result = DesktopProgram.Run(arguments);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        // Has to happen before the return: the temporary folder, and the data folder in it, are
        // deleted when this method ends.
        inspectDataFolder?.Invoke(temp.File("data"));
        return PngImage.Load(shot);
    }

    /// <summary>The rows of a screenshot between the display's bands, where the world is drawn (top row first).</summary>
    static (int Top, int Bottom) ArenaRows(PngImage image)
    {
        // Band heights are given in units of the reference resolution, so they are scaled to the
        // picture's height. Both are rounded up, which leaves a row that a band covers in part
        // outside the arena. Bottom is the first row below the arena, so loops must stop before
        // it.
        float scale = image.Height / Silkline.Platform.Widgets.Canvas.ReferenceResolution.Y;
        return ((int)MathF.Ceiling(DisplayBands.TopHeight * scale), image.Height - (int)MathF.Ceiling(DisplayBands.BottomHeight * scale));
    }

    /// <summary>
    /// The program starts when the first row asks for the value, and later rows share the picture.
    /// Lazy also keeps an exception thrown by the factory, so a skip or a failed run is repeated
    /// for each row without another start.
    /// </summary>
    static readonly Lazy<PngImage> renderCheck = new(() => Screenshot("render-check", frames: 3));

    static void AssertColor(PngImage image, int x, int y, Color expected, string what)
    {
        // Alpha is left out of the comparison; only the three colour channels count.
        var (r, g, b, _) = image[x, y];
        var (er, eg, eb, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - er) <= Tolerance && Math.Abs(g - eg) <= Tolerance && Math.Abs(b - eb) <= Tolerance,
            $"{what}: pixel ({x}, {y}) is ({r}, {g}, {b}), expected about ({er}, {eg}, {eb})");
    }

    /// <summary>
    /// Counts pixels with all three channels above 200. The right and lower bounds are excluded.
    /// Softened glyph edges fall below the limit, so the thresholds used with it ask for much less
    /// than the full area of the letters.
    /// </summary>
    static int CountWhite(PngImage image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g > 200 && b > 200) n++;
            }
        return n;
    }

    [SkippableFact]
    public void Screenshot_of_the_shapes_demo_shows_its_scene()
    {
        // Filled by the callback while the data folder still exists, and left null if the program
        // wrote no log, which the NotNull check below then reports.
        string? log = null;
        var image = Screenshot("shapes", inspectDataFolder: data =>
        {
            var path = Path.Combine(data, "silkline.log");
            if (File.Exists(path)) log = File.ReadAllText(path);
        });

        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertColor(image, 5, 2, ShapesDemo.SkyTop, "sky at the top");
        AssertColor(image, 270, 480, ShapesDemo.Body, "follower at the centre");
        // Hills wound both ways: far ones behind, near ones in front.
        AssertColor(image, 45, 900, Color.Hex("#2A2F6B"), "far hill");
        AssertColor(image, 180, 955, Color.Hex("#3B3F86"), "near hill");
        // The region holds 300 x 70 = 21000 pixels, so 400 white ones show that there is text
        // without fixing its exact shape.
        Assert.True(CountWhite(image, 120, 45, 420, 115) > 400, "the title is not drawn");
        Assert.NotNull(log);
        Assert.Contains("screenshot written", log);
        // Text could still appear in some other font, so the log is searched for the message as
        // well.
        Assert.DoesNotContain("font not found", log);
    }

    /// <summary>
    /// Points are taken on both sides of an edge: the coloured rows show that a shape is there, the
    /// black ones that it stops where it should. At the join of the translucent stroke, half-opaque
    /// white blended twice over black would give about 191 instead of 128, well outside the
    /// tolerance. Shaded shapes are sampled in both of their triangles, so losing one winding
    /// direction shows up.
    /// </summary>
    public static TheoryData<string, int, int, string> RenderCheckPixels => new()
    {
        { "gradient top", 80, 45, "#F00000" },
        { "gradient middle", 80, 100, "#800080" },
        { "gradient bottom", 80, 155, "#0000F0" },
        { "triangle wound counter-clockwise", 180, 120, "#00FF00" },
        { "triangle wound clockwise", 250, 80, "#00FF00" },
        { "inside both clips", 380, 100, "#FFFF00" },
        { "inside the outer clip only", 450, 100, "#000000" },
        { "inner clip above the outer one", 380, 20, "#000000" },
        { "inner clip below the outer one", 380, 180, "#000000" },
        { "outer clip back after the inner one ends", 320, 100, "#FF00FF" },
        { "outside the outer clip", 320, 180, "#000000" },
        { "rounded corner cut away", 22, 242, "#000000" },
        { "rounded rect straight edge", 22, 300, "#FFFFFF" },
        { "rounded rect centre", 100, 300, "#FFFFFF" },
        { "circle centre", 270, 300, "#FF8000" },
        { "outside the circle", 310, 260, "#000000" },
        { "ring band", 480, 300, "#00FFFF" },
        { "ring hole", 430, 300, "#000000" },
        { "outside the ring", 490, 300, "#000000" },
        { "translucent stroke", 80, 480, "#808080" },
        { "translucent stroke at its join, blended once", 120, 426, "#808080" },
        { "closed stroke's closing side", 300, 480, "#00FF00" },
        { "closed stroke's mitred corner", 297, 417, "#00FF00" },
        { "inside the closed stroke", 380, 480, "#000000" },
        { "line", 270, 660, "#FFFFFF" },
        { "beside the line", 270, 654, "#000000" },
        { "shaded strip's left end, clockwise half", 310, 590, "#F2000D" },
        { "shaded strip's right end, counter-clockwise half", 490, 630, "#0D00F2" },
        { "shaded strip's middle, clockwise half", 400, 600, "#800080" },
        { "shaded strip's middle, counter-clockwise half", 400, 620, "#800080" },
        { "above the shaded strip", 400, 575, "#000000" },
        { "below the shaded strip", 400, 646, "#000000" },
    };

    [SkippableTheory]
    [MemberData(nameof(RenderCheckPixels))]
    public void Render_check_draws_each_kind_in_place(string what, int x, int y, string hex)
    {
        // The size is checked for each row as well, because the pixel positions below mean nothing
        // at another size.
        var image = renderCheck.Value;
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertColor(image, x, y, Color.Hex(hex), what);
    }

    [SkippableFact]
    public void Render_check_text_ends_where_the_measurer_says()
    {
        var image = renderCheck.Value;
        // Text "Hg" at 64 px, top-left at (20, 710) in the window; a cyan marker 4 px past its measured end.
        Assert.True(CountWhite(image, 20, 710, 200, 780) > 300, "the text is not drawn");
        // Both start at -1 for "not found". The columns are scanned from the left, so marker
        // becomes the first cyan column and ink the last bright column before it.
        int marker = -1, ink = -1;
        for (int x = 0; x < 300; x++)
        {
            for (int y = 712; y < 768; y++)
            {
                var (r, g, b, _) = image[x, y];
                if (r < 60 && g > 200 && b > 200 && marker < 0) marker = x;
                // Once the marker is found, x < marker is false for its own column and those to
                // the right, so nothing beyond it can count as ink.
                if (r > 128 && g > 128 && b > 128 && (marker < 0 || x < marker)) ink = Math.Max(ink, x);
            }
        }
        Assert.True(marker > 0, "no marker");
        // The measured end is marker - 4. The last ink may fall up to 12 px short of it, which
        // leaves room for the space after a glyph, and must stay left of the marker. With the
        // marker at 100, ink from 84 to 99 passes.
        Assert.InRange(ink, marker - 4 - 12, marker - 1);
    }

    /// <summary>
    /// The two bar points lie on either side of its 60 % mark and the two slider points on either
    /// side of 0.3, so an empty and a full control would both fail.
    /// </summary>
    public static TheoryData<string, int, int, string> WidgetPixels => new()
    {
        // the sample screen at half the reference size: bar 60 % filled, slider at 0.3, two buttons
        { "bar fill", 100, 480, "#4CD07D" },
        { "bar beyond its fill", 400, 480, "#0D1126" },
        { "slider fill", 90, 550, "#E5484D" },
        { "slider beyond its fill", 300, 550, "#0D1126" },
        { "play button", 140, 690, "#F2B33D" },
        { "shop button", 140, 790, "#3FA7D6" },
        { "panel", 60, 300, "#27305C" },
        { "backdrop", 10, 10, "#141A33" },
    };

    static readonly Lazy<PngImage> widgets = new(() => Screenshot("widgets", frames: 3));

    [SkippableTheory]
    [MemberData(nameof(WidgetPixels))]
    public void The_widget_sample_screen_draws_each_widget_in_place(string what, int x, int y, string hex)
    {
        var image = widgets.Value;
        AssertColor(image, x, y, Color.Hex(hex), what);
    }

    [SkippableFact]
    public void The_widget_sample_screen_shows_its_labels()
    {
        var image = widgets.Value;
        Assert.True(CountWhite(image, 100, 115, 440, 180) > 300, "the title is not drawn");
    }

    /// <summary>
    /// A point converts to world units by its distance from the centre (270, 480) divided by 96,
    /// with y turned upward. The saw blade's (126, 180) is therefore (-1.5, 3.125). To check
    /// something new in the scene, go the other way: multiply by 96 and add the centre.
    /// </summary>
    public static TheoryData<string, int, int, string> GraphicsPixels => new()
    {
        // camera size 5 on 960 px: 96 px a unit, world origin at the centre
        { "saw blade body", 126, 180, "#E0352B" },
        { "saw hub", 126, 222, "#3A3F55" },
        { "hero body", 365, 630, "#FFC21A" },
        { "hero leg", 348, 740, "#2B2D3A" },
        { "background", 10, 10, "#141A33" },
    };

    static readonly Lazy<PngImage> graphics = new(() => Screenshot("graphics", frames: 3));

    [SkippableTheory]
    [MemberData(nameof(GraphicsPixels))]
    public void The_graphics_scene_draws_a_vector_sprite_and_a_posed_skeleton(string what, int x, int y, string hex)
    {
        AssertColor(graphics.Value, x, y, Color.Hex(hex), what);
    }

    [SkippableFact]
    public void The_graphics_scene_draws_the_silk_wave()
    {
        // The strip spans the whole width and rows 420 to 529, about half a unit above and below
        // the world's centre line, so the wave may stand at any point of its swing.
        Assert.True(CountWhite(graphics.Value, 0, 420, 540, 530) > 400, "the line is not drawn");
    }

    /// <summary>
    /// Searches the whole picture with the same tolerance as AssertColor. It suits figures that
    /// move, where no fixed pixel can be named.
    /// </summary>
    static int CountNear(PngImage image, Color color)
    {
        var (er, eg, eb, _) = color.ToBytes();
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Math.Abs(r - er) <= Tolerance && Math.Abs(g - eg) <= Tolerance && Math.Abs(b - eb) <= Tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// The colours are read from the game's own palette, so repainting a boss needs no change here.
    /// Two of the bosses appear in a second demo with the same colour.
    /// </summary>
    public static TheoryData<string, Color> BossColors => new()
    {
        { "boss1", Silkline.Game.Art.Palette.Voltiq.Body },
        { "boss1-melee", Silkline.Game.Art.Palette.Voltiq.Body },
        { "boss2", Silkline.Game.Art.Palette.Gorrun.Hide },
        { "boss3", Silkline.Game.Art.Palette.Skarth.Flesh },
        { "boss4", Silkline.Game.Art.Palette.Brodek.Stone },
        { "boss4-shooter", Silkline.Game.Art.Palette.Brodek.Stone },
    };

    /// <summary>Each boss demo shows its boss in its own colour family, with the hearts of its health display.</summary>
    [SkippableTheory]
    [MemberData(nameof(BossColors))]
    public void A_boss_demo_shows_the_boss_in_its_colours_with_its_hearts(string demo, Color family)
    {
        // early, before the hero's pilot starts the fight and the camera follows it away
        var image = Screenshot(demo, frames: 45);
        // while lethal the boss is tinted red
        int shown = CountNear(image, family) + CountNear(image, family * Silkline.Game.Art.Palette.BossShared.Lethal);
        // Adds plain and tinted matches because the picture may catch the boss in either state.
        Assert.True(shown > 200, $"{demo}: hardly any of the boss's colour ({shown} pixels)");
        Assert.True(CountNear(image, Silkline.Game.Art.Palette.BossShared.HeartRed) > 100, $"{demo}: no hearts");
    }

    public static TheoryData<string, int, int, string> HomePixels => new()
    {
        // the game's home panel at half the reference size, over the dimmed arena once the loading screen is gone
        { "play button", 110, 490, "#4CD07D" },
        { "skins button", 100, 595, "#3A4680" },
        { "settings button", 440, 595, "#3A4680" },
        { "level card", 95, 395, "#27305C" },
        { "gold counter", 505, 48, "#27305C" },
        { "dimmed backdrop", 10, 900, "#090C1B" },
    };

    /// <summary>
    /// The loading screen has to be gone before the panel can be seen, hence more frames than the 3
    /// used for the sample screens.
    /// </summary>
    static readonly Lazy<PngImage> home = new(() => Screenshot("home", frames: 40));

    [SkippableTheory]
    [MemberData(nameof(HomePixels))]
    public void The_home_panel_draws_its_buttons_and_panels_in_place(string what, int x, int y, string hex)
    {
        AssertColor(home.Value, x, y, Color.Hex(hex), what);
    }

    /// <summary>
    /// Works like CountWhite, with the right and lower bounds excluded, but leaves the colour rule
    /// to the caller. The rule gets the channels as 0 to 255 and does not see alpha.
    /// </summary>
    static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }

    [SkippableFact]
    public void The_home_panel_shows_its_title_level_gold_and_button_labels()
    {
        var image = home.Value;
        Assert.True(CountWhite(image, 60, 120, 480, 215) > 2000, "the title is not drawn");
        Assert.True(CountWhite(image, 120, 320, 420, 385) > 1400, "the level label is not drawn");
        // This label is dark on a green button. The button's own #4CD07D has green 208 and blue
        // 125, so its plain surface does not match the rule.
        Assert.True(Count(image, 180, 460, 360, 520, (r, g, b) => r < 60 && g < 90 && b < 60) > 1100, "the PLAY label is not drawn");
        Assert.True(CountWhite(image, 100, 575, 250, 615) > 300, "the SKINS label is not drawn");
        // Blue has to stay below 130, which keeps white text out of the count.
        static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 130;
        // The coin's region ends at x = 412 and the amount's begins at 415, so neither can stand
        // in for the other.
        Assert.True(Count(image, 366, 26, 412, 70, Gold) > 450, "the coin is not drawn");
        Assert.True(Count(image, 415, 25, 515, 72, Gold) > 100, "the gold amount is not drawn");
    }

    /// <summary>
    /// The two progress points lie to the left and right of the 33 % mark, and the two strip points
    /// check that cells with different multipliers keep their own colours.
    /// </summary>
    public static TheoryData<string, int, int, string> WinPixels => new()
    {
        // the win panel of level 1 once its claim group is shown
        { "claim button", 420, 540, "#4CD07D" },
        { "ad tag on the claim button", 125, 505, "#0E2A1A" },
        { "x5 cell of the strip", 248, 405, "#B8860B" },
        { "x2 cell of the strip", 70, 405, "#3A4680" },
        { "skin progress at 33%", 100, 230, "#F2C53D" },
        { "skin progress beyond 33%", 300, 230, "#0D1126" },
        { "decline button", 160, 600, "#3A4680" },
    };

    /// <summary>
    /// The claim group comes up late in the panel's sequence. A smaller frame count would
    /// photograph the panel before the parts tested below are there.
    /// </summary>
    static readonly Lazy<PngImage> win = new(() => Screenshot("win", frames: 330));

    [SkippableTheory]
    [MemberData(nameof(WinPixels))]
    public void The_win_panel_draws_the_claim_the_strip_and_the_skin_progress_in_place(string what, int x, int y, string hex)
    {
        AssertColor(win.Value, x, y, Color.Hex(hex), what);
    }

    [SkippableFact]
    public void The_win_panel_shows_its_title_the_multiplied_coins_and_the_next_skin()
    {
        var image = win.Value;
        static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 130;
        Assert.True(CountWhite(image, 60, 90, 480, 140) > 2000, "the title is not drawn");
        Assert.True(Count(image, 225, 285, 355, 345, Gold) > 1000, "the coin amount is not drawn");
        // Green has to be below 120, so the gold of the coins, which needs more than 150, cannot
        // pass for the skin.
        Assert.True(Count(image, 390, 170, 460, 260, (r, g, b) => r > 200 && g < 120 && b < 90) > 300, "the next skin is not drawn");
    }

    [SkippableFact]
    public void The_shop_shows_the_preview_the_selected_tile_and_a_locked_tile()
    {
        var image = Screenshot("shop", frames: 60);
        // Matches the orange of the worn skin. The preview and the tile are counted in regions
        // that do not overlap, so both drawings must be present.
        static bool Body(int r, int g, int b) => r > 220 && g > 110 && g < 170 && b < 80;
        Assert.True(CountWhite(image, 170, 95, 370, 145) > 1200, "the title is not drawn");
        Assert.True(Count(image, 130, 150, 410, 420, Body) > 1000, "the preview is not drawn");
        Assert.True(Count(image, 200, 470, 340, 630, Body) > 300, "the worn skin's tile is not drawn");
        Assert.True(Count(image, 395, 515, 445, 560, (r, g, b) => r > 150 && g > 100 && b < 90) > 250, "the padlock of skin 1 is not drawn");
        AssertColor(image, 212, 480, Color.Hex("#3A4680"), "the selected tile");
    }

    [SkippableFact]
    public void Mid_aim_the_arrow_points_along_the_drag_from_the_hero()
    {
        // the camera stands over the hero (at the centre of the world's view, on the floor); the finger drags up and right
        var image = Screenshot("aim", frames: 90);
        // Counts orange pixels in a box 60 wide and 75 high around the middle column, x = 270. A
        // hero that is missing or far from the camera's centre leaves it nearly empty.
        int hero = 0;
        for (int y = 395; y < 470; y++)
            for (int x = 240; x < 300; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 220 && g is > 100 and < 175 && b < 90) hero++; // the default skin's orange head and hands
            }
        Assert.True(hero > 60, $"the hero is not drawn ({hero} orange pixels)");
        // This box and the next mirror each other about x = 270: 300 to 350 on the right, 190 to
        // 240 on the left. An arrow drawn with its horizontal direction reversed would fill the
        // wrong one and fail both checks. Up to 4 stray white pixels are let through on the left.
        Assert.True(CountWhite(image, 300, 330, 350, 390) > 150, "no arrow up and right of the hero");
        Assert.True(CountWhite(image, 190, 330, 240, 390) < 5, "something white up and left of the hero");
    }

    public static TheoryData<string, int, int, string> BandPixels => new()
    {
        // level 14 climbed, 540x960: the bands' dark bars of the rock and their lit edges toward the world
        { "top band above its row", 300, 4, "#1E1915" },
        { "top band's lit edge", 300, 78, "#6B5A4B" },
        { "bottom band's lit edge", 200, 786, "#6B5A4B" },
        { "bottom band beside the icons", 200, 797, "#1E1915" },
        { "banner slot", 270, 950, "#1E1915" },
        { "skill 1 at the bottom band's left end", 56, 805, "#3FA7F5" },
        { "skill 2 at its right end", 483, 805, "#B45CF0" },
        { "coin counter in the top band", 450, 40, "#27305C" },
    };

    /// <summary>
    /// The level demo gets its level number through the extra arguments, so a picture of another
    /// level needs its own field.
    /// </summary>
    static readonly Lazy<PngImage> bands = new(() => Screenshot("level", frames: 300, args: ["--level", "14"]));

    [SkippableTheory]
    [MemberData(nameof(BandPixels))]
    public void In_play_the_display_owns_a_top_and_a_bottom_band_and_the_world_lies_between(string what, int x, int y, string hex)
    {
        var image = bands.Value;
        AssertColor(image, x, y, Color.Hex(hex), what);
        var (top, bottom) = ArenaRows(image);
        // no row of the world's view is a band's bar
        for (int row = top + 2; row < bottom - 2; row += 7)
        {
            // Counts exact matches of #1E1915 along one row, without the usual tolerance, so other
            // dark shades of the world do not count. A band's bar would fill most of the 540
            // pixels, and the limit is half of them. Every seventh row is looked at, and two rows
            // at either end are left out to keep clear of the bands' edges.
            int bar = Count(image, 0, row, image.Width, row + 1, (r, g, b) => (r, g, b) == (0x1E, 0x19, 0x15));
            Assert.True(bar < image.Width / 2, $"row {row} of the world's view is the band's colour");
        }
    }

    [SkippableFact]
    public void A_struck_enemy_bleeds_and_flies_off_limp()
    {
        var image = Screenshot("strike", frames: 40);
        // Blood needs green below 70 and Green needs it above 140, so no pixel is counted for
        // both.
        static bool Blood(int r, int g, int b) => r > 170 && g < 70 && b < 80;
        static bool Green(int r, int g, int b) => g > 140 && r < 140 && b < 120;
        int w = image.Width, h = image.Height;
        Assert.True(Count(image, 0, 0, w, h, Blood) > 40, "no blood is drawn");
        Assert.True(Count(image, 0, 0, w, h, Green) > 300, "the struck enemy is not drawn");
    }

    /// <summary>
    /// A row gives the demo, the frame to stop at, the colour family, the pixel count to exceed,
    /// and whether danger red and a hero thrown to the left are expected. The frame belongs to the
    /// demo's timing: if an attack is made to start earlier or later, the number has to follow.
    /// </summary>
    [SkippableTheory]
    // while the melee enemy and the bomb thrower attack (their red alert up), once the shield has thrown
    // the hero back toward the left wall, and while the flame burns in front of its walker
    [InlineData("enemy1", 60, "melee green", 135, true, false)]
    [InlineData("enemy2", 60, "bomber orange", 540, true, false)]
    [InlineData("enemy3", 110, "shield steel blue", 320, false, true)]
    [InlineData("enemy4", 40, "flame red-orange", 540, true, false)]
    public void Each_enemy_kind_is_drawn_in_its_family_and_its_attack_reads_as_danger_red(string demo, int frames, string family, int least, bool danger, bool pushed)
    {
        var image = Screenshot(demo, frames);
        // The family text selects the rule as well as naming the enemy in messages. The flame
        // enemy has no arm of its own but takes the last one, so a new family needs an arm added
        // here.
        Func<int, int, int, bool> match = family switch
        {
            "melee green" => (r, g, b) => g > 130 && r < 120 && b < 110,
            "bomber orange" => (r, g, b) => r > 200 && g is > 100 and < 175 && b < 90,
            "shield steel blue" => (r, g, b) => b > 130 && r < 110 && g is > 95 and < 160,
            _ => (r, g, b) => r > 200 && g < 200 && b < 90,
        };
        static bool Danger(int r, int g, int b) => r > 170 && g < 70 && b < 80;
        static bool Hero(int r, int g, int b) => r > 220 && g is > 100 and < 175 && b < 90;
        // the arena, between the display's bands (the enemy icons of the bottom band are green too)
        int w = image.Width;
        // In this test h is not the picture's height but the first row below the arena, and the
        // counts run from top to h.
        var (top, h) = ArenaRows(image);
        int kind = Count(image, 0, top, w, h, match), red = Count(image, 0, top, w, h, Danger);
        Assert.True(kind > least, $"the {family} enemy is not drawn ({kind} pixels)");
        if (danger) Assert.True(red > 40, $"its attack shows no danger red ({red} pixels)");
        // Looks for orange in the left half, x below 270. The row that uses this has a blue enemy,
        // so the hero's colour stands out from it.
        if (pushed) Assert.True(Count(image, 0, top, w / 2, h, Hero) > 60, "the hero was not thrown back to the left");
    }

    public static TheoryData<string, int, int, string> LosePixels => new()
    {
        // the lose panel once its content and its decline have popped in, all above the reach of an expanded banner
        { "revive button", 400, 450, "#4CD07D" },
        { "card", 80, 250, "#27305C" },
        { "level tag", 190, 140, "#3A4680" },
        { "decline button", 165, 605, "#3A4680" },
        { "dimmed backdrop", 30, 620, "#090C1B" },
    };

    /// <summary>
    /// The decline button pops in after the rest of the panel, so the run has to be long enough for
    /// both.
    /// </summary>
    static readonly Lazy<PngImage> lose = new(() => Screenshot("lose", frames: 420));

    [SkippableTheory]
    [MemberData(nameof(LosePixels))]
    public void The_lose_panel_draws_its_card_and_buttons_in_place(string what, int x, int y, string hex)
    {
        AssertColor(lose.Value, x, y, Color.Hex(hex), what);
    }

    [SkippableFact]
    public void The_lose_panel_shows_its_heading_and_a_red_heart()
    {
        var image = lose.Value;
        Assert.True(CountWhite(image, 140, 303, 400, 350) > 2000, "the heading is not drawn");
        // The limits of 140 on green and blue let lighter reds of the heart through but keep white
        // out.
        Assert.True(Count(image, 200, 190, 340, 290, (r, g, b) => r > 200 && g < 140 && b < 140) > 3000, "the heart is not drawn");
        Assert.True(CountWhite(image, 180, 590, 360, 620) > 300, "the decline's label is not drawn");
    }

    // The expanded collapsible banner of the desktop simulation: 300 px at the bottom of the 540x960
    // picture (from y = 660 down), its card a light cream.
    static readonly Color BannerCard = Color.Hex("#F4F1EA");

    /// <summary>
    /// The limits lie about 20 below the card's own 244, 241 and 234, which leaves room for slight
    /// differences in the drawn colour.
    /// </summary>
    static bool Cream(int r, int g, int b) => r > 225 && g > 222 && b > 212;

    /// <summary>
    /// The points all lie above y = 660, where the expanded banner begins; the lowest is at 628.
    /// Rows for the same demo must give the same frame count, because they share one picture.
    /// </summary>
    public static TheoryData<string, int, string, int, int, string> BannerPixels => new()
    {
        // demo, frames, and a pixel just above the bottom edge of each thing that must stay in sight
        { "home-banner", 200, "skins button", 100, 625, "#3A4680" },
        { "home-banner", 200, "settings button", 440, 625, "#3A4680" },
        { "home-banner", 200, "play button", 110, 530, "#4CD07D" },
        { "win-banner", 560, "decline button", 160, 625, "#3A4680" },
        { "win-banner", 560, "claim button", 420, 540, "#4CD07D" },
        { "rating-banner", 260, "later button", 130, 618, "#3A4680" },
        { "rating-banner", 260, "never button", 400, 618, "#3A4680" },
        { "inters-fake-banner", 560, "card's lower left", 70, 628, "#27305C" },
        { "inters-fake-banner", 560, "card's lower right", 470, 628, "#27305C" },
    };

    /// <summary>
    /// Keyed by the demo's name alone: the frame count of whichever row runs first decides the
    /// picture that the others get.
    /// </summary>
    static readonly Dictionary<string, PngImage> bannerShots = new();

    static PngImage BannerShot(string demo, int frames)
    {
        // The lock is held while the program runs, so a second caller for the same demo waits for
        // the picture instead of starting another process. If the run throws, nothing is stored
        // and the next caller tries again, unlike with the Lazy fields.
        lock (bannerShots)
        {
            if (!bannerShots.TryGetValue(demo, out var image)) bannerShots[demo] = image = Screenshot(demo, frames);
            return image;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(BannerPixels))]
    public void With_the_collapsible_banner_expanded_no_button_is_hidden(string demo, int frames, string what, int x, int y, string hex)
    {
        var image = BannerShot(demo, frames);
        // Proves first that the banner is up and expanded: y = 760 is 100 px below its top edge.
        // Without this check a run with no banner at all would pass, as nothing would cover the
        // buttons.
        AssertColor(image, 60, 760, BannerCard, $"{demo}: the expanded banner");
        AssertColor(image, x, y, Color.Hex(hex), $"{demo}: {what}");
    }

    [SkippableFact]
    public void No_banner_covers_the_arena_once_play_starts()
    {
        // the banner was up, expanded, on the home panel before play was pressed
        var image = Screenshot("play-banner", frames: 260);
        // the lower arena, where an expanded banner would reach; the normal banner may sit under the bottom band
        int cream = Count(image, 0, 560, 540, ArenaRows(image).Bottom, Cream);
        Assert.True(cream < 50, $"a banner covers the arena ({cream} banner pixels)");
    }

    /// <summary>
    /// A plain Theory, since it removes the display itself and can run with or without one. The
    /// rows cover a DISPLAY that is not set and one that is set but names a display that cannot be
    /// opened.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public void Without_a_display_the_program_says_so_and_exits_2(string? display)
    {
        using var temp = new DesktopProgram.TempFolder();
        var result = DesktopProgram.Run(["--data-dir", temp.File("data"), "--screenshot", temp.File("shot.png"), "--frames", "1"], env =>
        {
            if (display == null) env.Remove("DISPLAY");
            else env["DISPLAY"] = display;
            // Removed in both cases; otherwise a Wayland session on the test machine could still
            // offer a display.
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, result.ExitCode);
        // The whole error stream has to equal the message, so a stack trace or library warning
        // beside it fails the test. Line ends are made alike first.
        Assert.Equal(DisplayProbe.NoDisplayMessage + "\n", result.Error.Replace("\r\n", "\n"));
        Assert.False(File.Exists(temp.File("shot.png")));
    }
}
