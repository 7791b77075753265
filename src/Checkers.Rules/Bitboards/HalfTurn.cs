namespace Checkers.Rules.Bitboards;

/// <summary>
/// The board turned half round with the colours swapped and the other side to move: the same game seen from the
/// other side, since men of both colours move towards the far side.
/// </summary>
public static class HalfTurn
{
    private static readonly int[] turnedIndex = BuildTurnedIndex();

    public static Position Of(in Position position) =>
        new(Squares(position.Black), Squares(position.White), Squares(position.Kings), position.ToMove.Opponent());

    /// <summary>Each square of <paramref name="squares"/> moved to the square opposite it through the board's centre.</summary>
    public static ulong Squares(ulong squares)
    {
        ulong result = 0;
        while (squares != 0)
        {
            result |= 1UL << turnedIndex[BitSquares.PopLowest(ref squares)];
        }
        return result;
    }

    private static int[] BuildTurnedIndex()
    {
        var map = new int[64];
        var all = BitSquares.All;
        while (all != 0)
        {
            var index = BitSquares.PopLowest(ref all);
            var square = BitSquares.PosOf(index);
            map[index] = BitSquares.IndexOf(new MatrixPos(BoardGeometry.Size - 1 - square.r, BoardGeometry.Size - 1 - square.c));
        }
        return map;
    }
}
