using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>The positions the first three turns of a game can reach, each once, in a seeded random order.</summary>
internal static class Openings
{
    public const int Turns = 3;

    public static IReadOnlyList<Position> Shuffled(RuleSet rules, int seed)
    {
        var reached = new HashSet<Position>();
        Extend(Position.Start(), rules, Turns, reached);
        var shuffled = reached.ToArray();
        new Random(seed).Shuffle(shuffled);
        return shuffled;
    }

    private static void Extend(in Position position, RuleSet rules, int turnsLeft, HashSet<Position> reached)
    {
        if (turnsLeft == 0)
        {
            reached.Add(position);
            return;
        }
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.Generate(position, rules, turns);
        for (var i = 0; i < count; i++)
        {
            Extend(position.Play(turns[i]), rules, turnsLeft - 1, reached);
        }
    }
}
