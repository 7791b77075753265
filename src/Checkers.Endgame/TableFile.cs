using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Checkers.Rules;

namespace Checkers.Endgame;

/// <summary>
/// The file of one set of tables (one rule set, one number of pieces): a header naming the rule set, the pieces,
/// each material and its length, and a checksum of all entries, then the entries compressed. A file that is torn,
/// altered or of another set fails to read with <see cref="InvalidDataException"/>.
/// </summary>
public static class TableFile
{
    private const uint Magic = 0x5445_4B43; // "CKET"
    private const ushort Version = 1;

    public static string NameOf(RuleSet rules, int pieces) =>
        $"{rules.ToString().ToLowerInvariant()}-{pieces}.tables";

    /// <summary>The file of one material with its swapped one, for the sets built a material at a time.</summary>
    public static string NameOf(RuleSet rules, Material material) =>
        $"{rules.ToString().ToLowerInvariant()}-{material}.tables";

    /// <summary>Writes the tables of <paramref name="pieces"/> pieces.</summary>
    public static void Write(EndgameTables tables, int pieces, Stream output) =>
        Write(tables.Rules, pieces, tables.Slices(pieces).ToList(), output);

    /// <summary>Writes the tables of <paramref name="material"/> and its swapped one.</summary>
    public static void Write(EndgameTables tables, Material material, Stream output) =>
        Write(tables.Rules, material.Pieces, tables.Slices(material.Pieces).Where(slice => PairOf(material).Contains(slice.Index.Material)).ToList(), output);

    private static HashSet<Material> PairOf(Material material) => [material, material.Swapped];

    private static void Write(RuleSet rules, int pieces, List<Slice> slices, Stream output)
    {
        var hash = new XxHash64();
        foreach (var slice in slices)
        {
            hash.Append(slice.Entries);
            hash.Append(LongCounts(slice));
        }
        using var header = new BinaryWriter(output, System.Text.Encoding.UTF8, leaveOpen: true);
        header.Write(Magic);
        header.Write(Version);
        header.Write((byte)rules);
        header.Write((byte)pieces);
        header.Write(slices.Count);
        foreach (var slice in slices)
        {
            var material = slice.Index.Material;
            header.Write((byte)material.OwnMen);
            header.Write((byte)material.OwnKings);
            header.Write((byte)material.OtherMen);
            header.Write((byte)material.OtherKings);
            header.Write(slice.Entries.LongLength);
        }
        header.Write(hash.GetCurrentHashAsUInt64());
        header.Flush();
        using var compressed = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true);
        foreach (var slice in slices)
        {
            compressed.Write(slice.Entries);
            compressed.Write(LongCounts(slice));
        }
    }

    /// <summary>The counts too long for a byte: how many, then each number and count, in order of number.</summary>
    private static byte[] LongCounts(Slice slice)
    {
        var pairs = slice.Long.OrderBy(pair => pair.Key).ToList();
        var bytes = new byte[4 + (12 * pairs.Count)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, pairs.Count);
        for (var i = 0; i < pairs.Count; i++)
        {
            BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(4 + (12 * i)), pairs[i].Key);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12 + (12 * i)), pairs[i].Value);
        }
        return bytes;
    }

    private static void ReadLongCounts(Stream input, Slice slice, XxHash64 hash)
    {
        var head = new byte[4];
        input.ReadExactly(head);
        var count = BinaryPrimitives.ReadInt32LittleEndian(head);
        if (count < 0 || count > slice.Entries.Length)
        {
            throw new InvalidDataException("The tables file holds a wrong count of long entries.");
        }
        var pairs = new byte[12 * count];
        input.ReadExactly(pairs);
        hash.Append(head);
        hash.Append(pairs);
        for (var i = 0; i < count; i++)
        {
            var index = BinaryPrimitives.ReadInt64LittleEndian(pairs.AsSpan(12 * i));
            if ((ulong)index >= (ulong)slice.Entries.Length)
            {
                throw new InvalidDataException("The tables file holds a long entry out of its range.");
            }
            slice.Long[index] = BinaryPrimitives.ReadInt32LittleEndian(pairs.AsSpan(8 + (12 * i)));
        }
    }

    /// <summary>Reads the tables of <paramref name="pieces"/> pieces into <paramref name="tables"/>, which holds all smaller ones.</summary>
    public static void Read(EndgameTables tables, int pieces, Stream input)
    {
        ReadWhole(tables, pieces, Material.All(pieces).ToHashSet(), input);
        tables.Complete(pieces);
    }

    /// <summary>Reads the tables of <paramref name="material"/> and its swapped one into <paramref name="tables"/>.</summary>
    public static void Read(EndgameTables tables, Material material, Stream input) =>
        ReadWhole(tables, material.Pieces, PairOf(material), input);

    private static void ReadWhole(EndgameTables tables, int pieces, HashSet<Material> expected, Stream input)
    {
        try
        {
            ReadChecked(tables, pieces, expected, input);
        }
        catch (EndOfStreamException torn)
        {
            throw new InvalidDataException("The tables file ends too soon.", torn);
        }
    }

    private static void ReadChecked(EndgameTables tables, int pieces, HashSet<Material> expected, Stream input)
    {
        using var header = new BinaryReader(input, System.Text.Encoding.UTF8, leaveOpen: true);
        if (header.ReadUInt32() != Magic || header.ReadUInt16() != Version)
        {
            throw new InvalidDataException("Not a tables file of this version.");
        }
        if (header.ReadByte() != (byte)tables.Rules || header.ReadByte() != pieces)
        {
            throw new InvalidDataException("The tables file is of another set.");
        }
        var count = header.ReadInt32();
        var slices = new List<Slice>();
        for (var i = 0; i < count; i++)
        {
            var material = new Material(header.ReadByte(), header.ReadByte(), header.ReadByte(), header.ReadByte());
            var index = new SliceIndex(material);
            if (!expected.Remove(material) || header.ReadInt64() != index.Size)
            {
                throw new InvalidDataException($"The tables file holds a wrong material {material}.");
            }
            slices.Add(new Slice(index));
        }
        if (expected.Count != 0)
        {
            throw new InvalidDataException("The tables file misses materials.");
        }
        var checksum = header.ReadUInt64();
        var hash = new XxHash64();
        using (var compressed = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true))
        {
            foreach (var slice in slices)
            {
                compressed.ReadExactly(slice.Entries);
                hash.Append(slice.Entries);
                ReadLongCounts(compressed, slice, hash);
            }
            if (compressed.ReadByte() != -1)
            {
                throw new InvalidDataException("The tables file goes on past its entries.");
            }
        }
        if (hash.GetCurrentHashAsUInt64() != checksum)
        {
            throw new InvalidDataException("The tables file fails its checksum.");
        }
        foreach (var slice in slices)
        {
            tables.Add(slice);
        }
    }
}
