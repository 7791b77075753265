using System.Numerics;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>
/// The hard level's scoring restricted to the legal turns of a rule set, the reply included: each turn scores
/// 2.1 for every king and 1.6 for every man it takes, less 2.0 a king and 1.5 a man of the richest capture the
/// opponent then has; the first best of a shuffled order is played. It stands in for the game's hard level under
/// the standard rules, which the game does not play yet.
/// </summary>
internal sealed class StandardHardPlayer(int seed) : ITournamentPlayer
{
    private readonly Random random = new(seed);
    private readonly Turn[] turns = new Turn[MoveGenerator.MaxTurns];
    private readonly Turn[] replies = new Turn[MoveGenerator.MaxTurns];

    public Turn Choose(in Position position, RuleSet rules, ReadOnlySpan<ulong> earlier)
    {
        var count = MoveGenerator.Generate(position, rules, turns);
        var candidates = turns.AsSpan(0, count);
        random.Shuffle(candidates);
        var best = candidates[0];
        var bestScore = float.MinValue;
        foreach (var turn in candidates)
        {
            var score = Value(position, turn.Captured, king: 2.1f, man: 1.6f) - BestReply(position.Play(turn), rules);
            if (score > bestScore)
            {
                best = turn;
                bestScore = score;
            }
        }
        return best;
    }

    private float BestReply(in Position position, RuleSet rules)
    {
        var count = MoveGenerator.Generate(position, rules, replies);
        var best = 0f;
        for (var i = 0; i < count; i++)
        {
            best = Math.Max(best, Value(position, replies[i].Captured, king: 2.0f, man: 1.5f));
        }
        return best;
    }

    private static float Value(in Position position, ulong captured, float king, float man) =>
        (king * BitOperations.PopCount(captured & position.Kings)) + (man * BitOperations.PopCount(captured & ~position.Kings));
}
