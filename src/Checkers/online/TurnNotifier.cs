using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.Services.Notifications;

namespace Checkers.Online;

/// <summary>
/// Tells the player on the desktop, while the window is minimised or unfocused, that the opponent has played, that
/// someone invites them, or that a match is over. The notification's action brings the window forward and opens
/// that match; an invitation's brings the window forward, where its dialog waits. Once the player has opened the
/// match or answered the invitation, its notification is taken back.
/// </summary>
public sealed class TurnNotifier
{
    private readonly Engine engine;
    private readonly Action<TurnBasedMatch> open;
    private readonly Dictionary<string, TurnBasedMatch> latest = new(StringComparer.Ordinal);

    /// <summary><paramref name="open"/> brings the game to a match the player chose in a notification.</summary>
    public TurnNotifier(Engine engine, Action<TurnBasedMatch> open)
    {
        this.engine = engine;
        this.open = open;
        if (Notifications is { } notifications)
        {
            notifications.ActionInvoked += OnAction;
        }
    }

    private IDesktopNotifications? Notifications => engine.Services.Find<IDesktopNotifications>();

    public void MatchChanged(TurnBasedMatch match)
    {
        latest[match.MatchId] = match;
        if (engine.IsPaused && Notifications is { } notifications && MatchNotices.ForMatch(match, Now) is { } notice)
        {
            notifications.Show(notice);
        }
    }

    public void InvitationArrived(Invitation invitation)
    {
        if (engine.IsPaused && Notifications is { } notifications)
        {
            notifications.Show(MatchNotices.ForInvitation(invitation));
        }
    }

    /// <summary>The player has dealt with what the notification with this key is about, in the game itself.</summary>
    public static void Withdraw(Engine engine, string key) => engine.Services.Find<IDesktopNotifications>()?.Withdraw(key);

    private DateTimeOffset? Now => engine.Services.Find<ILocalClock>()?.Now;

    private void OnAction(string key)
    {
        engine.Services.Find<IWindowActivation>()?.Activate();
        if (key.StartsWith(MatchNotices.MatchKeyPrefix, StringComparison.Ordinal)
            && latest.TryGetValue(key[MatchNotices.MatchKeyPrefix.Length..], out var match))
        {
            using (engine.MakeCurrent())
            {
                open(match);
            }
        }
    }
}
