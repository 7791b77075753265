using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Online.Screens;

/// <summary>
/// The friend picker: players are searched by the start of their name as it is typed, and a tap on one picks
/// them. Only the answer to the latest search is shown, so a slow earlier answer never replaces a newer one.
/// </summary>
public sealed class OpponentPickerPanel : ServiceScreenPanel
{
    public static string Title => Texts.PickerTitle;
    public static string HintText => Texts.PickerHint;
    public static string SearchingText => Texts.PickerSearching;
    public static string NobodyText => Texts.PickerNobody;
    public static string FailedText => Texts.PickerFailed;
    public const int MaxRows = 5;

    private static readonly Vector2 CardSize = new(620, 640);
    private static readonly Vector2 RowSize = new(540, 60);
    private const float FirstRowY = 100;
    private const float RowStep = 70;

    public TextInput? inputSearch;

    public Label? textStatus;

    public readonly List<Button> playerButtons = [];

    private PlayerSearch? search;
    private Action<PlayerSummary?>? chosen;
    private int latestSearch;

    public static OpponentPickerPanel Show(Engine engine, PlayerSearch search, Action<PlayerSummary?> chosen)
    {
        var panel = Create<OpponentPickerPanel>(engine, "CanvasPickOpponent", CardSize, Title);
        panel.search = search;
        panel.chosen = chosen;
        panel.AnswerWhenClosed(() => chosen(null));
        var card = panel.panelMain!;
        var top = CardSize.Y * 0.5f;
        panel.inputSearch = UiKit.Input(card, "InputSearch", Texts.PickerSearchPlaceholder, new Vector2(RowSize.X, 60), new Vector2(0, top - 140), 20);
        panel.inputSearch.TextChanged += panel.Search;
        panel.textStatus = UiKit.Text(card, "Status", HintText, Theme.BodySize - 2, Theme.Secondary, new Vector2(RowSize.X, 40), new Vector2(0, top - 200));
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonClose, new Vector2(220, 64), Theme.Secondary, new Vector2(0, -top + 60));
        close.Clicked += panel.ButtonClose;
        engine.Ui.Focus(panel.inputSearch);
        return panel;
    }

    public void Search(string text)
    {
        var prefix = text.Trim();
        var request = ++latestSearch;
        ClearRows();
        if (prefix.Length == 0)
        {
            textStatus!.Text = HintText;
            return;
        }
        textStatus!.Text = SearchingText;
        search?.Invoke(prefix, (success, players) =>
        {
            if (request == latestSearch && !Answered && Exists)
            {
                ShowPlayers(success, players);
            }
        });
    }

    private void ShowPlayers(bool success, IReadOnlyList<PlayerSummary> players)
    {
        ClearRows();
        textStatus!.Text = !success ? FailedText : players.Count == 0 ? NobodyText : "";
        var card = panelMain!;
        foreach (var (player, row) in players.Take(MaxRows).Select((p, i) => (p, i)))
        {
            var (button, label) = UiKit.Button(card, "Player" + row, player.DisplayName, RowSize, Theme.Primary, new Vector2(0, FirstRowY - (row * RowStep)), Theme.BodySize);
            label.Align = TextAlign.Left;
            label.GameObject.RequireComponent<RectTransform>().Size = RowSize - new Vector2(RowSize.Y, 4);
            button.Clicked += () => Answer(() => chosen?.Invoke(player));
            playerButtons.Add(button);
        }
    }

    private void ClearRows()
    {
        foreach (var button in playerButtons)
        {
            GameObject.Destroy(button.GameObject);
        }
        playerButtons.Clear();
    }
}
