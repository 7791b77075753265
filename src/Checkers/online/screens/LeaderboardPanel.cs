using System.Globalization;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Online.Screens;

/// <summary>The leaderboard: rank, name and wins of the best players, a page at a time; no rows means it could not be loaded.</summary>
public sealed class LeaderboardPanel : ServiceScreenPanel
{
    public const string Title = "Leaderboard";
    public const string FailedText = "The leaderboard could not be loaded. Try again later.";
    public const string EmptyText = "Nobody has won a match yet.";
    public const int RowsPerPage = 8;

    private static readonly Vector2 CardSize = new(620, 660);
    private const float RowWidth = 540;
    private const float HeaderY = 200;
    private const float RowStep = 46;

    public PageTurner? pages;

    public Label? textMessage;

    /// <summary>The rows on the page now shown.</summary>
    public readonly List<GameObject> rowObjects = [];

    private IReadOnlyList<LeaderboardRow> rows = [];

    public static LeaderboardPanel Show(Engine engine, IReadOnlyList<LeaderboardRow>? rows)
    {
        var panel = Create<LeaderboardPanel>(engine, "CanvasLeaderboard", CardSize, Title);
        panel.rows = rows ?? [];
        var card = panel.panelMain!;
        var bottom = -CardSize.Y * 0.5f;
        Line(card, "Header", HeaderY, "#", "Player", "Wins", bold: true);
        panel.textMessage = UiKit.Text(card, "Message", rows is null ? FailedText : rows.Count == 0 ? EmptyText : "",
            Theme.BodySize, Theme.PanelText, new Vector2(RowWidth, 100), new Vector2(0, 40));
        panel.pages = new PageTurner(card, bottom + 60, 220, RowsPerPage, panel.ShowPage);
        var (close, _) = UiKit.Button(card, "ButtonClose", "Close", new Vector2(220, 64), Theme.Primary, new Vector2(0, bottom + 60));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(panel.GameObject, close);
        panel.ShowPage(0);
        return panel;
    }

    public void ShowPage(int wanted)
    {
        var shown = pages!.Turn(rows, wanted);
        foreach (var row in rowObjects)
        {
            GameObject.Destroy(row);
        }
        rowObjects.Clear();
        for (var i = 0; i < shown.Count; i++)
        {
            var row = shown[i];
            rowObjects.Add(Line(panelMain!, "Row" + i, HeaderY - ((i + 1) * RowStep), row.Rank.ToString(CultureInfo.InvariantCulture), row.DisplayName,
                row.Wins.ToString(CultureInfo.InvariantCulture), bold: false));
        }
    }

    private static GameObject Line(GameObject card, string name, float y, string rank, string player, string wins, bool bold)
    {
        var line = UiKit.Node(card, name, new Vector2(RowWidth, RowStep - 6), new Vector2(0, y));
        if (!bold)
        {
            UiKit.Box(line, "Stripe", new Vector2(RowWidth, RowStep - 6), Theme.Light, 10, blocksClicks: false);
        }
        var colour = bold ? Theme.Secondary : Theme.PanelText;
        var left = -RowWidth * 0.5f;
        UiKit.Text(line, "Rank", rank, Theme.BodySize, colour, new Vector2(60, 36), new Vector2(left + 40, 0), bold: true);
        UiKit.Text(line, "Name", player, Theme.BodySize, colour, new Vector2(340, 36), new Vector2(left + 90 + 170, 0), bold: bold, align: TextAlign.Left);
        UiKit.Text(line, "Wins", wins, Theme.BodySize, colour, new Vector2(90, 36), new Vector2((RowWidth * 0.5f) - 60, 0), bold: true, align: TextAlign.Right);
        return line;
    }
}
