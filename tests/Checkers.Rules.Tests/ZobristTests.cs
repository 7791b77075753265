using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

public sealed class ZobristTests
{
    [Fact]
    public void A_hash_carried_through_random_games_matches_the_hash_of_each_position()
    {
        var random = new Random(7);
        var turns = new Turn[MoveGenerator.MaxTurns];
        var seen = new Dictionary<ulong, Position>();
        foreach (var rules in (RuleSet[])[RuleSet.Casual, RuleSet.Standard])
        {
            for (var game = 0; game < 200; game++)
            {
                var position = Position.Start();
                var hash = Zobrist.Hash(position);
                for (var ply = 0; ply < 150; ply++)
                {
                    var count = MoveGenerator.Generate(position, rules, turns);
                    if (count == 0)
                    {
                        break;
                    }
                    var turn = turns[random.Next(count)];
                    hash = Zobrist.After(hash, position, turn);
                    position = position.Play(turn);
                    Assert.Equal(Zobrist.Hash(position), hash);
                    if (seen.TryGetValue(hash, out var earlier))
                    {
                        Assert.Equal(earlier, position);
                    }
                    seen[hash] = position;
                }
            }
        }
        Assert.NotEqual(Zobrist.Hash(Position.Start(Side.White)), Zobrist.Hash(Position.Start(Side.Black)));
    }
}
