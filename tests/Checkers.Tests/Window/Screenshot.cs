using System.Numerics;
using Checkers.Platform.Rendering;

namespace Checkers.Tests.Window;

/// <summary>A captured frame, read with screen coordinates as the game uses them: origin at the bottom left, y up.</summary>
internal sealed class Screenshot((int Width, int Height, byte[] Rgba) capture)
{
    public int Width => capture.Width;

    public int Height => capture.Height;

    public Color At(int x, int y)
    {
        var i = (((capture.Height - 1 - y) * capture.Width) + x) * 4;
        return new Color(capture.Rgba[i], capture.Rgba[i + 1], capture.Rgba[i + 2], capture.Rgba[i + 3]);
    }

    /// <summary>The mean colour (red, green, blue) of a square patch, so a highlight or a seam under one pixel does not decide.</summary>
    public Vector3 Mean(Vector2 centre, int halfSide)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = (int)centre.Y - halfSide; y <= (int)centre.Y + halfSide; y++)
        {
            for (var x = (int)centre.X - halfSide; x <= (int)centre.X + halfSide; x++)
            {
                var pixel = At(x, y);
                sum += new Vector3(pixel.R, pixel.G, pixel.B);
                count++;
            }
        }
        return sum / count;
    }

    public int DistinctColours() =>
        Enumerable.Range(0, capture.Rgba.Length / 4).Select(i => BitConverter.ToInt32(capture.Rgba, i * 4)).Distinct().Count();

    public void Save(string path) => PngFile.Write(new Picture(Path.GetFileNameWithoutExtension(path), capture.Width, capture.Height, capture.Rgba), path);
}
