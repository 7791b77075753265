using System.IO.MemoryMappedFiles;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Loads a font with an atlas just large enough for its glyphs. Raylib's own loader guesses the atlas size
/// from the glyphs' total width and, for a handful of large glyphs, guesses too small and writes past it.
/// The atlas is what raylib's loader makes (white, glyph coverage in alpha, 4 pixels round each glyph), so
/// text looks the same; the glyphs' own pictures are freed, since drawing reads only the atlas. The font file is read
/// through a mapping, so that only the parts the glyphs need come into memory, and nothing is left behind.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Space round each glyph; the text drawing reads it back from the font.</summary>
    private const int Padding = 4;

    public static Font Load(string path, int size, int[] codepoints)
    {
        var length = (int)new FileInfo(path).Length;
        if (length == 0)
        {
            return Rl.GetFontDefault();
        }
        using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* data = null;
        GlyphInfo* glyphs;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        try
        {
            fixed (int* points = codepoints)
            {
                glyphs = Rl.LoadFontData(data + view.PointerOffset, length, size, points, codepoints.Length, FontType.Default);
            }
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
        if (glyphs is null)
        {
            return Rl.GetFontDefault();
        }
        var count = codepoints.Length;
        var width = AtlasWidth(glyphs, count, size);
        var height = Pack(glyphs, count, size, width, null, null);
        var pixels = (byte*)Rl.MemAlloc((uint)(width * height * 2));
        var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        Pack(glyphs, count, size, width, pixels, recs);
        for (var i = 0; i < width * height; i++)
        {
            pixels[i * 2] = 255;
        }
        for (var i = 0; i < count; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>The narrowest power of two at which the glyphs pack into rows no taller than it is wide.</summary>
    private static int AtlasWidth(GlyphInfo* glyphs, int count, int size)
    {
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            widest = Math.Max(widest, glyphs[i].Image.Width + (2 * Padding));
        }
        var width = 64;
        while (width < widest || Pack(glyphs, count, size, width, null, null) > width)
        {
            width *= 2;
        }
        return width;
    }

    /// <summary>
    /// Lays the glyphs out in rows at <paramref name="width"/> and returns the height they take; with
    /// <paramref name="pixels"/> it also copies their coverage into the alpha bytes and fills <paramref name="recs"/>.
    /// </summary>
    private static int Pack(GlyphInfo* glyphs, int count, int size, int width, byte* pixels, Rectangle* recs)
    {
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var cellWidth = image.Width + (2 * Padding);
            if (x + cellWidth > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            if (pixels is not null)
            {
                var coverage = (byte*)image.Data;
                for (var row = 0; row < image.Height; row++)
                {
                    for (var column = 0; column < image.Width; column++)
                    {
                        pixels[((((y + Padding + row) * width) + x + Padding + column) * 2) + 1] = coverage[(row * image.Width) + column];
                    }
                }
                recs[i] = new Rectangle(x + Padding, y + Padding, image.Width, image.Height);
            }
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, Math.Max(image.Height, size) + (2 * Padding));
        }
        return y + rowHeight;
    }
}
