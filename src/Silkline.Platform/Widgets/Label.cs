using Silkline.Platform.Graphics;

namespace Silkline.Platform.Widgets;

/// <summary>
/// A text in its rectangle: a pixel size at the reference scale, a colour, an alignment, word
/// wrapping to the rectangle's width, and bold. Lines break at '\n'; a word longer than the width
/// keeps a line of its own. Text is measured with the engine's text measurer; the desktop draws it.
/// Labels do not catch touches unless <see cref="Graphic.raycastTarget"/> is switched on.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>Height of one line as a multiple of the pixel size.</summary>
    public const float LineSpacing = 1.2f;

    readonly List<string> lines = new();
    readonly List<float> lineWidths = new();
    string? laidText;
    float laidSize = -1f, laidWidth = -1f;
    bool laidWrap, laidBold;
    ITextMeasurer? laidMeasurer;

    public Label() { raycastTarget = false; }

    public string text { get; set; } = "";
    /// <summary>Pixel size of the text at the 1080x1920 reference.</summary>
    public float fontSize { get; set; } = 48f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; }
    public bool bold { get; set; }

    /// <summary>The lines as last laid out for drawing; their widths are at the reference size.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The width the text takes on one line at the reference size, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float widest = 0f;
            var measurer = gameObject.Engine.TextMeasurer;
            foreach (var line in (text ?? "").Split('\n'))
                widest = MathF.Max(widest, measurer.Measure(line, fontSize, bold).X);
            return widest;
        }
    }

    internal override void DrawWidget(DrawList list, WidgetsModule module, in ScreenQuad quad, float unitPixels, Color tint)
    {
        var t = text;
        if (string.IsNullOrEmpty(t)) return;
        float px = fontSize * unitPixels;
        if (px < 0.5f) return;
        var box = quad.Bounds;
        // laid out at the reference size (text widths scale with the size), so that a label that
        // pulses or moves keeps its layout
        Layout(t, box.width / unitPixels);
        float lineHeight = px * LineSpacing;
        float block = lines.Count * lineHeight;
        float v = alignment.Vertical();
        float top = box.yMin + block + (box.height - block) * v;
        float h = alignment.Horizontal();
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            float x = box.xMin + (box.width - lineWidths[i] * unitPixels) * h;
            float lineTop = top - i * lineHeight - (lineHeight - px) * 0.5f;
            list.Text(lines[i], x, lineTop, px, tint, bold);
        }
    }

    /// <summary>Breaks the text into lines for a width at the reference size; kept until the text, the size, the width or the style changes.</summary>
    void Layout(string t, float width)
    {
        var measurer = gameObject.Engine.TextMeasurer;
        float px = fontSize;
        if (ReferenceEquals(t, laidText) && px == laidSize && MathF.Abs(width - laidWidth) <= 1e-3f * MathF.Max(1f, width)
            && wrap == laidWrap && bold == laidBold && measurer == laidMeasurer)
            return;
        laidText = t; laidSize = px; laidWidth = width; laidWrap = wrap; laidBold = bold; laidMeasurer = measurer;
        lines.Clear();
        lineWidths.Clear();
        foreach (var paragraph in t.Split('\n'))
        {
            if (!wrap)
            {
                Add(paragraph);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length == 0 || measurer.Measure(candidate, px, bold).X <= width + 0.01f) current = candidate;
                else
                {
                    Add(current);
                    current = word;
                }
            }
            Add(current);
        }

        void Add(string line)
        {
            lines.Add(line);
            lineWidths.Add(line.Length == 0 ? 0f : measurer.Measure(line, px, bold).X);
        }
    }
}
