using System.Collections.Concurrent;
using Checkers.Platform.Services.Notifications;

namespace Checkers.Platform.Tests.Services.Notifications;

/// <summary>The desktop notifications against a real session bus, with a stand-in for the desktop's notification service.</summary>
public sealed class FreedesktopNotificationsTests
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<string> log = [];
    private readonly List<string> invoked = [];

    [SkippableFact]
    public async Task A_notification_reaches_the_service_a_newer_one_replaces_it_and_its_action_comes_back_on_the_main_loop()
    {
        using var bus = SessionBus.Start();
        using var service = await NotificationServiceStandIn.StartAsync(bus.Address);
        using var notifications = Create(bus.Address);
        notifications.ActionInvoked += invoked.Add;

        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your turn against Bob", "Bob has played.", "Play"));
        var first = await service.NextAsync();
        Assert.Equal(("Checkers", 0u, "io.example.Checkers", "Your turn against Bob", "Bob has played.", "io.example.Checkers"),
            (first.AppName, first.ReplacesId, first.AppIcon, first.Summary, first.Body, first.DesktopEntry));
        Assert.Equal(["default", "Play", "match:m1", "Play"], first.Actions);

        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your match with Bob is over", "You won!", "Open"));
        Assert.Equal(first.Id, (await service.NextAsync()).ReplacesId);
        await notifications.ShowAsync(new DesktopNotification("invitation:m2.p2", "Cleo challenges you", "Cleo is challenging you to a match!", "Answer"));
        var other = await service.NextAsync();
        Assert.Equal(0u, other.ReplacesId);

        service.InvokeAction(other.Id, "default");
        service.InvokeAction(first.Id, "match:m1");
        service.InvokeAction(999, "default");
        await UntilAsync(() => invoked.Count == 2);
        Assert.Equal(["invitation:m2.p2", "match:m1"], invoked);
        Assert.Empty(log);
    }

    [SkippableFact]
    public async Task A_withdrawn_notification_is_closed_on_the_desktop_once_and_its_action_no_longer_comes_back()
    {
        using var bus = SessionBus.Start();
        using var service = await NotificationServiceStandIn.StartAsync(bus.Address);
        using var notifications = Create(bus.Address);
        notifications.ActionInvoked += invoked.Add;
        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your turn against Bob", "Bob has played.", "Play"));
        var shown = await service.NextAsync();

        await notifications.WithdrawAsync("match:m1");
        await notifications.WithdrawAsync("match:m1");
        await notifications.WithdrawAsync("match:never-shown");

        Assert.Equal(shown.Id, await service.NextClosedAsync());
        Assert.False(service.AnyClosed);
        service.InvokeAction(shown.Id, "default");
        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your turn against Bob", "Bob has played again.", "Play"));
        Assert.Equal(0u, (await service.NextAsync()).ReplacesId);
        Drain();
        Assert.Empty(invoked);
        Assert.Empty(log);
    }

    [SkippableFact]
    public async Task Without_a_notification_service_on_the_bus_the_game_says_so_once_and_goes_on()
    {
        using var bus = SessionBus.Start();
        using var notifications = Create(bus.Address);

        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your turn against Bob", "Bob has played.", "Play"));
        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your turn against Bob", "Bob has played.", "Play"));
        Drain();

        Assert.Equal(["Desktop notifications are off: there is no notification service on the session bus."], log);
    }

    [Theory]
    [InlineData("", "Desktop notifications are off: there is no session bus.")]
    [InlineData("unix:path=/nonexistent/checkers-test-bus", "Desktop notifications are off: the session bus failed")]
    public async Task Without_a_session_bus_the_game_says_so_once_and_goes_on(string address, string line)
    {
        using var notifications = Create(address);

        await notifications.ShowAsync(new DesktopNotification("match:m1", "Your turn against Bob", "Bob has played.", "Play"));
        await notifications.ShowAsync(new DesktopNotification("match:m2", "Your turn against Cleo", "Cleo has played.", "Play"));
        Drain();

        Assert.StartsWith(line, Assert.Single(log), StringComparison.Ordinal);
    }

    private FreedesktopNotifications Create(string address) =>
        new(address, "Checkers", "io.example.Checkers", posted.Enqueue, log.Add);

    private void Drain()
    {
        while (posted.TryDequeue(out var action))
        {
            action();
        }
    }

    /// <summary>Runs what was posted to the main loop until <paramref name="done"/> holds.</summary>
    private async Task UntilAsync(Func<bool> done)
    {
        var patience = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!done() && DateTime.UtcNow < patience)
        {
            Drain();
            await Task.Delay(10);
        }
        Drain();
    }
}
