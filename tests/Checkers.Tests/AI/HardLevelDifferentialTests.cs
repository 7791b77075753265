using System.Text.RegularExpressions;
using Checkers.AI;
using Checkers.AI.Reference;
using Checkers.Platform.Hosting;
using Checkers.Rules;
using Checkers.Tests.Rules;

namespace Checkers.Tests.AI;

/// <summary>
/// The game's hard level against the literal reference on positions from seeded random games: the same
/// moves, the same draws from generators seeded alike and, with the log on (every other position), the
/// same lines. Most games start from a crowded random layout and run a few turns, because games from
/// the starting layout alone seldom reach a forking chain.
/// </summary>
public sealed partial class HardLevelDifferentialTests
{
    private const int PositionCount = 10_000;

    private readonly HeadlessHost host = new();
    private readonly AIHard fast = new();
    private readonly LiteralHardLevel literal = new();
    private readonly Coverage coverage = new();

    [Fact]
    public void The_hard_level_decides_as_the_literal_search_does()
    {
        using var _ = host.Enter();
        var selfPlay = new SelfPlay(20_240_601);
        var positions = 0;
        while (positions < PositionCount)
        {
            var fromStart = selfPlay.Coin(0.3);
            var live = fromStart ? SelfPlay.StartingBoard() : selfPlay.RandomBoard();
            var blackToMove = selfPlay.Coin(0.5);
            for (var ply = 0; ply < (fromStart ? 200 : 12) && positions < PositionCount; ply++)
            {
                if (blackToMove)
                {
                    var chosen = Compare(live, positions, logOn: positions % 2 == 0);
                    positions++;
                    if (chosen.Length > 0 && selfPlay.Coin(0.5))
                    {
                        SelfPlay.Play(live, chosen);
                    }
                    else if (!selfPlay.PlayRandomTurn(live, black: true))
                    {
                        break;
                    }
                }
                else if (!selfPlay.PlayRandomTurn(live, black: false))
                {
                    break;
                }
                if (!SelfPlay.HasPieces(live, black: true) || !SelfPlay.HasPieces(live, black: false))
                {
                    break;
                }
                blackToMove = !blackToMove;
            }
        }

        Assert.True(coverage.WithCrowned > 3000, $"{coverage.WithCrowned} positions had a crowned piece");
        Assert.True(coverage.WithBlackChain > 400, $"{coverage.WithBlackChain} positions had a black capture chain");
        Assert.True(coverage.WithBlackFork > 30, $"{coverage.WithBlackFork} positions had a forking black chain");
        Assert.True(coverage.WithWhiteChain > 2000, $"{coverage.WithWhiteChain} logged positions had a white chain of two or more captures");
        Assert.True(coverage.WithLookAheadCrowning > 1500, $"{coverage.WithLookAheadCrowning} logged positions crowned in the look-ahead");
    }

    private Move[] Compare(Matrix live, int seed, bool logOn)
    {
        var before = TestBoard.Describe(live);
        var (fastMoves, fastDraws, fastLog) = Decide(() => fast.GetNextMoves(live), seed, logOn);
        var (literalMoves, literalDraws, literalLog) = Decide(() => literal.GetNextMoves(live), seed, logOn);

        var context = $"position {seed} ({before}), log {(logOn ? "on" : "off")}";
        Assert.True(LevelFixture.Describe(literalMoves) == LevelFixture.Describe(fastMoves),
            $"{context}: moves {LevelFixture.Describe(fastMoves)} instead of {LevelFixture.Describe(literalMoves)}");
        Assert.True(literalDraws.SequenceEqual(fastDraws),
            $"{context}: draws {string.Join(' ', fastDraws)} instead of {string.Join(' ', literalDraws)}");
        Assert.True(literalLog.SequenceEqual(fastLog),
            $"{context}: log\n{string.Join('\n', fastLog)}\ninstead of\n{string.Join('\n', literalLog)}");
        Assert.Equal(before, TestBoard.Describe(live));
        coverage.Count(before, literal.LastSequences, literalLog);
        return fastMoves;
    }

    private (Move[] Moves, List<string> Draws, string[] Log) Decide(Func<Move[]> decide, int seed, bool logOn)
    {
        var random = new RecordingRandom(seed);
        host.Engine.Random = random;
        host.Engine.Log.Enabled = logOn;
        host.LogSink.Clear();
        var moves = decide();
        return (moves, random.Draws, [.. host.LogSink.Lines]);
    }

    /// <summary>How many positions showed each kind of case, so the sample is known to hold them.</summary>
    private sealed partial class Coverage
    {
        public int WithCrowned { get; private set; }

        public int WithBlackChain { get; private set; }

        public int WithBlackFork { get; private set; }

        public int WithWhiteChain { get; private set; }

        public int WithLookAheadCrowning { get; private set; }

        public void Count(string board, List<List<LiteralHardLevel.GameState>> sequences, string[] log)
        {
            WithCrowned += board.Contains('S') ? 1 : 0;
            WithBlackChain += sequences.Any(s => s.Count >= 3) ? 1 : 0;
            WithBlackFork += sequences.Where(s => s.Count >= 3)
                .GroupBy(s => (s[0].currentPos, s[1].currentPos))
                .Any(g => g.Count() > 1) ? 1 : 0;
            WithWhiteChain += log.Any(line => TwoWhiteCaptures().IsMatch(line)) ? 1 : 0;
            WithLookAheadCrowning += log.Contains("---> To Special") ? 1 : 0;
        }

        [GeneratedRegex(@"^\t \d+ --- .*\(.*\(")]
        private static partial Regex TwoWhiteCaptures();
    }
}
