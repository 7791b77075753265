using System.Buffers.Binary;
using System.Text;

namespace Checkers.IconGenerator;

/// <summary>A macOS icon file: PNG images under the type codes Finder and the Dock read, the Retina ones at twice the size.</summary>
internal static class IcnsFile
{
    private static readonly (string Type, int Size)[] Entries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    private const int HeaderBytes = 8;

    public static IEnumerable<int> Sizes => Entries.Select(entry => entry.Size).Distinct();

    public static byte[] Encode(Func<int, byte[]> png)
    {
        using var output = new MemoryStream();
        var images = Entries.Select(entry => (entry.Type, Png: png(entry.Size))).ToArray();
        WriteHeader(output, "icns", HeaderBytes + images.Sum(image => HeaderBytes + image.Png.Length));
        foreach (var (type, image) in images)
        {
            WriteHeader(output, type, HeaderBytes + image.Length);
            output.Write(image);
        }
        return output.ToArray();
    }

    private static void WriteHeader(Stream output, string type, int length)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
        output.Write(header);
    }
}
