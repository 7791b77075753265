using System.Buffers.Binary;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;

namespace Checkers.Tests.Online;

public sealed class MatchDataTests
{
    private const string TwentyCharacterId = "p_1234567890abcdefgh";

    [Fact]
    public void A_starting_board_with_one_move_is_312_bytes_arriving_as_512()
    {
        var data = Record(StartingBoard(), TwentyCharacterId, Moves(1));

        var bytes = data.ToToBytes();

        Assert.Equal(512, bytes.Length);
        Assert.Equal(new byte[] { 0x61, 0x2A, 0x09, 0x00, 20 }, bytes[..5]);
        Assert.Equal(TwentyCharacterId, System.Text.Encoding.UTF8.GetString(bytes, 5, 20));
        Assert.Equal(8, Int(bytes, 27));
        Assert.Equal(8, Int(bytes, 31));
        Assert.Equal(Matrix.WHITE, Int(bytes, 35));
        Assert.Equal(1, Int(bytes, 35 + (4 * 64)));
        Assert.Equal(1, bytes[311]);
        Assert.All(bytes[312..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(0, 0, 512)]
    [InlineData(14, 12, 512)]
    [InlineData(14, 13, 1024)]
    [InlineData(40, 20, 1024)]
    [InlineData(60, 0, 2048)]
    public void An_8_by_8_record_arrives_padded_to_a_doubling_of_256_bytes(int moves, int idLength, int capacity)
    {
        var bytes = Record(StartingBoard(), new string('i', idLength), Moves(moves)).ToToBytes();
        var recordLength = 276 + idLength + (16 * moves);

        Assert.Equal(capacity, bytes.Length);
        Assert.Equal(1, bytes[recordLength - 1]);
        Assert.All(bytes[recordLength..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_write_past_twice_the_capacity_grows_the_buffer_to_the_size_needed_first()
    {
        var id = new string('\u4e2d', 255);

        var bytes = Record(StartingBoard(), id, Moves(0)).ToToBytes();

        // 256 bytes, then 5 + 765 for the id at once, then doubled for the flags.
        Assert.Equal(2 * (5 + 765), bytes.Length);
        Assert.Equal(id, new MatchData(bytes).mParticipantIdWhite);
    }

    public static TheoryData<int, int, string, bool, bool, bool> Shapes() => new()
    {
        { 8, 8, TwentyCharacterId, true, false, true },
        { 8, 8, "", false, true, false },
        { 0, 0, "\u00e9t\u00e9 \u4e2d\u6587 \ud83d\ude00", false, false, true },
        { 3, 5, new string('x', 255), true, true, false },
        { 0, 4, "a", false, false, false },
        { 4, 0, "b", true, false, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Reading_the_written_bytes_gives_back_every_field(int rows, int columns, string id, bool whiteWins, bool blackWins, bool resigned)
    {
        var grid = new int[rows, columns];
        for (var i = 0; i < grid.Length; i++)
        {
            grid[i / columns, i % columns] = (i * 7919) - 100;
        }
        var written = Record(grid, id, Moves(3));
        written.mWhiteWins = whiteWins;
        written.mBlackWins = blackWins;
        written.winByResign = resigned;

        var read = new MatchData(written.ToToBytes());

        Assert.Equal(Describe(written), Describe(read));
    }

    [Fact]
    public void A_record_ending_after_the_moves_reads_with_no_resignation()
    {
        var written = Record(StartingBoard(), TwentyCharacterId, Moves(2));
        written.winByResign = true;
        var bytes = written.ToToBytes()[..(275 + 20 + 32)];

        var read = new MatchData(bytes);

        Assert.False(read.winByResign);
        Assert.Equal(2, read.latestTurnMoves!.Length);
    }

    [Fact]
    public void A_zero_header_is_not_recognized_and_the_record_keeps_what_it_had()
    {
        var data = Record(StartingBoard(), "kept", Moves(1));
        var bytes = Record(new int[1, 1], "other", Moves(0)).ToToBytes();
        bytes[0] = 0;
        bytes[1] = 0;
        bytes[2] = 0;

        var error = Assert.Throws<MatchData.UnsupportedMatchFormatException>(() => data.ReadFromBytes(bytes));

        Assert.Equal("Board data header 0 not recognized.", error.Message);
        Assert.Equal(Describe(Record(StartingBoard(), "kept", Moves(1))), Describe(data));
    }

    [Fact]
    public void Any_other_header_is_named_in_decimal()
    {
        var error = Assert.Throws<MatchData.UnsupportedMatchFormatException>(() => new MatchData([0xFF, 0xFF, 0xFF, 0xFF, 0]));

        Assert.Equal("Board data header -1 not recognized.", error.Message);
    }

    [Fact]
    public void An_empty_id_is_one_zero_byte_and_lets_the_first_asker_claim_white()
    {
        var written = Record(StartingBoard(), "", Moves(1));
        written.mWhiteWins = true;
        var bytes = written.ToToBytes();
        var read = new MatchData(bytes);

        Assert.Equal(0, bytes[4]);
        Assert.Equal(1, bytes[5]);
        Assert.Equal("", read.mParticipantIdWhite);
        Assert.True(read.IsMeWhite("me"));
        Assert.Equal("me", read.mParticipantIdWhite);
        Assert.True(read.IsMeWhite("me"));
        Assert.False(read.IsMeWhite("you"));
    }

    [Fact]
    public void An_empty_move_list_is_written_as_zero_and_read_as_an_empty_array()
    {
        var bytes = Record(StartingBoard(), TwentyCharacterId, Moves(0)).ToToBytes();

        var read = new MatchData(bytes);

        Assert.Equal(0, Int(bytes, 291));
        Assert.NotNull(read.latestTurnMoves);
        Assert.Empty(read.latestTurnMoves);
    }

    [Fact]
    public void No_bytes_leave_the_initial_values()
    {
        Assert.Equal(Describe(new MatchData()), Describe(new MatchData(null)));
        Assert.Equal("", new MatchData().mParticipantIdWhite);
        Assert.Null(new MatchData().matrix);
        Assert.Null(new MatchData().latestTurnMoves);
    }

    [Fact]
    public void Data_cut_anywhere_before_the_last_flag_end_with_the_end_of_data_error_and_change_nothing()
    {
        var id = "\u00e9\u4e2d id";
        var bytes = Record(StartingBoard(), id, Moves(2)).ToToBytes();
        var recordLength = 4 + 1 + System.Text.Encoding.UTF8.GetByteCount(id) + 2 + 8 + 256 + 4 + 32;

        for (var length = 4; length < recordLength; length++)
        {
            var data = new MatchData();
            Assert.Throws<EndOfStreamException>(() => data.ReadFromBytes(bytes[..length]));
            Assert.Equal(Describe(new MatchData()), Describe(data));
        }
    }

    public static TheoryData<string, byte[]> HostileCounts() => new()
    {
        { "rows and columns at the largest array side", Bytes(Header, 0, 0, 0, Array.MaxLength, Array.MaxLength) },
        { "a cell count past 32 bits", Bytes(Header, 0, 0, 0, 65536, 65536) },
        { "many rows of nothing but one column", Bytes(Header, 0, 0, 0, 100_000_000, 1) },
        { "moves at the largest array length", Bytes(Header, 0, 0, 0, 0, 0, Array.MaxLength) },
        { "an id longer than the bytes", [0x61, 0x2A, 0x09, 0x00, 255, 0x41, 0x41] },
        { "nothing after the header", Bytes(Header) },
    };

    [Theory]
    [MemberData(nameof(HostileCounts))]
    public void A_count_the_bytes_cannot_hold_fails_before_anything_is_made_for_it(string why, byte[] bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<EndOfStreamException>(() => new MatchData(bytes));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16_384, why);
    }

    [Theory]
    [InlineData(1_000_000_000, 0)]
    [InlineData(0, 1_000_000_000)]
    public void A_board_of_no_cells_reads_at_once_whatever_its_other_side(int rows, int columns)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var read = new MatchData(Bytes(Header, 0, 0, 0, rows, columns, 0));

        Assert.True(clock.ElapsedMilliseconds < 100);
        Assert.Equal(rows, read.matrix!.GetLength(0));
        Assert.Equal(columns, read.matrix.GetLength(1));
        Assert.False(read.winByResign);
    }

    [Theory]
    [InlineData(-1, 8, 0)]
    [InlineData(8, -1, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(int.MinValue, int.MinValue, 0)]
    [InlineData(int.MaxValue, 0, 0)]
    [InlineData(0, int.MaxValue, 0)]
    [InlineData(0, 0, int.MaxValue)]
    public void A_negative_or_impossible_count_is_not_a_match_record(int rows, int columns, int moves)
    {
        var bytes = Bytes(Header, 0, 0, 0, rows, columns, moves, 0);

        var error = Assert.Throws<MatchData.UnsupportedMatchFormatException>(() => new MatchData(bytes));

        Assert.Contains(" not valid.", error.Message);
    }

    [Fact]
    public void A_record_without_board_or_moves_or_with_an_overlong_id_is_not_written()
    {
        Assert.Throws<InvalidOperationException>(() => new MatchData { latestTurnMoves = [] }.ToToBytes());
        Assert.Throws<InvalidOperationException>(() => new MatchData { matrix = new int[8, 8] }.ToToBytes());
        Assert.Throws<InvalidOperationException>(() => Record(StartingBoard(), new string('x', 256), Moves(0)).ToToBytes());
    }

    [Theory]
    [InlineData(14, 12, 512, 1024)]
    [InlineData(2, 20, 512, 512)]
    public void Standard_rules_add_one_byte_after_the_resignation_flag_and_casual_ones_none(int moves, int idLength, int casualCapacity, int standardCapacity)
    {
        var casual = Record(StartingBoard(), new string('i', idLength), Moves(moves));
        var standard = Record(StartingBoard(), new string('i', idLength), Moves(moves));
        standard.ruleSet = RuleSet.Standard;
        var recordLength = 276 + idLength + (16 * moves);

        var casualBytes = casual.ToToBytes();
        var standardBytes = standard.ToToBytes();

        Assert.Equal(casualCapacity, casualBytes.Length);
        Assert.Equal(standardCapacity, standardBytes.Length);
        Assert.Equal(casualBytes[..recordLength], standardBytes[..recordLength]);
        Assert.Equal(1, standardBytes[recordLength]);
        Assert.All(standardBytes[(recordLength + 1)..], b => Assert.Equal(0, b));
        Assert.Equal(RuleSet.Standard, new MatchData(standardBytes).ruleSet);
        Assert.Equal(RuleSet.Casual, new MatchData(casualBytes).ruleSet);
    }

    [Fact]
    public void Records_that_end_before_the_rule_byte_read_as_casual()
    {
        var written = Record(StartingBoard(), TwentyCharacterId, Moves(2));
        written.ruleSet = RuleSet.Standard;
        var bytes = written.ToToBytes();
        var recordLength = 276 + 20 + 32;

        Assert.Equal(RuleSet.Casual, new MatchData(bytes[..recordLength]).ruleSet);
        Assert.Equal(RuleSet.Casual, new MatchData(bytes[..(recordLength - 1)]).ruleSet);
        Assert.Equal(RuleSet.Standard, new MatchData(bytes[..(recordLength + 1)]).ruleSet);
    }

    [Fact]
    public void A_rule_set_this_game_does_not_know_is_not_a_match_record()
    {
        var bytes = Record(StartingBoard(), TwentyCharacterId, Moves(1)).ToToBytes();
        bytes[276 + 20 + 16] = 9;

        var error = Assert.Throws<MatchData.UnsupportedMatchFormatException>(() => new MatchData(bytes));

        Assert.Equal("Board data rules 9 not recognized.", error.Message);
    }

    private const int Header = MatchData.Header;

    internal static MatchData Record(int[,] grid, string id, Move[] moves) => new()
    {
        mParticipantIdWhite = id,
        matrix = grid,
        latestTurnMoves = moves,
        winByResign = true,
    };

    internal static int[,] StartingBoard()
    {
        var grid = new int[8, 8];
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                if ((r + c) % 2 == 0 && r is < 3 or > 4)
                {
                    grid[r, c] = r < 3 ? Matrix.WHITE : Matrix.BLACK;
                }
            }
        }
        return grid;
    }

    internal static Move[] Moves(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Move(new MatrixPos(i % 8, (i + 1) % 8), new MatrixPos((i + 2) % 8, -i)))];

    internal static string Describe(MatchData data)
    {
        var grid = data.matrix is null ? "none" : $"{data.matrix.GetLength(0)}x{data.matrix.GetLength(1)}:" + string.Join(',', data.matrix.Cast<int>());
        var moves = data.latestTurnMoves is null ? "none" : string.Join(' ', data.latestTurnMoves.Select(m => m.GetDescription()));
        return $"[{data.mParticipantIdWhite}] {data.mWhiteWins} {data.mBlackWins} {grid} [{moves}] {data.winByResign} {data.ruleSet}";
    }

    /// <summary>A header then a zero id length and two zero flags packed as the first int after it, then the ints.</summary>
    private static byte[] Bytes(int header, params int[] rest)
    {
        var bytes = new List<byte>(BitConverter.GetBytes(header));
        if (rest.Length >= 3)
        {
            bytes.AddRange([(byte)rest[0], (byte)rest[1], (byte)rest[2]]);
            foreach (var value in rest[3..])
            {
                bytes.AddRange(BitConverter.GetBytes(value));
            }
        }
        return [.. bytes];
    }

    private static int Int(byte[] bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));
}
