using System.Collections.Concurrent;
using Checkers.Assets.Pictures;
using Checkers.Platform.Rendering;

namespace Checkers.Assets;

/// <summary>
/// Every picture of the game, painted in code. Each is painted on first use and kept, so a screen pays only for
/// what it shows. Safe to use from several threads.
/// </summary>
public sealed class GamePictures
{
    public const int TileVariants = 3;
    public const int TileSize = 256;
    public const int PieceSize = 256;
    public const int IconSize = 128;

    /// <summary>Pixels between a panel picture's edge and its body, left for the shadow.</summary>
    public const int PanelMargin = UiPainter.PanelMargin;

    /// <summary>Pixels between a button picture's edge and its body, left for the shadow and the raised edge.</summary>
    public const int ButtonMargin = UiPainter.ButtonMargin;

    private readonly Lazy<Picture>[] lightTiles;
    private readonly Lazy<Picture>[] darkTiles;
    private readonly Lazy<Picture> whiteMan = Once(() => PiecePainter.Paint(white: true, crowned: false, PieceSize));
    private readonly Lazy<Picture> blackMan = Once(() => PiecePainter.Paint(white: false, crowned: false, PieceSize));
    private readonly Lazy<Picture> whiteKing = Once(() => PiecePainter.Paint(white: true, crowned: true, PieceSize));
    private readonly Lazy<Picture> blackKing = Once(() => PiecePainter.Paint(white: false, crowned: true, PieceSize));
    private readonly Lazy<Picture> crown = Once(() => CrownPainter.Paint(PieceSize));
    private readonly Lazy<Picture> spark = Once(() => EffectPainter.Spark(128));
    private readonly Lazy<Picture> stepMarker = Once(() => OverlayPainter.StepMarker(PieceSize));
    private readonly Lazy<Picture> captureMarker = Once(() => OverlayPainter.CaptureMarker(PieceSize));
    private readonly Lazy<Picture> squareFill = Once(() => OverlayPainter.SquareFill(PieceSize));
    private readonly Lazy<Picture> squareFrame = Once(() => OverlayPainter.SquareFrame(PieceSize));
    private readonly Lazy<Picture> pieceRing = Once(() => OverlayPainter.PieceRing(PieceSize));
    private readonly Lazy<Picture> cross = Once(() => OverlayPainter.Cross(PieceSize));
    private readonly Lazy<Picture> arrowShaft = Once(() => OverlayPainter.ArrowShaft(PieceSize));
    private readonly Lazy<Picture> arrowHead = Once(() => OverlayPainter.ArrowHead(PieceSize / 2));
    private readonly Lazy<Picture> turnArrow = Once(() => OverlayPainter.TurnArrow(128));
    private readonly Lazy<Picture> sunRays = Once(() => EffectPainter.SunRays(512));
    private readonly Lazy<Picture>[] icons =
        [.. Enum.GetValues<GameIcon>().Select(icon => Once(() => IconPainter.Paint(icon, IconSize)))];
    private readonly Dictionary<BoardTheme, Lazy<Picture>[]> plainTiles;
    private readonly ConcurrentDictionary<(int Width, int Height), Lazy<Picture>> panels = new();
    private readonly ConcurrentDictionary<(ButtonTone Tone, int Width, int Height, bool Round), Lazy<Picture>> buttons = new();

    public GamePictures()
    {
        lightTiles = Variants(variant => TilePainter.Paint(dark: false, variant, TileSize));
        darkTiles = Variants(variant => TilePainter.Paint(dark: true, variant, TileSize));
        plainTiles = BoardThemes.All.Where(look => look.Plain is not null).ToDictionary(look => look.Theme, PlainPair);
    }

    /// <summary>A light square, <paramref name="variant"/> 0 to 2.</summary>
    public Picture TileLight(int variant) => lightTiles[variant].Value;

    /// <summary>A dark square (the squares pieces stand on), <paramref name="variant"/> 0 to 2.</summary>
    public Picture TileDark(int variant) => darkTiles[variant].Value;

    /// <summary>A square of the board in <paramref name="theme"/>; <paramref name="dark"/> for the squares pieces stand on.</summary>
    public Picture Tile(BoardTheme theme, bool dark, int variant) =>
        plainTiles.TryGetValue(BoardThemes.Of(theme).Theme, out var plain) ? plain[Pair(dark, variant)].Value : dark ? TileDark(variant) : TileLight(variant);

    public Picture WhiteMan => whiteMan.Value;

    public Picture BlackMan => blackMan.Value;

    /// <summary>A crowned white piece: the man with a gilded crown in relief.</summary>
    public Picture WhiteKing => whiteKing.Value;

    public Picture BlackKing => blackKing.Value;

    /// <summary>The gold crown, drawn over a piece at the piece's size and position.</summary>
    public Picture Crown => crown.Value;

    /// <summary>One glowing spark of the crowning burst, 128 × 128.</summary>
    public Picture Spark => spark.Value;

