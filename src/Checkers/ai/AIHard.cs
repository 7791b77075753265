using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// The hard level: a two-sided look-ahead that plays black's sequence with the best value of captures made
/// minus the value of white's richest capture chain in reply; ties go to a random one of the best. Under the
/// standard rules only the captures are scored when black can capture.
/// </summary>
public sealed class AIHard : AI
{
    private readonly HardSearch search = new();

    public override Move[] GetNextMoves(Matrix liveBoard) => search.GetNextMoves(liveBoard, rules);
}
