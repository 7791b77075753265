using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.BoardView;

/// <summary>What the board asks of the game's rule set beyond a single piece's steps and jumps.</summary>
public partial class BoardCheckers
{
    /// <summary>The board model version and colour <see cref="captureDue"/> was worked out for.</summary>
    private (int Version, bool IsBlack)? captureDueFor;

    private bool captureDue;

    /// <summary>The rules of the game on this board; casual until a game controller says otherwise.</summary>
    public RuleSet Rules => gameController?.rules ?? RuleSet.Casual;

    /// <summary>
    /// Whether a piece of the colour can capture now. Asked on every frame the mouse rests on a piece, so the
    /// answer is kept until the board changes.
    /// </summary>
    private bool CaptureIsDue(bool isBlack)
    {
        if (captureDueFor != (Version, isBlack))
        {
            var side = isBlack ? Side.Black : Side.White;
            captureDue = MoveGenerator.Jumpers(Position.FromCodes(boardMatrix.GetSpecialMatrix(), side)) != 0;
            captureDueFor = (Version, isBlack);
        }
        return captureDue;
    }
}
