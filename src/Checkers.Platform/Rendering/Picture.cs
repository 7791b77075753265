namespace Checkers.Platform.Rendering;

/// <summary>A picture made in code: straight-alpha RGBA pixels, row 0 at the top.</summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Set by a backend once it has uploaded the picture.</summary>
    public object? BackendHandle { get; set; }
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
