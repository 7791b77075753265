using System.Numerics;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Endgame;

/// <summary>
/// Turning the board half round and swapping the colours changes nothing in the game, since men of both colours
/// move towards the far side; so a position with Black to move is looked up as the turned one with White to move.
/// </summary>
public static class Orientation
{
    /// <summary>The position with White to move that plays exactly like <paramref name="position"/>.</summary>
    public static Position WhiteToMove(in Position position) =>
        position.ToMove == Side.White ? position : HalfTurn.Of(position);

    /// <summary>The material of <paramref name="position"/> as its table keeps it.</summary>
    public static Material MaterialOf(in Position position)
    {
        var own = position.Own;
        var other = position.Opponent;
        return new Material(
            BitOperations.PopCount(own & ~position.Kings),
            BitOperations.PopCount(own & position.Kings),
            BitOperations.PopCount(other & ~position.Kings),
            BitOperations.PopCount(other & position.Kings));
    }
}
