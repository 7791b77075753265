using System.Diagnostics;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using CsCheck;

namespace Checkers.Tests.Online;

public sealed class MatchDataPropertyTests
{
    private static readonly byte[] HeaderBytes = [0x61, 0x2A, 0x09, 0x00];

    private static readonly Gen<string> Id = Gen.Char['\u0020', '\ud7ff'].Array[0, 255].Select(characters => new string(characters));

    private static readonly Gen<int[,]> Grid = Gen.Select(Gen.Int[0, 10], Gen.Int[0, 10]).SelectMany((rows, columns) =>
        Gen.Int.Array[rows * columns].Select(cells =>
        {
            var grid = new int[rows, columns];
            for (var i = 0; i < cells.Length; i++)
            {
                grid[i / columns, i % columns] = cells[i];
            }
            return grid;
        }));

    private static readonly Gen<Move[]> Moves =
        Gen.Select(Gen.Int, Gen.Int, Gen.Int, Gen.Int, (fr, fc, tr, tc) => new Move(new MatrixPos(fr, fc), new MatrixPos(tr, tc))).Array[0, 40];

    private static readonly Gen<MatchData> Record = Gen.Select(Id, Gen.Bool, Gen.Bool, Grid, Moves, Gen.Bool, Gen.Bool,
        (id, whiteWins, blackWins, grid, moves, resigned, standard) => new MatchData
        {
            mParticipantIdWhite = id,
            mWhiteWins = whiteWins,
            mBlackWins = blackWins,
            matrix = grid,
            latestTurnMoves = moves,
            winByResign = resigned,
            ruleSet = standard ? RuleSet.Standard : RuleSet.Casual,
        });

    [Fact]
    public void Random_records_read_back_as_written() =>
        Record.Sample(data => Assert.Equal(MatchDataTests.Describe(data), MatchDataTests.Describe(new MatchData(data.ToToBytes()))), iter: 2000);

    [Fact]
    public void Random_bytes_fail_only_with_the_documented_errors() =>
        Gen.Byte.Array[0, 600].Sample(ReadsSafely, iter: 5000, threads: 1);

    [Fact]
    public void Random_bytes_after_a_valid_header_fail_only_with_the_documented_errors() =>
        Gen.Byte.Array[0, 600].Select(tail => (byte[])[.. HeaderBytes, .. tail]).Sample(ReadsSafely, iter: 5000, threads: 1);

    [Fact]
    public void Mutated_records_fail_only_with_the_documented_errors() =>
        Gen.Select(Record, Gen.Int[0, 2000].Array[1, 6], Gen.Byte.Array[6], Gen.Int[0, 2000])
            .Select((data, places, values, cut) =>
            {
                var bytes = data.ToToBytes();
                for (var i = 0; i < places.Length; i++)
                {
                    bytes[places[i] % bytes.Length] = values[i];
                }
                return bytes[..Math.Min(bytes.Length, Math.Max(4, cut))];
            })
            .Sample(ReadsSafely, iter: 5000, threads: 1);

    public MatchDataPropertyTests()
    {
        // Warm up the reader and its error paths so the time limit measures reading, not compiling.
        ReadsSafely(MatchDataTests.Record(MatchDataTests.StartingBoard(), "id", MatchDataTests.Moves(2)).ToToBytes());
        ReadsSafely([.. HeaderBytes, 0]);
        ReadsSafely([0, 0, 0, 0]);
    }

    /// <summary>
    /// Reading either succeeds or fails with the header or end-of-data error, fast, and allocates no more than
    /// a small multiple of the bytes given. A slow read is tried twice more before it counts as slow, so a
    /// moment of a shared machine's load is not taken for slow reading; slow reading is slow every time.
    /// </summary>
    private static void ReadsSafely(byte[] bytes)
    {
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var fastest = TimeRead(bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Assert.True(allocated < 16_384 + (8L * bytes.Length), $"{allocated} bytes allocated reading {bytes.Length}");
        for (var retry = 0; retry < 2 && fastest >= 100; retry++)
        {
            fastest = Math.Min(fastest, TimeRead(bytes));
        }
        Assert.True(fastest < 100, $"{fastest} ms reading {bytes.Length} bytes");
    }

    private static long TimeRead(byte[] bytes)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            _ = new MatchData(bytes);
        }
        catch (MatchData.UnsupportedMatchFormatException)
        {
        }
        catch (EndOfStreamException)
        {
        }
        return clock.ElapsedMilliseconds;
    }
}
