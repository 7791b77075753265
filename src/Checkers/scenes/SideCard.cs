using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>One side's card on the game screen: where the turn marker rests, the side's piece, its name, its clock in a game with clocks, and its score.</summary>
public sealed class SideCard
{
    private const float SpotInset = 36f;
    private const float IconInset = 88f;
    private const float IconSize = 54f;
    private const float NameInset = 124f;
    private const float ScoreWidth = 60f;
    private const float StatusInset = 20f;
    private const float ClockWidth = 96f;

    private readonly Image card;
    private readonly Image icon;
    private Vector2 placedAt;
    private Vector2 placedSize;

    public SideCard(GameObject parent, string side, Sprite piece)
    {
        card = UiKit.Box(parent, "Card" + side, new Vector2(300, 100), Theme.Panel, blocksClicks: false);
        card.Outline = Theme.PanelEdge;
        card.OutlineWidth = 3;
        Spot = UiKit.Node(card.GameObject, "IndicatorPos" + side, new Vector2(1, 1));
        icon = UiKit.Box(card.GameObject, "Piece", new Vector2(IconSize, IconSize), Color.White, 0, blocksClicks: false);
        icon.Sprite = piece;
        Name = UiKit.Text(card.GameObject, "TextName" + side, "", Theme.BodySize, Theme.PanelText, new Vector2(100, 40), bold: true, align: TextAlign.Left);
        // A long name shrinks a little, then ends with an ellipsis rather than wrapping or shrinking away.
        Name.ShrinkToFit = true;
        Name.SmallestScale = 0.6f;
        Name.Overflow = TextOverflow.Ellipsis;
        Status = UiKit.Text(card.GameObject, "TextStatus" + side, "", Theme.BodySize - 6, Theme.Secondary, new Vector2(100, 28), align: TextAlign.Left);
        Clock = UiKit.Text(card.GameObject, "TextClock" + side, "", Theme.BodySize + 2, Theme.PanelText, new Vector2(ClockWidth, 34), bold: true, align: TextAlign.Left);
        Clock.GameObject.SetActive(false);
        Score = UiKit.Text(card.GameObject, "TextCount" + side, "0", Theme.HeadingSize + 8, Theme.PanelEdge, new Vector2(ScoreWidth, 60), bold: true, align: TextAlign.Right);
        var wins = UiKit.Text(card.GameObject, "TextWins" + side, Plural.Format(Texts.WinsWord, 0), Theme.BodySize - 10, Theme.PanelEdge, new Vector2(ScoreWidth, 20), align: TextAlign.Right);
        Wins = wins;
        card.GameObject.AddComponent<WinsCaption>().Set(Score, wins);
    }

    /// <summary>The word under the score, "win" or "wins", so the number reads as games won.</summary>
    public Label Wins { get; }

    /// <summary>The side to move has a bold gold edge round its card, besides the turn marker's arrow.</summary>
    public void MarkToMove(bool toMove)
    {
        card.Outline = toMove ? Theme.Gold : Theme.PanelEdge;
        card.OutlineWidth = toMove ? 6 : 3;
    }

    /// <summary>Where the turn marker rests while this side is to move.</summary>
    public GameObject Spot { get; }

    public Label Name { get; }

    public Label Score { get; }

    /// <summary>A short word under the name, such as the computer thinking; empty most of the time.</summary>
    public Label Status { get; }

    /// <summary>The side's time left, under the name; shown only in a game with clocks.</summary>
    public Label Clock { get; }

    /// <summary>Shows the clock under the name (the name moves up to make room for it) or hides it.</summary>
    public void ShowClock(bool shown)
    {
        if (Clock.GameObject.ActiveSelf != shown)
        {
            Clock.GameObject.SetActive(shown);
            Place(placedAt, placedSize);
        }
    }

    public void Place(Vector2 center, Vector2 size)
    {
        (placedAt, placedSize) = (center, size);
        var clocked = Clock.GameObject.ActiveSelf;
        card.GameObject.LocalPosition = new Vector3(center, 0);
        card.GameObject.RequireComponent<RectTransform>().Size = size;
        var left = -size.X * 0.5f;
        Spot.LocalPosition = new Vector3(left + SpotInset, 0, 0);
        icon.GameObject.LocalPosition = new Vector3(left + IconInset, 0, 0);
        var nameWidth = size.X - NameInset - ScoreWidth - 12f;
        var nameX = left + NameInset + (nameWidth * 0.5f);
        // With a clock the card has three lines: the name, the clock under it, and the short word at the bottom.
        Name.GameObject.LocalPosition = new Vector3(nameX, clocked ? size.Y * 0.26f : 0, 0);
        Name.GameObject.RequireComponent<RectTransform>().Size = new Vector2(nameWidth, clocked ? 36f : size.Y - 16f);
        Clock.GameObject.LocalPosition = new Vector3(left + NameInset + (ClockWidth * 0.5f), -2f, 0);
        Status.GameObject.LocalPosition = new Vector3(nameX, (-size.Y * 0.5f) + StatusInset, 0);
        Status.GameObject.RequireComponent<RectTransform>().Size = new Vector2(nameWidth, 28f);
        Score.GameObject.LocalPosition = new Vector3((size.X * 0.5f) - 16f - (ScoreWidth * 0.5f), 6, 0);
        Wins.GameObject.LocalPosition = new Vector3((size.X * 0.5f) - 16f - (ScoreWidth * 0.5f), -26, 0);
    }
}
