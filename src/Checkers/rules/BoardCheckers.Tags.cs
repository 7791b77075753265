using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.BoardView;

/// <summary>
/// The board view. This half holds the tag predicates the rules read pieces with; they need nothing
/// else of the view, so the rules run without it.
/// </summary>
public partial class BoardCheckers : Component
{
    /// <summary>Any tag that does not begin with "W" counts as black.</summary>
    public static bool IsChessBlack(GameObject chessObject) => FirstCharacter(chessObject) != Chess.TAG_WHITE;

    public static bool IsChessSpecialByTag(GameObject chessObject)
    {
        var tag = chessObject.Tag;
        return tag.Length == 2 && tag[1] == Chess.TAG_SPECIAL;
    }

    public static bool IsOpposite(GameObject chessObject, GameObject anotherChessObject) =>
        FirstCharacter(chessObject) != FirstCharacter(anotherChessObject);

    private static char FirstCharacter(GameObject chessObject)
    {
        var tag = chessObject.Tag;
        return tag.Length > 0 ? tag[0] : '\0';
    }
}
