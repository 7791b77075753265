using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Drawing;

/// <summary>
/// A picture being painted: shaders composited back to front, each over the pixels of its bounds. Shaders work in
/// unit space: the picture's centre is the origin, its half-width is 1, y grows downwards. Nothing is painted
/// until the picture's pixels are asked for; then every pixel runs through the layers in order, in premultiplied
/// floats, and is written once into the picture's bytes, so painting needs no canvas-sized buffer of its own.
/// </summary>
internal sealed class Canvas
{
    private const int ParallelThreshold = 128 * 128;

    private readonly List<Layer> layers = [];

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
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
    public void Paint(Func<Vector2, Vector4> shader, Bounds bounds)
    {
        var scale = Width / 2f;
        var x0 = Math.Clamp((int)MathF.Floor((bounds.Left * scale) + (Width / 2f)), 0, Width);
        var x1 = Math.Clamp((int)MathF.Ceiling((bounds.Right * scale) + (Width / 2f)), 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor((bounds.Top * scale) + (Height / 2f)), 0, Height);
        var y1 = Math.Clamp((int)MathF.Ceiling((bounds.Bottom * scale) + (Height / 2f)), 0, Height);
        if (x0 < x1 && y0 < y1)
        {
            layers.Add(new Layer(shader, null, x0, x1, y0, y1));
        }
    }

    /// <summary>Composites a finished picture over this one with its top left corner at pixel (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void Overlay(Picture picture, int left, int top)
    {
        var (x0, x1) = (Math.Max(0, left), Math.Min(Width, left + picture.Width));
        var (y0, y1) = (Math.Max(0, top), Math.Min(Height, top + picture.Height));
        if (x0 < x1 && y0 < y1)
        {
            layers.Add(new Layer(null, new Overlaid(picture, left, top), x0, x1, y0, y1));
        }
    }

    /// <summary>The picture of the layers painted so far; its pixels are painted when first asked for.</summary>
    public Picture ToPicture(string name)
    {
        Layer[] painted = [.. layers];
        return new Picture(name, Width, Height, () => Render(painted));
    }

    private byte[] Render(Layer[] painted)
    {
        var rgba = new byte[Width * Height * 4];
        var scale = Width / 2f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            var v = (y + 0.5f - (Height / 2f)) / scale;
            for (var x = 0; x < Width; x++)
            {
                var pixel = Vector4.Zero;
                var point = new Vector2((x + 0.5f - (Width / 2f)) / scale, v);
                foreach (var layer in painted)
                {
                    if (x < layer.X0 || x >= layer.X1 || y < layer.Y0 || y >= layer.Y1)
                    {
                        continue;
                    }
                    var colour = layer.Overlaid is { } overlaid ? overlaid.At(x, y) : layer.Shader!(point);
                    var alpha = Math.Clamp(colour.W, 0f, 1f);
                    if (alpha <= 0f)
                    {
                        continue;
                    }
                    pixel = new Vector4(colour.X * alpha, colour.Y * alpha, colour.Z * alpha, alpha) + (pixel * (1f - alpha));
                }
                Store(rgba, ((y * Width) + x) * 4, pixel);
            }
        }
        if (Width * Height >= ParallelThreshold)
        {
            Parallel.For(0, Height, Row);
        }
        else
        {
            for (var y = 0; y < Height; y++)
            {
                Row(y);
            }
        }
        return rgba;
    }

    /// <summary>Writes a premultiplied pixel as straight-alpha bytes.</summary>
    private static void Store(byte[] rgba, int at, Vector4 pixel)
    {
        var alpha = Math.Clamp(pixel.W, 0f, 1f);
        if (alpha <= 0f)
        {
            return;
        }
        rgba[at + 0] = ToByte(pixel.X / alpha);
        rgba[at + 1] = ToByte(pixel.Y / alpha);
        rgba[at + 2] = ToByte(pixel.Z / alpha);
        rgba[at + 3] = ToByte(alpha);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>A shader or an overlaid picture, over the pixels from (X0, Y0) up to (X1, Y1).</summary>
    private sealed record Layer(Func<Vector2, Vector4>? Shader, Overlaid? Overlaid, int X0, int X1, int Y0, int Y1);

    private sealed record Overlaid(Picture Picture, int Left, int Top)
    {
        private byte[]? pixels;

        /// <summary>The picture's straight-alpha colour at canvas pixel (x, y).</summary>
        public Vector4 At(int x, int y)
        {
            var rgba = pixels ??= Picture.Rgba;
            var source = ((((y - Top) * Picture.Width) + x - Left) * 4);
            return new Vector4(rgba[source] / 255f, rgba[source + 1] / 255f, rgba[source + 2] / 255f, rgba[source + 3] / 255f);
        }
    }
}

/// <summary>A rectangle in unit space; painting skips the pixels outside it.</summary>
internal readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    public static Bounds Around(Vector2 centre, float radius) =>
        new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}
