using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;

namespace Checkers.Online.Screens;

/// <summary>The match service's own screens, drawn by the game over whatever screen is shown on <paramref name="engine"/>.</summary>
public sealed class GameDrawnMatchScreens(Engine engine) : IMatchServiceScreens
{
    public void AskDisplayName(string? problem, Action<string?> chosen) => DisplayNamePanel.Show(engine, problem, chosen);

    public void PickOpponent(PlayerSearch search, Action<PlayerSummary?> chosen) => OpponentPickerPanel.Show(engine, search, chosen);

    public void ShowInbox(MatchInbox inbox, Action<InboxChoice> chosen) => InboxPanel.Show(engine, inbox, chosen);

    public void ShowLeaderboard(IReadOnlyList<LeaderboardRow>? rows) => LeaderboardPanel.Show(engine, rows);
}
