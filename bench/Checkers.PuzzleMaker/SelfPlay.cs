using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.PuzzleMaker;

/// <summary>
/// One game of the expert against itself: a few random turns to vary the opening, then the expert's choices,
/// some of them from a search too short to see far, so that the games hold the mistakes puzzles are made of.
/// </summary>
internal sealed class SelfPlay(ExpertSearch search, Random random)
{
    private const int OpeningTurns = 4;
    private const int MostTurns = 150;
    private const double ShortSightedShare = 0.3;
    private static readonly SearchLimits Strong = SearchLimits.ForNodes(15_000);
    private static readonly SearchLimits ShortSighted = SearchLimits.ForNodes(150);

    /// <summary>The positions of the game after its opening, each before its turn is played, with the turn's number.</summary>
    public IEnumerable<(Position Position, int Turn)> Positions(RuleSet rules)
    {
        var position = Position.Start();
        var turns = new Turn[MoveGenerator.MaxTurns];
        for (var number = 1; number <= MostTurns; number++)
        {
            var count = MoveGenerator.Generate(position, rules, turns);
            if (count == 0)
            {
                yield break;
            }
            Turn turn;
            if (number <= OpeningTurns)
            {
                turn = turns[random.Next(count)];
            }
            else
            {
                yield return (position, number);
                var limits = random.NextDouble() < ShortSightedShare ? ShortSighted : Strong;
                turn = search.Search(position, rules, limits).Best!.Value;
            }
            position = position.Play(turn);
        }
    }
}
