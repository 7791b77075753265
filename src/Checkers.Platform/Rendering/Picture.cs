namespace Checkers.Platform.Rendering;

/// <summary>
/// A picture made in code: straight-alpha RGBA pixels, row 0 at the top. Pixels made by a painter are painted
/// when first asked for, and let go once a backend holds its own copy (a texture); asked for again, they are
/// painted again. Safe to use from several threads.
/// </summary>
public sealed class Picture
{
    private readonly Func<byte[]> paint;
    private readonly bool repaintable;
    private readonly Lock gate = new();
    private byte[]? rgba;
    private bool released;

    public Picture(string name, int width, int height, byte[] rgba)
        : this(name, width, height, () => rgba, repaintable: false)
    {
        this.rgba = Checked(rgba);
    }

    /// <summary>A picture whose pixels <paramref name="paint"/> makes, on first use and again after they were let go.</summary>
    public Picture(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height, paint, repaintable: true)
    {
    }

    private Picture(string name, int width, int height, Func<byte[]> paint, bool repaintable)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException("A picture needs a size.", nameof(width));
        }
        Name = name;
        Width = width;
        Height = height;
        this.paint = paint;
        this.repaintable = repaintable;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba
    {
        get
        {
            lock (gate)
            {
                return rgba ??= Checked(paint());
            }
        }
    }

    /// <summary>Paints the pixels ahead of their first use, off the thread that will draw them; nothing once a backend holds them.</summary>
    public void Prepare()
    {
        lock (gate)
        {
            if (!released)
            {
                rgba ??= Checked(paint());
            }
        }
    }

    /// <summary>Lets the painted pixels go, once a backend has its own copy; given pixels are kept.</summary>
    public void ReleasePixels()
    {
        if (!repaintable)
        {
            return;
        }
        lock (gate)
        {
            rgba = null;
            released = true;
        }
    }

    private byte[] Checked(byte[] pixels) =>
        pixels.Length == Width * Height * 4 ? pixels : throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
}

/// <summary>A picture as the game draws it; several sprites may share a picture.</summary>
public sealed class Sprite
{
    public Sprite(Picture picture)
    {
        Picture = picture;
    }

    public Picture Picture { get; }

    public string Name => Picture.Name;
}