    /// <summary>The marker of a square a selected piece may step to: a bold dashed ring round a dot, turning.</summary>
    public Picture StepMarker => stepMarker.Value;

    /// <summary>The marker of a square a selected piece may capture onto: a red target ring.</summary>
    public Picture CaptureMarker => captureMarker.Value;

    /// <summary>A white tint over a whole square, coloured by the sprite that shows it.</summary>
    public Picture SquareFill => squareFill.Value;

    /// <summary>A white frame just inside a square's edge, coloured by the sprite that shows it.</summary>
    public Picture SquareFrame => squareFrame.Value;

    /// <summary>A white ring that fits round a piece, coloured by the sprite that shows it.</summary>
    public Picture PieceRing => pieceRing.Value;

    /// <summary>A white diagonal cross on a dark halo, coloured by the sprite that shows it.</summary>
    public Picture Cross => cross.Value;

    /// <summary>A golden arrow pointing at the name of the side to move, 128 × 128.</summary>
    public Picture TurnArrow => turnArrow.Value;

    /// <summary>The shaft of an arrow over the board, stretched along its length.</summary>
    public Picture ArrowShaft => arrowShaft.Value;

    public Picture ArrowHead => arrowHead.Value;

    /// <summary>Rays turning behind the win message, 512 × 512, fading to transparent at the edge.</summary>
    public Picture SunRays => sunRays.Value;

    /// <summary>A white glyph with a soft shadow, <see cref="IconSize"/> square, for drawing over a button.</summary>
    public Picture Icon(GameIcon icon) => icons[(int)icon].Value;

    /// <summary>
    /// A panel background of <paramref name="width"/> × <paramref name="height"/> pixels: a wooden frame round warm paper
    /// with a soft shadow; the body is inset by <see cref="PanelMargin"/>. Paint it at the size it is shown.
    /// </summary>
    public Picture Panel(int width, int height) =>
        panels.GetOrAdd((width, height), key => Once(() => UiPainter.Panel(key.Width, key.Height))).Value;

    /// <summary>A raised, glossy rounded button background; the body is inset by <see cref="ButtonMargin"/>.</summary>
    public Picture Button(ButtonTone tone, int width, int height) =>
        buttons.GetOrAdd((tone, width, height, false), key => Once(() => UiPainter.Button(key.Tone, key.Width, key.Height, round: false))).Value;

    /// <summary>A round button background of <paramref name="size"/> pixels, for icon buttons.</summary>
    public Picture RoundButton(ButtonTone tone, int size) =>
        buttons.GetOrAdd((tone, size, size, true), key => Once(() => UiPainter.Button(key.Tone, key.Width, key.Height, round: true))).Value;

    /// <summary>Every picture of fixed size (all but panels and buttons); each is painted when its pixels are first asked for.</summary>
    public IReadOnlyList<Picture> All()
    {
        Lazy<Picture>[] every =
        [
            .. lightTiles, .. darkTiles, .. plainTiles.Values.SelectMany(tiles => tiles), whiteMan, blackMan, whiteKing, blackKing, crown, spark,
            stepMarker, captureMarker, squareFill, squareFrame, pieceRing, cross, arrowShaft, arrowHead, turnArrow, sunRays, .. icons,
        ];
        return [.. every.Select(picture => picture.Value)];
    }

    /// <summary>What a game on a board of <paramref name="theme"/> shows, for painting it before the game screen opens.</summary>
    public IEnumerable<Picture> OfTheGame(BoardTheme theme)
    {
        for (var variant = 0; variant < TileVariants; variant++)
        {
            yield return Tile(theme, dark: true, variant);
            yield return Tile(theme, dark: false, variant);
        }
        Picture[] board = [WhiteMan, BlackMan, WhiteKing, BlackKing, Crown, Spark, StepMarker, CaptureMarker, SquareFill, SquareFrame, PieceRing, Cross, ArrowShaft, ArrowHead, TurnArrow];
        foreach (var picture in board)
        {
            yield return picture;
        }
        foreach (var icon in new[] { GameIcon.Undo, GameIcon.Restart, GameIcon.Menu, GameIcon.Settings })
        {
            yield return Icon(icon);
        }
    }

    private static Lazy<Picture> Once(Func<Picture> paint) => new(paint, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The light variants then the dark ones of a painted board.</summary>
    private static Lazy<Picture>[] PlainPair(BoardThemeLook look) =>
        [.. Variants(variant => PlainTilePainter.Paint(look, dark: false, variant, TileSize)), .. Variants(variant => PlainTilePainter.Paint(look, dark: true, variant, TileSize))];

    private static int Pair(bool dark, int variant) => (dark ? TileVariants : 0) + variant;

    private static Lazy<Picture>[] Variants(Func<int, Picture> paint) =>
        [.. Enumerable.Range(0, TileVariants).Select(variant => Once(() => paint(variant)))];
}
