using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.BoardView;

/// <summary>The board view's tag tests, kept apart so that the rules can read pieces without the rest of the view.</summary>
public partial class BoardCheckers : Component
{
    /// <summary>Black unless the tag starts with "W", so an unknown tag plays for Black.</summary>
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
