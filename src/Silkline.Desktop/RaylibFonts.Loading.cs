using System.Numerics;
using Raylib_cs;
using Silkline.Platform.Logging;

namespace Silkline.Desktop;

/// <summary>The faces' loading in two halves: the glyphs drawn on worker threads, the textures made on the window's thread.</summary>
public sealed unsafe partial class RaylibFonts
{
    /// <summary>A face's glyphs and the atlas image they are packed into, not yet a texture.</summary>
    internal readonly record struct Raster(Font Font, Image Atlas)
    {
        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Raylib.MemFree(Font.Recs);
        }
    }

    /// <summary>What Raylib's font loading does before it makes the texture: the glyphs at the base size and their atlas.</summary>
    static Raster? Rasterize(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(file, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, GlyphPadding, 0);
        font.Recs = recs;
        CropToGlyphs(ref atlas, recs, font.GlyphCount);
        return new Raster(font, atlas);
    }

    /// <summary>
    /// Raylib sizes the atlas for more glyphs than are packed into it, row by row from the top: the rows below
    /// the last glyph (a power of two, for even mipmaps) are cut off, so that less is uploaded and mipmapped.
    /// </summary>
    static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, (int)MathF.Ceiling(bottom) + GlyphPadding));
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    /// <summary>Space kept around each glyph in the atlas, as Raylib's own font loading keeps it.</summary>
    const int GlyphPadding = 4;

    /// <summary>The faces being drawn on worker threads; finished (or freed, when disposed unfinished) on the window's thread.</summary>
    public sealed class Loading : IDisposable
    {
        readonly string regularPath, boldPath;
        readonly Task<Raster?> regularTask, boldTask;
        bool finished;

        internal Loading(string regularPath, Task<Raster?> regular, string boldPath, Task<Raster?> bold)
        {
            this.regularPath = regularPath;
            this.boldPath = boldPath;
            regularTask = regular;
            boldTask = bold;
        }

        /// <summary>Makes the faces' textures (needs the open window); Raylib's own font stands in for a face that did not load.</summary>
        public RaylibFonts Finish()
        {
            if (finished) throw new InvalidOperationException("the fonts are already finished");
            finished = true;
            bool hasRegular = TryUpload(regularTask.Result, out var regular);
            bool hasBold = TryUpload(boldTask.Result, out var bold);

            if (hasRegular && hasBold) return new RaylibFonts(regular, true, bold, true, false);
            if (hasRegular)
            {
                Log.Error($"font not found: {boldPath}; bold text uses the regular face");
                return new RaylibFonts(regular, true, regular, false, false);
            }
            if (hasBold) Raylib.UnloadFont(bold);
            Log.Error($"font not found: {regularPath}; using the built-in font (install fonts-dejavu-core)");
            var fallback = Raylib.GetFontDefault();
            return new RaylibFonts(fallback, false, fallback, false, true);
        }

        static bool TryUpload(Raster? raster, out Font font)
        {
            font = default;
            if (raster is not { } r) return false;
            font = r.Font;
            font.Texture = Raylib.LoadTextureFromImage(r.Atlas);
            if (font.Texture.Id == 0 || !Raylib.IsFontValid(font))
            {
                if (font.Texture.Id != 0) Raylib.UnloadTexture(font.Texture);
                r.Free();
                font = default;
                return false;
            }
            Raylib.UnloadImage(r.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // the glyphs of the last row come near the atlas's cut edge: filtering must not wrap to the top row
            Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
            return true;
        }

        /// <summary>Waits for the workers; frees what was drawn if it never became textures.</summary>
        public void Dispose()
        {
            if (finished) return;
            finished = true;
            foreach (var task in new[] { regularTask, boldTask })
                if (task.Result is { } raster) raster.Free();
        }
    }
}
