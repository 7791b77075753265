using System.Numerics;
using Checkers.Assets;
using Checkers.BoardView;
using Checkers.BoardView.Overlays;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Rules;

namespace Checkers.Scenes;

/// <summary>The templates of the board: tile, the two pieces, the move circle, the crown and the crowning sparkles.</summary>
public static class BoardTemplates
{
    public const string ChessBlack = "Prefab/Tiles/ChessBlack";
    public const string ChessWhite = "Prefab/Tiles/ChessWhite";
    public const string CrowningParticles = "Prefab/Particle System Magician";
    public const string Tile = "Prefab/Tiles/TileBgr";
    public const string Circle = "Prefab/Tiles/SelectedCircle";
    public const string Crown = "Prefab/Tiles/Crown";

    /// <summary>Side of one tile in board-local units; the board is eight of them across.</summary>
    public const float TileSize = 100f;

    public const float BoardSize = TileSize * Matrix.boardSize;

    /// <summary>The board with the rim the game scene puts round it.</summary>
    public const float FramedBoardSize = BoardSize + (2 * FrameWidth);

    private const float FrameWidth = 22f;

    private const float PieceSize = 86f;
    private const float CircleSize = 88f;
    private const float CrownSize = 46f;

    public static void Register(SceneCatalog catalog, GamePictures pictures)
    {
        catalog.AddTemplate(Tile, BuildTile);
        catalog.AddTemplate(ChessWhite, e => BuildPiece(e, "ChessWhite", Chess.TAG_WHITE_STRING, new Sprite(pictures.WhiteMan), new Sprite(pictures.WhiteKing)));
        catalog.AddTemplate(ChessBlack, e => BuildPiece(e, "ChessBlack", Chess.TAG_BLACK_STRING, new Sprite(pictures.BlackMan), new Sprite(pictures.BlackKing)));
        catalog.AddTemplate(Circle, e => BuildCircle(e, new Sprite(pictures.StepMarker)));
        catalog.AddTemplate(Crown, e => BuildCrown(e, new Sprite(pictures.Crown)));
        catalog.AddTemplate(CrowningParticles, e => BuildParticles(e, new Sprite(pictures.Spark)));
    }

    private static GameObject BuildTile(Engine engine)
    {
        var tile = new GameObject(engine, "TileBgr");
        tile.AddComponent<RectTransform>().Size = new Vector2(TileSize, TileSize);
        var renderer = tile.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(TileSize, TileSize);
        renderer.SortingOrder = BoardLayers.Tiles;
        var holder = new GameObject(engine, "Canvas");
        holder.SetParent(tile);
        var text = new GameObject(engine, "Text");
        text.SetParent(holder);
        text.AddComponent<Label>();
        return tile;
    }

    private static GameObject BuildPiece(Engine engine, string name, string tag, Sprite normal, Sprite crowned)
    {
        var piece = new GameObject(engine, name) { Tag = tag };
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Sprite = normal;
        renderer.Size = new Vector2(PieceSize, PieceSize);
        var area = piece.AddComponent<HitArea>();
        area.Size = new Vector2(PieceSize, PieceSize);
        area.Circle = true;
        var chess = piece.AddComponent<Chess>();
        chess.spriteRenderer = renderer;
        chess.spriteNormal = normal;
        chess.spriteSpecial = crowned;
        chess.crownPrefab = engine.Catalog.Load(Crown);
        return piece;
    }

    private static GameObject BuildCircle(Engine engine, Sprite picture)
    {
        var circle = new GameObject(engine, "SelectedCircle") { Tag = BoardCheckers.TAG_CIRCLE };
        var renderer = circle.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.Size = new Vector2(CircleSize, CircleSize);
        renderer.SortingOrder = BoardLayers.MoveMarkers;
        var area = circle.AddComponent<HitArea>();
        area.Size = new Vector2(TileSize, TileSize);
        return circle;
    }

    private static GameObject BuildCrown(Engine engine, Sprite picture)
    {
        var crown = new GameObject(engine, "Crown");
        var renderer = crown.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.Size = new Vector2(CrownSize, CrownSize);
        return crown;
    }

    private static GameObject BuildParticles(Engine engine, Sprite spark)
    {
        var particles = new GameObject(engine, "Particle System Magician");
        particles.AddComponent<CrowningSparkles>().spark = spark;
        return particles;
    }
}
