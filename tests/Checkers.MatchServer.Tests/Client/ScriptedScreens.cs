using Checkers.Platform.Services.Matches;

namespace Checkers.MatchServer.Tests.Client;

/// <summary>The service's screens answering as a script says, remembering what they were shown.</summary>
public sealed class ScriptedScreens : IMatchServiceScreens
{
    public Queue<string?> Names { get; } = new();

    public List<string?> NameProblems { get; } = [];

    /// <summary>What the friend picker types; it picks the first player found.</summary>
    public string OpponentSearch { get; set; } = "";

    public Func<MatchInbox, InboxChoice> InboxAnswer { get; set; } = _ => InboxChoice.Closed;

    public List<MatchInbox> InboxesShown { get; } = [];

    public List<IReadOnlyList<LeaderboardRow>?> Leaderboards { get; } = [];

    public void AskDisplayName(string? problem, Action<string?> chosen)
    {
        NameProblems.Add(problem);
        chosen(Names.Count > 0 ? Names.Dequeue() : null);
    }

    public void PickOpponent(PlayerSearch search, Action<PlayerSummary?> chosen) =>
        search(OpponentSearch, (success, players) => chosen(success ? players.FirstOrDefault() : null));

    public void ShowInbox(MatchInbox inbox, Action<InboxChoice> chosen)
    {
        InboxesShown.Add(inbox);
        chosen(InboxAnswer(inbox));
    }

    public void ShowLeaderboard(IReadOnlyList<LeaderboardRow>? rows) => Leaderboards.Add(rows);
}
