using System.Globalization;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Screens.Kit;

namespace Checkers.Online.Screens;

/// <summary>
/// The leaderboard: rank, name and wins of the best players, a page at a time, or in the Rating view their ratings in
/// one rule set, loaded when the view is chosen; no rows means it could not be loaded.
/// </summary>
public sealed class LeaderboardPanel : ServiceScreenPanel
{
    public const string Title = "Leaderboard";
    public const string FailedText = "The leaderboard could not be loaded. Try again later.";
    public const string EmptyText = "Nobody has won a match yet.";
    public const string NoRatingsText = "Nobody has a rating in these rules yet.";
    public const string LoadingText = "Loading...";
    public const string WinsView = "Wins";
    public const int RowsPerPage = 8;

    /// <summary>The Rating view of each rule set played online, beside the wins.</summary>
    public static readonly IReadOnlyList<(string Name, RuleSet Rules)> RatingViews = [("Casual rating", RuleSet.Casual), ("Standard rating", RuleSet.Standard)];

    private static readonly Vector2 CardSize = new(620, 720);
    private static readonly Vector2 ViewSize = new(184, 46);
    private const float RowWidth = 540;
    private const float ViewsY = 236;
    private const float HeaderY = 178;
    private const float RowStep = 46;

    public PageTurner? pages;

    public Label? textMessage;

    public Label? textValueHeader;

    /// <summary>The views in order: the wins, then each rule set's ratings.</summary>
    public readonly List<Toggle> viewToggles = [];

    /// <summary>The rows on the page now shown.</summary>
    public readonly List<GameObject> rowObjects = [];

    private IReadOnlyList<ShownRow> rows = [];
    private IReadOnlyList<ShownRow> wins = [];

    /// <summary>The view whose rows were asked for last; an answer for another view is dropped.</summary>
    private int shownView;

    public static LeaderboardPanel Show(Engine engine, IReadOnlyList<LeaderboardRow>? rows)
    {
        var panel = Create<LeaderboardPanel>(engine, "CanvasLeaderboard", CardSize, Title);
        panel.wins = rows?.Select(r => new ShownRow(r.Rank, r.DisplayName, r.Wins.ToString(CultureInfo.InvariantCulture))).ToArray() ?? [];
        var card = panel.panelMain!;
        var bottom = -CardSize.Y * 0.5f;
        var group = card.AddComponent<ToggleGroup>();
        string[] views = [WinsView, .. RatingViews.Select(v => v.Name)];
        for (var i = 0; i < views.Length; i++)
        {
            var view = i;
            var toggle = UiKit.Toggle(card, "ToggleView" + i, views[i], ViewSize, group, new Vector2((i - 1) * (ViewSize.X + 8), ViewsY), Theme.BodySize - 4);
            toggle.IsOn = i == 0;
            toggle.ValueChanged += on =>
            {
                if (on)
                {
                    panel.ShowView(view);
                }
            };
            panel.viewToggles.Add(toggle);
        }
        panel.textValueHeader = Line(card, "Header", HeaderY, "#", "Player", WinsView, bold: true).Value;
        panel.textMessage = UiKit.Text(card, "Message", "", Theme.BodySize, Theme.PanelText, new Vector2(RowWidth, 100), new Vector2(0, 20));
        panel.pages = new PageTurner(card, bottom + 60, 220, RowsPerPage, panel.ShowPage);
        var (close, _) = UiKit.Button(card, "ButtonClose", "Close", new Vector2(220, 64), Theme.Primary, new Vector2(0, bottom + 60));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(panel.GameObject, close);
        panel.Fill(rows is null ? null : panel.wins, EmptyText);
        return panel;
    }

    /// <summary>Shows the wins, or asks the service for the ratings of the view's rule set.</summary>
    public void ShowView(int view)
    {
        shownView = view;
        textValueHeader!.Text = view == 0 ? WinsView : "Rating";
        if (view == 0)
        {
            Fill(wins, EmptyText);
            return;
        }
        Fill([], LoadingText);
        if (Engine.Services.Find<ITurnBasedMatchService>() is not { } service)
        {
            Fill(null, NoRatingsText);
            return;
        }
        service.LoadRatingLeaderboard(RatingViews[view - 1].Rules.ToVariant(), (success, rated) =>
        {
            if (Exists && shownView == view)
            {
                Fill(success ? rated.Select(r => new ShownRow(r.Rank, r.DisplayName, RatingText.Of(r.Rating))).ToArray() : null, NoRatingsText);
            }
        });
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
            rowObjects.Add(Line(panelMain!, "Row" + i, HeaderY - ((i + 1) * RowStep), row.Rank.ToString(CultureInfo.InvariantCulture), row.Name, row.Value, bold: false).Line);
        }
    }

    /// <summary>Puts up the rows from the first page; none means they could not be loaded, an empty list shows <paramref name="emptyText"/>.</summary>
    private void Fill(IReadOnlyList<ShownRow>? shown, string emptyText)
    {
        rows = shown ?? [];
        textMessage!.Text = shown is null ? FailedText : shown.Count == 0 ? emptyText : "";
        ShowPage(0);
    }

    private static (GameObject Line, Label Value) Line(GameObject card, string name, float y, string rank, string player, string value, bool bold)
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
        var shown = UiKit.Text(line, "Value", value, Theme.BodySize, colour, new Vector2(110, 36), new Vector2((RowWidth * 0.5f) - 70, 0), bold: true, align: TextAlign.Right);
        return (line, shown);
    }

    private sealed record ShownRow(int Rank, string Name, string Value);
}
