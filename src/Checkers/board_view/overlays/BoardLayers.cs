namespace Checkers.BoardView.Overlays;

/// <summary>
/// The drawing order of the board, back to front; every sprite on the board takes its sorting order from here.
/// Marks of squares lie between the tiles and the pieces, marks of pieces and the keyboard cursor above them,
/// and a dragged piece above everything.
/// </summary>
public static class BoardLayers
{
    public const int Frame = -20;
    public const int Tiles = -10;
    public const int LastMove = -9;
    public const int HintPath = -8;
    public const int Hover = -7;
    public const int Selection = -6;
    public const int Pieces = 0;

    /// <summary>A capturing piece, drawn over the piece it takes.</summary>
    public const int CapturingPiece = 1;

    public const int SelectionRing = 2;

    /// <summary>Arrows of suggested lines: over the pieces they start from, under the markers a tap plays.</summary>
    public const int Arrows = 3;

    public const int MoveMarkers = 5;
    public const int Cursor = 6;
    public const int Cue = 7;
    public const int DragGhost = 10;
}
