using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament.Endgames;

using Outcome = Checkers.Endgame.Outcome;

/// <summary>
/// Draws positions of a given number of pieces at random, White to move, a material at a time so that every
/// material is as likely as any other, and keeps those the tables say are worth playing out: wins that take more
/// than a capture at once, and draws with at least one turn that loses.
/// </summary>
internal sealed class EndgameSampler(EndgameTables tables, int pieces, int seed)
{
    private const int ShortestWin = 5;

    private static readonly ulong whiteMenSquares = BitSquares.All & ~BitSquares.Row(BoardGeometry.Size - 1);
    private static readonly ulong blackMenSquares = BitSquares.All & ~BitSquares.Row(0);

    private readonly Random random = new(seed);
    private readonly Material[] materials = [.. Material.All(pieces)];

    public List<Position> Draw(Outcome wanted, int count)
    {
        var found = new HashSet<Position>();
        while (found.Count < count)
        {
            var position = Any();
            if (IsWorthPlaying(position, wanted))
            {
                found.Add(position);
            }
        }
        return [.. found];
    }

    private Position Any()
    {
        var material = materials[random.Next(materials.Length)];
        ulong taken = 0;
        var whiteMen = Place(whiteMenSquares, material.OwnMen, ref taken);
        var blackMen = Place(blackMenSquares, material.OtherMen, ref taken);
        var whiteKings = Place(BitSquares.All, material.OwnKings, ref taken);
        var blackKings = Place(BitSquares.All, material.OtherKings, ref taken);
        return new Position(whiteMen | whiteKings, blackMen | blackKings, whiteKings | blackKings, Side.White);
    }

    private ulong Place(ulong allowed, int count, ref ulong taken)
    {
        ulong placed = 0;
        while (count > 0)
        {
            var square = 1UL << random.Next(64);
            if ((square & allowed & ~taken) != 0)
            {
                placed |= square;
                taken |= square;
                count--;
            }
        }
        return placed;
    }

    private bool IsWorthPlaying(in Position position, Outcome wanted)
    {
        if (tables.Probe(position) is not { } value || value.Outcome != wanted)
        {
            return false;
        }
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.Generate(position, tables.Rules, turns);
        if (wanted == Outcome.Win)
        {
            return value.Plies >= ShortestWin && !turns[..count].Any(turn => turn.IsCapture);
        }
        var start = position;
        return turns[..count].Any(turn => tables.Probe(start.Play(turn))!.Value.ForMover.Outcome == Outcome.Loss);
    }
}
