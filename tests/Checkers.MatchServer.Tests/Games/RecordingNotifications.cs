using Checkers.Platform.Services.Notifications;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>The desktop's notifications as a test sees them: each one shown or withdrawn, and the player choosing one's action.</summary>
public sealed class RecordingNotifications : IDesktopNotifications
{
    private readonly List<DesktopNotification> shown = [];
    private readonly List<string> withdrawn = [];

    public event Action<string>? ActionInvoked;

    public DesktopNotification[] Shown
    {
        get
        {
            lock (shown)
            {
                return [.. shown];
            }
        }
    }

    public string[] Withdrawn
    {
        get
        {
            lock (shown)
            {
                return [.. withdrawn];
            }
        }
    }

    public void Withdraw(string key)
    {
        lock (shown)
        {
            withdrawn.Add(key);
        }
    }

    public void Show(DesktopNotification notification)
    {
        lock (shown)
        {
            shown.Add(notification);
        }
    }

    /// <summary>The player chose the action of the notification with this key (call it on the game's main loop).</summary>
    public void Choose(string key) => ActionInvoked?.Invoke(key);
}
