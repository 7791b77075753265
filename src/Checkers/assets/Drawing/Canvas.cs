using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Drawing;

/// <summary>
/// A picture being painted: premultiplied float pixels that shaders are composited onto, back to front.
/// Shaders work in unit space: the picture's centre is the origin, its half-width is 1, y grows downwards.
/// Pictures are painted at start-up, before the JIT's tiering has optimised anything, so the per-pixel code
/// (this loop and the painters' shader methods) asks for full optimisation up front.
/// </summary>
internal sealed class Canvas
{
    private const int ParallelThreshold = 128 * 128;

    private readonly Vector4[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Size of one pixel in unit space: the width of the anti-aliased edge.</summary>
    public float Pixel => 2f / Width;

    /// <summary>Half the height in unit space (1 for square pictures).</summary>
    public float HalfHeight => Height / (float)Width;

    /// <summary>Composites a straight-alpha colour from <paramref name="shader"/> over every pixel.</summary>
    public void Paint(Func<Vector2, Vector4> shader) => Paint(shader, new Bounds(-1, -HalfHeight, 1, HalfHeight));

    /// <summary>Composites <paramref name="shader"/> over the pixels inside <paramref name="bounds"/> (unit space).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(Func<Vector2, Vector4> shader, Bounds bounds)
    {
        var scale = Width / 2f;
        var x0 = Math.Clamp((int)MathF.Floor((bounds.Left * scale) + (Width / 2f)), 0, Width);
        var x1 = Math.Clamp((int)MathF.Ceiling((bounds.Right * scale) + (Width / 2f)), 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor((bounds.Top * scale) + (Height / 2f)), 0, Height);
        var y1 = Math.Clamp((int)MathF.Ceiling((bounds.Bottom * scale) + (Height / 2f)), 0, Height);
        if (x0 >= x1 || y0 >= y1)
        {
            return;
        }
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            var v = (y + 0.5f - (Height / 2f)) / scale;
            var offset = y * Width;
            for (var x = x0; x < x1; x++)
            {
                var colour = shader(new Vector2((x + 0.5f - (Width / 2f)) / scale, v));
                var alpha = Math.Clamp(colour.W, 0f, 1f);
                if (alpha <= 0f)
                {
                    continue;
                }
                var source = new Vector4(colour.X * alpha, colour.Y * alpha, colour.Z * alpha, alpha);
                pixels[offset + x] = source + (pixels[offset + x] * (1f - alpha));
            }
        }
        if ((x1 - x0) * (y1 - y0) >= ParallelThreshold)
        {
            Parallel.For(y0, y1, Row);
        }
        else
        {
            for (var y = y0; y < y1; y++)
            {
                Row(y);
            }
        }
    }

    /// <summary>Composites a finished picture over this one with its top left corner at pixel (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void Overlay(Picture picture, int left, int top)
    {
        for (var y = Math.Max(0, -top); y < picture.Height && top + y < Height; y++)
        {
            for (var x = Math.Max(0, -left); x < picture.Width && left + x < Width; x++)
            {
                var source = (y * picture.Width + x) * 4;
                var alpha = picture.Rgba[source + 3] / 255f;
                if (alpha <= 0f)
                {
                    continue;
                }
                var colour = new Vector4(picture.Rgba[source] / 255f * alpha, picture.Rgba[source + 1] / 255f * alpha, picture.Rgba[source + 2] / 255f * alpha, alpha);
                var target = ((top + y) * Width) + left + x;
                pixels[target] = colour + (pixels[target] * (1f - alpha));
            }
        }
    }

    public Picture ToPicture(string name)
    {
        var rgba = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var alpha = Math.Clamp(p.W, 0f, 1f);
            if (alpha <= 0f)
            {
                continue;
            }
            rgba[(i * 4) + 0] = ToByte(p.X / alpha);
            rgba[(i * 4) + 1] = ToByte(p.Y / alpha);
            rgba[(i * 4) + 2] = ToByte(p.Z / alpha);
            rgba[(i * 4) + 3] = ToByte(alpha);
        }
        return new Picture(name, Width, Height, rgba);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}

/// <summary>A rectangle in unit space; painting skips the pixels outside it.</summary>
internal readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    public static Bounds Around(Vector2 centre, float radius) =>
        new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}
