using System.Runtime.InteropServices;
using Checkers.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Uploads a picture with its mipmaps made on the CPU: each level the 2 × 2 average of the one above, as the GL's
/// own generator makes them. Mesa's software renderer makes them with a draw call whose shaders it first compiles,
/// which cost the first frame a few hundred milliseconds.
/// </summary>
internal static unsafe class MipmapChain
{
    public static Texture2D Upload(Picture picture)
    {
        var (width, height) = (picture.Width, picture.Height);
        var levels = 1;
        var total = (nuint)(width * height * 4);
        for (var (w, h) = (width, height); w > 1 || h > 1; levels++)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            total += (nuint)(w * h * 4);
        }
        var chain = (byte*)NativeMemory.Alloc(total);
        try
        {
            picture.Rgba.AsSpan().CopyTo(new Span<byte>(chain, width * height * 4));
            var level = chain;
            var (w, h) = (width, height);
            while (w > 1 || h > 1)
            {
                var (nextWidth, nextHeight) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
                var next = level + (w * h * 4);
                Halve(level, w, h, next, nextWidth, nextHeight);
                level = next;
                (w, h) = (nextWidth, nextHeight);
            }
            var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Rl.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    private static void Halve(byte* source, int width, int height, byte* target, int targetWidth, int targetHeight)
    {
        for (var y = 0; y < targetHeight; y++)
        {
            var top = Math.Min(y * 2, height - 1) * width;
            var bottom = Math.Min((y * 2) + 1, height - 1) * width;
            for (var x = 0; x < targetWidth; x++)
            {
                var left = Math.Min(x * 2, width - 1);
                var right = Math.Min((x * 2) + 1, width - 1);
                for (var channel = 0; channel < 4; channel++)
                {
                    var sum = source[((top + left) * 4) + channel] + source[((top + right) * 4) + channel]
                        + source[((bottom + left) * 4) + channel] + source[((bottom + right) * 4) + channel];
                    target[(((y * targetWidth) + x) * 4) + channel] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
