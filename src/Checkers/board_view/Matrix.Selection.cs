using Checkers.BoardView;
using Checkers.Platform.Core;

namespace Checkers.Rules;

/// <summary>The board view's way into the move lists: by the piece object rather than by its cell.</summary>
public sealed partial class Matrix
{
    /// <summary>The possible destinations of a piece, found from the cell its board-local position lies in.</summary>
    public MatrixPos[] GetPossiblePositions(GameObject selectedObj) =>
        GetPossiblePositions(BoardCheckers.GetMatrixPosFromLocalPos(selectedObj.LocalPosition));
}
