using System.Buffers.Binary;
using System.Text;

namespace Checkers.Rules.MatchFormat;

/// <summary>
/// Reads match records as <see cref="MatchDataWriter"/> writes them. The bytes come from another device, so
/// every count is checked before anything is made for it: one the remaining bytes cannot hold fails with
/// <see cref="EndOfStreamException"/>, one no array can have (negative, or past the largest array) with
/// <see cref="MatchData.UnsupportedMatchFormatException"/>. A hostile record never makes the reader allocate
/// more than a small multiple of its own size.
/// </summary>
internal ref struct MatchDataReader
{
    private const int MoveBytes = 4 * sizeof(int);

    /// <summary>No array side can be longer, so no writer can have written more.</summary>
    private static readonly int MaxCount = Array.MaxLength;

    private readonly ReadOnlySpan<byte> bytes;
    private int position;

    public MatchDataReader(ReadOnlySpan<byte> bytes)
    {
        this.bytes = bytes;
    }

    private readonly int Remaining => bytes.Length - position;

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int)));

    public bool ReadBoolean() => Take(1)[0] != 0;

    /// <summary>The final flag, which older records leave out: false when the bytes have ended.</summary>
    public bool TryReadBoolean() => Remaining > 0 && ReadBoolean();

    /// <summary>A byte after the final flag, which older records leave out: 0 when the bytes have ended.</summary>
    public byte TryReadByte() => Remaining > 0 ? Take(1)[0] : (byte)0;

    /// <summary>A one-byte character count, then that many characters decoded from UTF-8.</summary>
    public string ReadString()
    {
        int count = Take(1)[0];
        if (count > Remaining)
        {
            throw EndOfData();
        }
        var decoder = Encoding.UTF8.GetDecoder();
        var characters = new char[count];
        Span<char> decoded = stackalloc char[8];
        var filled = 0;
        while (filled < count)
        {
            var produced = decoder.GetChars(Take(1), decoded, flush: false);
            var used = Math.Min(produced, count - filled);
            decoded[..used].CopyTo(characters.AsSpan(filled));
            filled += used;
        }
        return new string(characters);
    }

    public int[,] ReadGrid()
    {
        var rows = ReadCount();
        var columns = ReadCount();
        if ((long)rows * columns > Remaining / sizeof(int))
        {
            throw EndOfData();
        }
        var grid = new int[rows, columns];
        if (grid.Length == 0)
        {
            // Millions of empty rows are still no cells to read.
            return grid;
        }
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                grid[r, c] = ReadInt32();
            }
        }
        return grid;
    }

    public Move[] ReadMoves()
    {
        var count = ReadCount();
        if (count > Remaining / MoveBytes)
        {
            throw EndOfData();
        }
        var moves = new Move[count];
        for (var i = 0; i < count; i++)
        {
            var from = new MatrixPos(ReadInt32(), ReadInt32());
            moves[i] = new Move(from, new MatrixPos(ReadInt32(), ReadInt32()));
        }
        return moves;
    }

    private int ReadCount()
    {
        var count = ReadInt32();
        if (count < 0 || count > MaxCount)
        {
            throw new MatchData.UnsupportedMatchFormatException("Board data count " + count + " not valid.");
        }
        return count;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
        {
            throw EndOfData();
        }
        var taken = bytes.Slice(position, count);
        position += count;
        return taken;
    }

    private static EndOfStreamException EndOfData() => new("Unable to read beyond the end of the stream.");
}
