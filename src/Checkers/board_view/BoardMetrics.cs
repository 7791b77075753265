namespace Checkers.BoardView;

/// <summary>
/// The cell metrics of the board, in board-local units. They are class-wide (one set per engine) so that the
/// static cell lookup works without a board instance.
/// </summary>
public sealed class BoardMetrics
{
    /// <summary>0 until the first board is set up.</summary>
    public int boardSize;

    public float tileWidth;

    /// <summary>The board is drawn as its mirror image, left for right: the double corner on the player's left, as the turned-board rule sets play.</summary>
    public bool turned;

    public float tileHeight;

    public float tileWidthDiv2 => tileWidth * 0.5f;

    public float tileHeightDiv2 => tileHeight * 0.5f;

    public float matrixWidth => tileWidth * boardSize;

    public float matrixHeight => tileHeight * boardSize;

    public float matrixWidthDiv2 => matrixWidth * 0.5f;

    public float matrixHeightDiv2 => matrixHeight * 0.5f;
}
