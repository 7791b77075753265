using System.Numerics;
using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using Checkers.Services;

namespace Checkers.BoardView;

/// <summary>
/// The board view: tiles, pieces and the live board model. Tiles, pieces and circles all hang under the
/// board object and every conversion works in its local frame (centre at the origin, the first row lowest,
/// the first column leftmost), so moving, scaling or turning the board object keeps them right.
/// </summary>
public partial class BoardCheckers : Component
{
    public const string TAG_CIRCLE = "CIRCLE";

    private const int TilePicturesUsed = 3;

    public GameController? gameController;

    /// <summary>One tile: its rectangle gives the tile size; its label hangs two levels down, under the first child.</summary>
    public Template? tileBgrPrefab;

    public Template? chessWhite;

    public Template? chessBlack;

    public RectTransform? rtTileBgr;

    public Sprite[] listTileBgrWhite = [];

    public Sprite[] listTileBgrBlack = [];

    /// <summary>Index 0: the dark squares' pictures; index 1: the light squares'.</summary>
    public Sprite[][] listTileBgr = [];

    public Matrix boardMatrix = new();

    /// <summary>The keyboard's cursor on this board; set when the scene is built.</summary>
    public BoardKeyboard? keyboard;

    public static BoardMetrics Metrics => Engine.Current.ClassState<BoardMetrics>();

    public static int boardSize => Metrics.boardSize;

    public static float tileWidth => Metrics.tileWidth;

    public static float tileHeight => Metrics.tileHeight;

    public static float tileWidthDiv2 => Metrics.tileWidthDiv2;

    public static float tileHeightDiv2 => Metrics.tileHeightDiv2;

    public static float matrixWidth => Metrics.matrixWidth;

    public static float matrixHeight => Metrics.matrixHeight;

    public static float matrixWidthDiv2 => Metrics.matrixWidthDiv2;

    public static float matrixHeightDiv2 => Metrics.matrixHeightDiv2;

    /// <summary>Set-up for an online game: the received board, or the starting layout for a new match.</summary>
    public void InitBoard(MatchData? matchData)
    {
        InitBoardBasic();
        if (matchData?.matrix is { } matrix)
        {
            LoadChessesFromMatrixData(matrix);
        }
        else
        {
            LoadChessesInitState();
        }
    }

    /// <summary>Set-up for an offline game: a saved board of piece codes, or the starting layout.</summary>
    public void InitBoardWithMatrix(int[,]? matrix)
    {
        InitBoardBasic();
        if (matrix is not null)
        {
            LoadChessesFromMatrixData(matrix);
        }
        else
        {
            LoadChessesInitState();
        }
    }

    /// <summary>The rules whose board is drawn: turned or not, and how its squares are named.</summary>
    public RuleSet ShownRules { get; private set; }

    /// <summary>Builds the empty model and the 64 tiles, turned when <paramref name="rules"/> (by default the game's) play on the turned board.</summary>
    public void InitBoardBasic(RuleSet? rules = null)
    {
        var metrics = Metrics;
        metrics.boardSize = Matrix.boardSize;
        gameController = GameController.instance;
        ShownRules = rules ?? Rules;
        metrics.turned = ShownRules.IsBoardTurned();
        listSelectedCircle = [];
        Version++;
        boardMatrix = new Matrix { isTest = false, matrix = new GameObject?[boardSize, boardSize] };
        listTileBgr = [listTileBgrBlack, listTileBgrWhite];

        var tilePrefab = tileBgrPrefab ?? throw new InvalidOperationException("The board has no tile template.");
        GameObject? firstTile = tilePrefab.Instantiate();
        rtTileBgr = firstTile.RequireComponent<RectTransform>();
        metrics.tileWidth = rtTileBgr.Size.X;
        metrics.tileHeight = rtTileBgr.Size.Y;

        for (var i = 0; i < boardSize; i++)
        {
            for (var j = 0; j < boardSize; j++)
            {
                var tile = firstTile ?? tilePrefab.Instantiate();
                firstTile = null;
                tile.GetChild(0).GetChild(0).RequireComponent<Label>().GameObject.SetActive(false);
                tile.SetParent(GameObject);
                tile.LocalPosition = GetLocalPosition(i, j);
                var pictures = listTileBgr[(i + j) % 2];
                tile.RequireComponent<SpriteRenderer>().Sprite = pictures[SharedRandom.Range(0, TilePicturesUsed)];
            }
        }
    }

    /// <summary>
    /// The starting layout: 12 pieces a side, each put at once on a distinct random cell and flown to its own
    /// square, with a click as it lands. The model holds every piece on its square as soon as this returns.
    /// </summary>
    public void LoadChessesInitState()
    {
        var startingPointTaken = new int[boardSize, boardSize];
        for (var i = 0; i < boardSize; i++)
        {
            for (var j = 0; j < boardSize; j++)
            {
                if (i != 3 && i != 4 && (i + j) % 2 == 0)
                {
                    var template = i < 3 ? chessWhite : chessBlack;
                    var piece = template!.Instantiate();
                    piece.SetParent(GameObject);
                    int g, h;
                    do
                    {
                        g = SharedRandom.Range(0, boardSize);
                        h = SharedRandom.Range(0, boardSize);
                    }
                    while (startingPointTaken[g, h] != 0);
                    startingPointTaken[g, h] = 1;
                    piece.LocalPosition = GetLocalPosition(g, h);
                    Tweens.MoveLocal(piece, GetLocalPosition(i, j), SharedRandom.Range(0.3f, 0.6f))
                        .SetDelay(0.5f)
                        .SetEase(Ease.Linear)
                        .OnComplete(PlayRandomSound);
                    boardMatrix.matrix[i, j] = piece;
                }
            }
        }
    }

    /// <summary>Pieces from a grid of piece codes, placed at once; unknown codes leave the cell empty.</summary>
    public void LoadChessesFromMatrixData(int[,] matrix)
    {
        for (var i = 0; i < boardSize; i++)
        {
            for (var j = 0; j < boardSize; j++)
            {
                var piece = GetChessObject(matrix[i, j]);
                if (piece is null)
                {
                    continue;
                }
                piece.SetParent(GameObject);
                piece.LocalPosition = GetLocalPosition(i, j);
                boardMatrix.matrix[i, j] = piece;
            }
        }
    }

    /// <summary>Counts the pieces on the grid by the colour letter of their tags, crowned ones included.</summary>
    public void GetNumChessesRemaining(out int nBlack, out int nWhite)
    {
        nBlack = 0;
        nWhite = 0;
        foreach (var piece in boardMatrix.matrix)
        {
            if (piece is null || piece.Tag.Length == 0)
            {
                continue;
            }
            if (piece.Tag[0] == Chess.TAG_WHITE)
            {
                nWhite++;
            }
            else if (piece.Tag[0] == Chess.TAG_BLACK)
            {
                nBlack++;
            }
        }
    }

    private GameObject? GetChessObject(int chessID)
    {
        var (template, crowned) = chessID switch
        {
            Matrix.BLACK => (chessBlack, false),
            Matrix.BLACK_SPECIAL => (chessBlack, true),
            Matrix.WHITE => (chessWhite, false),
            Matrix.WHITE_SPECIAL => (chessWhite, true),
            _ => (null, false),
        };
        var piece = template?.Instantiate();
        if (crowned)
        {
            piece?.RequireComponent<Chess>().TransformToSpecial(true);
        }
        return piece;
    }

    private void PlayRandomSound() => AudioManager.PlaySound(AudioManager.GetInstance()?.chessPawn);
}
