using System.Numerics;
using System.Text;
using Raylib_cs;
using Silkline.Platform.Graphics;
using Silkline.Platform.Logging;

namespace Silkline.Desktop;

/// <summary>
/// The two faces the game writes in (DejaVu Sans and its bold), loaded once at a large base size
/// and filtered with mipmaps so that any pixel size reads cleanly; Raylib's own font stands in
/// when they are missing. Drawing and measuring go through the same font and spacing.
/// </summary>
public sealed unsafe partial class RaylibFonts : ITextMeasurer, IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const int BaseSize = 96;

    Font regular, bold;
    readonly bool ownRegular, ownBold;
    readonly bool builtIn;
    byte[] utf8 = new byte[256];
    bool mipmapped;

    RaylibFonts(Font regular, bool ownRegular, Font bold, bool ownBold, bool builtIn)
    {
        this.regular = regular;
        this.bold = bold;
        this.ownRegular = ownRegular;
        this.ownBold = ownBold;
        this.builtIn = builtIn;
    }

    /// <summary>Loads the faces (needs an open window).</summary>
    public static RaylibFonts Load(string folder = FontFolder)
    {
        using var loading = StartLoading(folder);
        return loading.Finish();
    }

    /// <summary>
    /// Starts drawing the faces' glyphs into their atlases on worker threads, which needs no window;
    /// <see cref="Loading.Finish"/> makes them textures once the window is open.
    /// </summary>
    public static Loading StartLoading(string folder = FontFolder)
    {
        var codepoints = Codepoints();
        var regularPath = Path.Combine(folder, RegularFile);
        var boldPath = Path.Combine(folder, BoldFile);
        return new Loading(regularPath, Task.Run(() => Rasterize(regularPath, codepoints)), boldPath, Task.Run(() => Rasterize(boldPath, codepoints)));
    }

    /// <summary>
    /// Gives the faces their mipmaps, so that small text stays smooth; they take a while to make, so the
    /// window shows its first frame before (text is filtered plainly until then). Once is enough.
    /// </summary>
    public void MakeMipmaps()
    {
        if (mipmapped || builtIn) return;
        mipmapped = true;
        Mipmap(ref regular);
        if (ownBold) Mipmap(ref bold);
        else bold = regular;
    }

    static void Mipmap(ref Font font)
    {
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Latin letters with their accents, general punctuation and a few symbols.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>Whether Raylib's built-in font stands in for the missing faces.</summary>
    public bool IsBuiltIn => builtIn;

    Font FontFor(bool isBold) => isBold ? bold : regular;

    /// <summary>Space between letters: none for the outline faces, Raylib's own for the built-in font.</summary>
    float Spacing(float pixelSize) => builtIn ? MathF.Max(1f, pixelSize / 10f) : 0f;

    public Vector2 Measure(string text, float pixelSize, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0f)) return new Vector2(0f, MathF.Max(pixelSize, 0f));
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(FontFor(isBold), (sbyte*)p, pixelSize, Spacing(pixelSize));
    }

    /// <summary>Draws text with its top-left corner at a window point.</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0f)) return;
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(FontFor(isBold), (sbyte*)p, at, pixelSize, Spacing(pixelSize), color);
    }

    /// <summary>The text as null-terminated UTF-8 in a reused buffer.</summary>
    byte[] Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
        return utf8;
    }

    public void Dispose()
    {
        if (ownRegular) Raylib.UnloadFont(regular);
        if (ownBold) Raylib.UnloadFont(bold);
        regular = bold = default;
    }
}
