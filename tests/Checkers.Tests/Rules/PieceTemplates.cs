using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Rules;

namespace Checkers.Tests.Rules;

/// <summary>Tiny piece, crown and particle templates under the paths the piece component loads.</summary>
internal static class PieceTemplates
{
    public const string CrownPath = "Test/Crown";

    /// <summary>The crown template's own size, which a new crown grows to.</summary>
    public static readonly Vector3 CrownSize = new(0.6f, 0.6f, 1f);

    public static readonly Sprite WhiteMan = Picture("white man");
    public static readonly Sprite WhiteKing = Picture("white king");
    public static readonly Sprite BlackMan = Picture("black man");
    public static readonly Sprite BlackKing = Picture("black king");

    public static SceneCatalog Catalog()
    {
        var catalog = new SceneCatalog();
        catalog.AddTemplate(CrownPath, engine => new GameObject(engine, "Crown") { LocalScale = CrownSize });
        catalog.AddTemplate(Chess.ChessSpecialParticlePrefabPath, engine => new GameObject(engine, "Particles"));
        catalog.AddTemplate(Chess.ChessWhitePrefabPath, engine => Piece(engine, catalog, Chess.TAG_WHITE_STRING, WhiteMan, WhiteKing));
        catalog.AddTemplate(Chess.ChessBlackPrefabPath, engine => Piece(engine, catalog, Chess.TAG_BLACK_STRING, BlackMan, BlackKing));
        return catalog;
    }

    private static GameObject Piece(Engine engine, SceneCatalog catalog, string tag, Sprite man, Sprite king)
    {
        var piece = new GameObject(engine, "Chess " + tag) { Tag = tag };
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Sprite = man;
        var chess = piece.AddComponent<Chess>();
        chess.spriteRenderer = renderer;
        chess.spriteNormal = man;
        chess.spriteSpecial = king;
        chess.crownPrefab = catalog.Load(CrownPath);
        return piece;
    }

    private static Sprite Picture(string name) => new(new Picture(name, 1, 1, [255, 255, 255, 255]));
}
