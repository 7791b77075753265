namespace Checkers.Platform.Services.Notifications;

/// <summary>
/// A notification on the desktop: <see cref="Key"/> says what it is about (a newer one with the same key replaces it),
/// and its action, labelled <see cref="ActionLabel"/>, hands the key back through <see cref="IDesktopNotifications.ActionInvoked"/>.
/// </summary>
public sealed record DesktopNotification(string Key, string Title, string Body, string ActionLabel);

/// <summary>The desktop's notifications. Showing never fails the caller: without a notification service nothing is shown.</summary>
public interface IDesktopNotifications
{
    /// <summary>Shows the notification now, or replaces the one shown with the same key.</summary>
    void Show(DesktopNotification notification);

    /// <summary>Takes back the notification shown with this key, once the player has dealt with what it is about.</summary>
    void Withdraw(string key);

    /// <summary>The player chose the action of a notification shown by this process; called on the main loop with its key.</summary>
    event Action<string>? ActionInvoked;
}

/// <summary>Notifications where the desktop has none to show them (the headless host, other systems): nothing is shown.</summary>
public sealed class NoDesktopNotifications : IDesktopNotifications
{
    public event Action<string>? ActionInvoked
    {
        add { }
        remove { }
    }

    public void Show(DesktopNotification notification)
    {
    }

    public void Withdraw(string key)
    {
    }
}
