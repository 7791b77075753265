using System.Buffers.Binary;

namespace Checkers.IconGenerator;

/// <summary>A Windows icon file holding one PNG per size (read by Windows Vista and later).</summary>
internal static class IcoFile
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int HeaderBytes = 6;
    private const int EntryBytes = 16;

    public static byte[] Encode(Func<int, byte[]> png)
    {
        var images = Sizes.Select(png).ToArray();
        var output = new byte[HeaderBytes + (EntryBytes * images.Length) + images.Sum(image => image.Length)];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Length);
        var offset = HeaderBytes + (EntryBytes * images.Length);
        for (var i = 0; i < images.Length; i++)
        {
            var entry = span.Slice(HeaderBytes + (EntryBytes * i), EntryBytes);
            // A side of 256 is written as 0.
            entry[0] = (byte)(Sizes[i] % 256);
            entry[1] = (byte)(Sizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }
        return output;
    }
}
