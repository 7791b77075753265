using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.PuzzleMaker;

/// <summary>
/// The board turned half round with the colours swapped (square n becomes 33 - n), so that every puzzle is
/// played by the side at the bottom, which the game's player always is.
/// </summary>
internal static class Turned
{
    public static Position Of(in Position position)
    {
        ulong white = 0;
        ulong black = 0;
        ulong kings = 0;
        for (var number = 1; number <= SquareNumbers.Count; number++)
        {
            var from = BitSquares.BitOf(SquareNumbers.ToPos(number));
            var to = BitSquares.BitOf(SquareNumbers.ToPos(SquareNumbers.Count + 1 - number));
            white |= (position.Black & from) != 0 ? to : 0;
            black |= (position.White & from) != 0 ? to : 0;
            kings |= (position.Kings & from) != 0 ? to : 0;
        }
        return new Position(white, black, kings, position.ToMove.Opponent());
    }

}
