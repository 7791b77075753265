using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Online.Screens;

/// <summary>
/// The inbox: the invitations waiting for an answer (accept or decline), then this player's matches with the
/// opponent, whose turn it is and the time left for it (open one to play or to look at it), those waiting for this
/// player first. A page shows a few rows; the arrows turn pages.
/// </summary>
public sealed class InboxPanel : ServiceScreenPanel
{
    public static string Title => Texts.InboxTitle;
    public static string EmptyText => Texts.InboxEmpty;
    public const int RowsPerPage = 5;

    private static readonly Vector2 CardSize = new(660, 640);
    private static readonly Vector2 RowSize = new(600, 72);
    private static readonly Vector2 SmallButton = new(124, 50);
    private const float FirstRowY = 150;
    private const float RowStep = 82;
    private const float BesideTwoButtons = 300;
    private const float BesideOneButton = 420;

    public PageTurner? pages;

    /// <summary>The rows on the page now shown.</summary>
    public readonly List<GameObject> rows = [];

    private readonly List<Action<GameObject>> entries = [];
    private Action<InboxChoice>? chosen;

    public static InboxPanel Show(Engine engine, MatchInbox inbox, Action<InboxChoice> chosen)
    {
        var panel = Create<InboxPanel>(engine, "CanvasInbox", CardSize, Title);
        panel.chosen = chosen;
        panel.AnswerWhenClosed(() => chosen(InboxChoice.Closed));
        foreach (var invitation in inbox.Invitations)
        {
            panel.entries.Add(row => panel.InvitationRow(row, invitation));
        }
        var now = engine.Services.Find<ILocalClock>()?.Now;
        foreach (var match in inbox.Matches.OrderBy(m => IsWaitingForMe(m) ? 0 : 1))
        {
            panel.entries.Add(row => panel.MatchRow(row, match, now));
        }
        var card = panel.panelMain!;
        var bottom = -CardSize.Y * 0.5f;
        panel.pages = new PageTurner(card, bottom + 60, 250, RowsPerPage, panel.ShowPage, pageNumberY: bottom + 116);
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonClose, new Vector2(200, 64), Theme.Primary, new Vector2(0, bottom + 60));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(panel.GameObject, close);
        if (panel.entries.Count == 0)
        {
            UiKit.Text(card, "Empty", EmptyText, Theme.BodySize, Theme.PanelText, new Vector2(RowSize.X - 40, 120), new Vector2(0, 40));
        }
        panel.ShowPage(0);
        return panel;
    }

    public void ShowPage(int wanted)
    {
        var shown = pages!.Turn(entries, wanted);
        foreach (var row in rows)
        {
            GameObject.Destroy(row);
        }
        rows.Clear();
        for (var i = 0; i < shown.Count; i++)
        {
            var row = UiKit.Box(panelMain!, "Row" + i, RowSize, Theme.Light, 14, new Vector2(0, FirstRowY - (i * RowStep)), blocksClicks: false);
            row.Outline = Theme.PanelEdge.WithAlpha(0.4f);
            row.OutlineWidth = 2;
            shown[i](row.GameObject);
            rows.Add(row.GameObject);
        }
    }

    private void InvitationRow(GameObject row, Invitation invitation)
    {
        var name = invitation.Inviter?.DisplayName ?? Texts.Someone;
        Caption(row, name, Texts.InboxInvitesYou, BesideTwoButtons);
        var (decline, _) = UiKit.Button(row, "ButtonDecline", "DECLINE", SmallButton, Theme.Danger, new Vector2(224, 0), Theme.BodySize - 4);
        decline.Clicked += () => Answer(() => chosen?.Invoke(new InboxChoice(InboxAction.DeclineInvitation, Invitation: invitation)));
        var (accept, _) = UiKit.Button(row, "ButtonAccept", "ACCEPT", SmallButton, Theme.Primary, new Vector2(94, 0), Theme.BodySize - 4);
        accept.Clicked += () => Answer(() => chosen?.Invoke(new InboxChoice(InboxAction.AcceptInvitation, Invitation: invitation)));
    }

    private void MatchRow(GameObject row, TurnBasedMatch match, DateTimeOffset? now)
    {
        var status = StatusText(match);
        if (match.Clock is { } clock)
        {
            // A live match is over within minutes: its pace says more than a deadline in hours.
            status += " · " + clock.Control;
        }
        else if (match.TurnDeadline is { } deadline && now is { } today && match.Status is MatchStatus.Active or MatchStatus.AutoMatching)
        {
            status += " · " + TurnTimeLeft.Text(deadline, today);
        }
        Caption(row, OpponentName(match) + OpponentRating(match), status, BesideOneButton);
        var (open, _) = UiKit.Button(row, "ButtonOpen", match.TurnStatus == MatchTurnStatus.MyTurn ? "PLAY" : "OPEN", SmallButton,
            match.TurnStatus == MatchTurnStatus.MyTurn ? Theme.Primary : Theme.Secondary, new Vector2(224, 0), Theme.BodySize - 4);
        open.Clicked += () => Answer(() => chosen?.Invoke(new InboxChoice(InboxAction.OpenMatch, Match: match)));
    }

    /// <summary>The name over the status, in the room the row's buttons leave (<paramref name="width"/>).</summary>
    private static void Caption(GameObject row, string name, string status, float width)
    {
        var x = (-RowSize.X * 0.5f) + 24 + (width * 0.5f);
        UiKit.Text(row, "Name", name, Theme.BodySize, Theme.PanelText, new Vector2(width, 32), new Vector2(x, 14), bold: true, align: TextAlign.Left);
        UiKit.Text(row, "Status", status, Theme.BodySize - 6, Theme.Secondary, new Vector2(width, 28), new Vector2(x, -18), align: TextAlign.Left);
    }

    /// <summary>A match under way in which this player is to move or to answer a draw offer.</summary>
    public static bool IsWaitingForMe(TurnBasedMatch match) =>
        (match.TurnStatus == MatchTurnStatus.MyTurn && match.Status is MatchStatus.Active or MatchStatus.AutoMatching) || Match.OnlineDraws.OfferedByOpponent(match);

    /// <summary>The opponent's name, or what stands in for it while there is none yet.</summary>
    public static string OpponentName(TurnBasedMatch match) =>
        PlayGameServices.GetOpponent(match) is { } opponent ? opponent.DisplayName ?? Texts.Anonymous
        : match.Status == MatchStatus.AutoMatching ? Texts.InboxFinding
        : Texts.Anonymous;

    /// <summary>The opponent's rating in the match's rules after their name (" · 1523?"); nothing without one.</summary>
    public static string OpponentRating(TurnBasedMatch match) =>
        PlayGameServices.GetOpponent(match)?.Rating is { } rating ? " \u00b7 " + RatingText.Of(rating) : "";

    /// <summary>Where the match stands for this player, in words.</summary>
    public static string StatusText(TurnBasedMatch match) => match.Status switch
    {
        MatchStatus.Complete when match.Results.TryGetValue(match.SelfParticipantId, out var result) && result == MatchResult.Draw => Texts.InboxDrawn,
        MatchStatus.Complete => Texts.InboxFinished,
        _ when Match.OnlineDraws.OfferedByOpponent(match) => Texts.InboxDrawOffered,
        MatchStatus.Cancelled => Texts.InboxCancelled,
        MatchStatus.Expired => match.Results.TryGetValue(match.SelfParticipantId, out var result)
            ? result == MatchResult.Win ? Texts.InboxWonOnTime : Texts.InboxLostOnTime
            : Texts.InboxExpired,
        MatchStatus.Deleted => Texts.InboxDeleted,
        _ => match.TurnStatus switch
        {
            MatchTurnStatus.MyTurn => Texts.InboxYourTurn,
            MatchTurnStatus.TheirTurn => match.Status == MatchStatus.AutoMatching ? Texts.InboxWaiting : Texts.InboxTheirTurn,
            MatchTurnStatus.Invited => Texts.InboxInvited,
            MatchTurnStatus.Complete => Texts.InboxFinished,
            _ => Texts.InboxUnknown,
        },
    };
}
