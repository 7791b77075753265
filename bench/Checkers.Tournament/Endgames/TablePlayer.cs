using Checkers.Endgame;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament.Endgames;

using Outcome = Checkers.Endgame.Outcome;

/// <summary>
/// Perfect play read from the tables: a win by the quickest way to the next capture or crowning; a loss by the
/// longest; a draw by the drawing turn that leaves the other side the fewest drawing answers, so that the expert
/// meets the hardest choices the tables can set it.
/// </summary>
internal sealed class TablePlayer(EndgameTables tables, Random random)
{
    private readonly Turn[] turns = new Turn[MoveGenerator.MaxTurns];
    private readonly Turn[] answers = new Turn[MoveGenerator.MaxTurns];

    public Turn Choose(in Position position)
    {
        var count = MoveGenerator.Generate(position, tables.Rules, turns);
        var start = position;
        var ranked = turns[..count].Select(turn => (Turn: turn, Rank: Rank(start, turn), Tie: random.Next())).ToList();
        var best = ranked.Max(entry => entry.Rank);
        return ranked.Where(entry => entry.Rank == best).MinBy(entry => entry.Tie).Turn;
    }

    /// <summary>How the tables rank a turn, higher better; between draws, fewer drawing answers is better.</summary>
    private double Rank(in Position position, in Turn turn)
    {
        var after = position.Play(turn);
        var value = tables.Probe(after)!.Value.ForMover;
        var converts = turn.IsCapture || turn.Crowns;
        return value.Outcome switch
        {
            Outcome.Win => 1_000 - (converts ? 1 : value.Plies),
            Outcome.Loss => -1_000 + (converts ? 1 : value.Plies),
            _ => -DrawingShare(after),
        };
    }

    private double DrawingShare(in Position position)
    {
        var count = MoveGenerator.Generate(position, tables.Rules, answers);
        if (count == 0)
        {
            return 0;
        }
        var drawing = 0;
        for (var i = 0; i < count; i++)
        {
            if (tables.Probe(position.Play(answers[i]))!.Value.Outcome == Outcome.Draw)
            {
                drawing++;
            }
        }
        return (double)drawing / count;
    }
}
