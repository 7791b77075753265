using Checkers.Assets;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;

namespace Checkers.BoardView;

/// <summary>The pictures of the squares and the colour of the rim for one board theme.</summary>
public sealed record BoardSkin(Sprite[] Dark, Sprite[] Light, Color Frame);

/// <summary>
/// Dresses the board in the chosen theme, and changes its squares and rim at once when the player picks another;
/// each square keeps its variant of the pictures.
/// </summary>
public sealed class ThemedBoard : Component
{
    public BoardCheckers? board;

    public SpriteRenderer? frame;

    public Func<BoardTheme, BoardSkin>? skins;

    private BoardThemeChoice? choice;
    private int appliedVersion = -1;

    /// <summary>The theme the board shows now.</summary>
    public BoardTheme Theme { get; private set; }

    /// <summary>Gives the board the pictures of the chosen theme before it lays its squares.</summary>
    public void Dress()
    {
        choice ??= BoardThemeChoice.Shared;
        appliedVersion = choice.Version;
        Theme = choice.Theme;
        var skin = skins!(Theme);
        board!.listTileBgrBlack = skin.Dark;
        board.listTileBgrWhite = skin.Light;
        board.listTileBgr = [skin.Dark, skin.Light];
        if (frame is not null)
        {
            frame.Color = skin.Frame;
        }
    }

    protected override void Update()
    {
        if (choice is null || choice.Version == appliedVersion || board is null)
        {
            return;
        }
        var before = board.listTileBgr;
        Dress();
        foreach (var tile in board.GameObject.Children)
        {
            if (tile.GetComponent<RectTransform>() is null || tile.GetComponent<SpriteRenderer>() is not { } renderer)
            {
                continue;
            }
            for (var kind = 0; kind < before.Length; kind++)
            {
                var variant = Array.IndexOf(before[kind], renderer.Sprite);
                if (variant >= 0)
                {
                    renderer.Sprite = board.listTileBgr[kind][variant];
                    break;
                }
            }
        }
    }
}
