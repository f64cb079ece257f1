/*
 * Draws the plain shapes of the desktop overlays into a DrawList and caches strings that would
 * otherwise be rebuilt for every frame. Y grows upward: a box's Y is its lower edge, text hangs
 * down from its top, and later lines have smaller y. The static helpers keep no state and build on
 * one another, so a button is a rounded box plus centred text. WrappedText holds the lines from
 * Paint.Wrap until the width or size changes, and SecondsLabel holds one string until the whole
 * second changes.
 */
using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Sdks;

/// <summary>Colours and small drawing steps shared by the overlays.</summary>
internal static class Paint
{
    public static readonly Color Backdrop = Color.Hex("#080B16");
    public static readonly Color Card = Color.Hex("#F4F1EA");
    public static readonly Color Ink = Color.Hex("#1B1E2B");
    public static readonly Color Muted = Color.Hex("#5E6275");
    public static readonly Color Accent = Color.Hex("#FFB020");
    public static readonly Color AccentDark = Color.Hex("#C98300");
    public static readonly Color Secondary = Color.Hex("#D9D5CB");
    public static readonly Color ToastBack = Color.Hex("#23273A");
    public static readonly Color Star = Color.Hex("#FFC83D");
    public static readonly Color StarOff = Color.Hex("#C9C4B8");

    public static void Rounded(DrawList list, Box b, float radius, Color c) => list.RoundedRect(b.X, b.Y, b.W, b.H, radius, c);

    /// <summary>Text centred on x with its top at <paramref name="top"/>.</summary>
    public static void TextCentered(DrawList list, ITextMeasurer m, string text, float cx, float top, float px, Color c, bool bold = false)
    {
        // Measured at the size and weight it is drawn with; a bold label measured as regular would
        // sit off centre.
        float w = m.Measure(text, px, bold).X;
        list.Text(text, cx - w / 2f, top, px, c, bold);
    }

    public static void Button(DrawList list, ITextMeasurer m, Box b, string label, Color fill, Color ink, bool pressed, float s)
    {
        var f = pressed ? Color.Lerp(fill, Color.black, 0.18f) : fill;
        Rounded(list, b, b.H / 2f, f);
        // The text may take at most 45% of the height, so a low button is not overfilled. With b.H
        // = 80 and s = 1, px is 36 and the top is b.Y + 58, which leaves 22 above and 22 below.
        float px = Math.Min(46f * s, b.H * 0.45f);
        TextCentered(list, m, label, b.X + b.W / 2f, b.Y + (b.H + px) / 2f, px, ink, true);
    }

    /// <summary>A round close button with a cross.</summary>
    public static void CloseButton(DrawList list, Box b, bool pressed)
    {
        var c = b.Center;
        float r = b.W / 2f;
        list.Circle(c, r, pressed ? Color.Hex("#3A3F55") : Color.Hex("#23273A").WithAlpha(0.9f));
        float a = r * 0.42f, w = Math.Max(2f, r * 0.16f);
        list.Line(c + new Vector2(-a, -a), c + new Vector2(a, a), w, Color.white);
        list.Line(c + new Vector2(-a, a), c + new Vector2(a, -a), w, Color.white);
    }

    /// <summary>A chevron pointing down (collapse).</summary>
    public static void Chevron(DrawList list, Box b)
    {
        var c = b.Center;
        float r = b.W / 2f;
        list.Circle(c, r, Color.Hex("#23273A").WithAlpha(0.9f));
        float a = r * 0.45f, w = Math.Max(2f, r * 0.16f);
        list.Line(c + new Vector2(-a, a * 0.4f), c + new Vector2(0, -a * 0.5f), w, Color.white);
        list.Line(c + new Vector2(a, a * 0.4f), c + new Vector2(0, -a * 0.5f), w, Color.white);
    }

    /// <summary>A five-pointed star of outer radius r.</summary>
    public static void StarShape(DrawList list, Vector2 c, float r, Color color)
    {
        Span<Vector2> tris = stackalloc Vector2[30];
        // Ten triangles of 36 degrees fan out from the centre. An even i runs from an outer tip to
        // an inner corner and an odd i runs back: i = 0 goes from 90 degrees at r to 126 degrees
        // at 0.45 r, i = 1 from there to the tip at 162 degrees.
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI / 2f + i * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
            float r0 = i % 2 == 0 ? r : r * 0.45f, r1 = i % 2 == 0 ? r * 0.45f : r;
            tris[i * 3] = c;
            tris[i * 3 + 1] = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            tris[i * 3 + 2] = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
        }
        list.Triangles(tris, color);
    }

    /// <summary>The small yellow "Ad" badge with its top-left corner at (x, top).</summary>
    public static void AdBadge(DrawList list, ITextMeasurer m, float x, float top, float s)
    {
        // The height is 8 above the text, 28 of text and 8 below, so these numbers must change
        // together.
        float h = 44f * s, w = 78f * s;
        list.RoundedRect(x, top - h, w, h, 8f * s, Accent);
        TextCentered(list, m, "Ad", x + w / 2f, top - 8f * s, 28f * s, Ink, true);
    }

    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/>.</summary>
    public static void Wrap(ITextMeasurer m, string text, float px, float maxWidth, List<string> lines)
    {
        lines.Clear();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The length test keeps a word wider than the limit on a line of its own instead of
            // adding an empty line before it. With characters 1 wide and a limit of 10, "one two
            // three" breaks into "one two" and "three".
            if (line.Length > 0 && m.Measure(candidate, px, false).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
    }
}

/// <summary>Text wrapped once per width, so drawing does not build strings every frame.</summary>
internal sealed class WrappedText(string text)
{
    readonly List<string> lines = new();
    /// <summary>
    /// Negative starting values match no real width or size, so the first call wraps.
    /// </summary>
    float width = -1, size = -1;

    public string Text { get; } = text;

    public IReadOnlyList<string> Lines(ITextMeasurer m, float px, float maxWidth)
    {
        // The measurer is not part of the key. The returned list is the cache itself and is
        // refilled in place by the next wrap, so callers should not hold on to it.
        if (maxWidth != width || px != size)
        {
            width = maxWidth;
            size = px;
            Paint.Wrap(m, Text, px, maxWidth, lines);
        }
        return lines;
    }

    /// <summary>Draws the lines centred on cx from <paramref name="top"/> down; returns the y below the last.</summary>
    public float DrawCentered(DrawList list, ITextMeasurer m, float cx, float top, float px, float maxWidth, Color c)
    {
        var ls = Lines(m, px, maxWidth);
        for (int i = 0; i < ls.Count; i++)
        {
            Paint.TextCentered(list, m, ls[i], cx, top, px, c);
            // Three lines of size 20 starting at 500 return 422; without lines, top comes back
            // unchanged.
            top -= px * 1.3f;
        }
        return top;
    }
}

/// <summary>Countdown labels made once per whole second shown.</summary>
internal sealed class SecondsLabel(string prefix, string suffix)
{
    int shown = int.MinValue;
    string text = "";

    public string For(float seconds)
    {
        // Rounding up shows 3 for 2.1 seconds and 0 once the time is over. As n is never negative,
        // int.MinValue makes the first call build the text.
        int n = (int)MathF.Ceiling(Math.Max(0f, seconds));
        if (n != shown) { shown = n; text = prefix + n + suffix; }
        return text;
    }
}
