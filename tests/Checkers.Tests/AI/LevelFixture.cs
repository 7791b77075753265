using Checkers.AI;
using Checkers.AI.Reference;
using Checkers.Rules;
using Checkers.Tests.Rules;
using Level = Checkers.AI.AI;

namespace Checkers.Tests.AI;

/// <summary>A test board with a level to ask and the draws and log lines of the last decision.</summary>
internal sealed class LevelFixture
{
    public LevelFixture(string pieces, RecordingRandom? random = null)
    {
        Board = new TestBoard(pieces);
        Random = random ?? new RecordingRandom(1);
        Board.Host.Engine.Random = Random;
    }

    public TestBoard Board { get; }

    public RecordingRandom Random { get; }

    public IReadOnlyList<string> LogLines => Board.Host.LogSink.Lines;

    /// <summary>The game's hard level or the literal reference, by name.</summary>
    public Move[] Hard(string implementation)
    {
        using var _ = Board.Host.Enter();
        return implementation switch
        {
            "fast" => new AIHard().GetNextMoves(Board.Live),
            "literal" => new LiteralHardLevel().GetNextMoves(Board.Live),
            _ => throw new ArgumentException(implementation, nameof(implementation)),
        };
    }

    public Move[] Ask(Level level)
    {
        using var _ = Board.Host.Enter();
        return level.GetNextMoves(Board.Live);
    }

    /// <summary>Moves written as "51-33 33-11", one per jump or step.</summary>
    public static string Describe(Move[] moves) =>
        string.Join(' ', moves.Select(m => $"{m.fromPos.r}{m.fromPos.c}-{m.toPos.r}{m.toPos.c}"));
}
