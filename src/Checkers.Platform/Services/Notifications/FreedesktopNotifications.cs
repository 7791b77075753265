using Tmds.DBus.Protocol;

namespace Checkers.Platform.Services.Notifications;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus. Requests go out on a
/// background task; the action a player chooses comes back through <c>post</c> on the main loop. Without a session
/// bus, or without a notification service on it, one log line says so and nothing more is tried.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    /// <summary>The action a click on the notification itself runs, as freedesktop names it.</summary>
    private const string DefaultAction = "default";

    private readonly string? address;
    private readonly string appName;
    private readonly string desktopEntry;
    private readonly Action<Action> post;
    private readonly Action<string> log;
    private readonly Lock gate = new();
    private readonly Dictionary<string, uint> idsByKey = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, string> keysById = [];
    private readonly SemaphoreSlim sending = new(1, 1);
    private Task queue = Task.CompletedTask;
    private DBusConnection? connection;
    private bool off;

    /// <summary>
    /// <paramref name="address"/> is the session bus's (none: the one the desktop session names); <paramref name="desktopEntry"/>
    /// is the launcher entry's name without ".desktop", which the desktop shows the notification under.
    /// </summary>
    public FreedesktopNotifications(string? address, string appName, string desktopEntry, Action<Action> post, Action<string> log)
    {
        this.address = address;
        this.appName = appName;
        this.desktopEntry = desktopEntry;
        this.post = post;
        this.log = log;
    }

    public event Action<string>? ActionInvoked;

    public void Show(DesktopNotification notification) => Enqueue(() => ShowAsync(notification));

    public void Withdraw(string key) => Enqueue(() => WithdrawAsync(key));

    /// <summary>Sends the notification; finishes once the service has answered, or it is known that there is none.</summary>
    public async Task ShowAsync(DesktopNotification notification)
    {
        await sending.WaitAsync();
        try
        {
            if (await ConnectAsync() is not { } bus)
            {
                return;
            }
            uint replaces;
            lock (gate)
            {
                replaces = idsByKey.GetValueOrDefault(notification.Key);
            }
            var id = await bus.CallMethodAsync(NotifyCall(bus, notification, replaces), static (message, _) => message.GetBodyReader().ReadUInt32());
            lock (gate)
            {
                keysById.Remove(replaces);
                idsByKey[notification.Key] = id;
                keysById[id] = notification.Key;
            }
        }
        catch (DBusErrorReplyException error) when (error.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            TurnOff("there is no notification service on the session bus");
        }
        catch (Exception exception) when (exception is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            TurnOff("the session bus failed (" + exception.Message + ")");
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>Takes back the notification shown with this key, if there is one; a service that already closed it is no error.</summary>
    public async Task WithdrawAsync(string key)
    {
        await sending.WaitAsync();
        try
        {
            uint id;
            DBusConnection? bus;
            lock (gate)
            {
                if (!idsByKey.Remove(key, out id))
                {
                    return;
                }
                keysById.Remove(id);
                bus = off ? null : connection;
            }
            if (bus is not null)
            {
                await bus.CallMethodAsync(CloseCall(bus, id));
            }
        }
        catch (Exception exception) when (exception is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            // The notification is gone either way; a bus that fails shows itself at the next notification.
        }
        finally
        {
            sending.Release();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            off = true;
        }
        connection?.Dispose();
    }

    private MessageBuffer NotifyCall(DBusConnection bus, DesktopNotification notification, uint replaces)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(replaces);
        writer.WriteString(desktopEntry);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        writer.WriteArray(new[] { DefaultAction, notification.ActionLabel, notification.Key, notification.ActionLabel });
        writer.WriteDictionary(new Dictionary<string, VariantValue>
        {
            ["desktop-entry"] = VariantValue.String(desktopEntry),
            ["category"] = VariantValue.String("presence.online"),
        });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseCall(DBusConnection bus, uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    /// <summary>Runs the requests one after the other, in the order the game made them, off the main loop.</summary>
    private void Enqueue(Func<Task> request)
    {
        lock (gate)
        {
            queue = queue.ContinueWith(_ => request(), TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>The bus with the action signal watched, connecting on first use; none once notifications are off.</summary>
    private async Task<DBusConnection?> ConnectAsync()
    {
        lock (gate)
        {
            if (off)
            {
                return null;
            }
            if (connection is not null)
            {
                return connection;
            }
        }
        var where = address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(where))
        {
            TurnOff("there is no session bus");
            return null;
        }
        var bus = new DBusConnection(where);
        try
        {
            await bus.ConnectAsync();
            await bus.WatchSignalAsync(ServiceName, ObjectPath, Interface, "ActionInvoked",
                static (message, _) =>
                {
                    var reader = message.GetBodyReader();
                    return (Id: reader.ReadUInt32(), Action: reader.ReadString());
                },
                (Notification<(uint Id, string Action)> invoked) =>
                {
                    if (invoked.HasValue)
                    {
                        OnActionInvoked(invoked.Value.Id);
                    }
                },
                ObserverFlags.None, emitOnCapturedContext: false);
        }
        catch
        {
            bus.Dispose();
            throw;
        }
        lock (gate)
        {
            connection = bus;
        }
        return bus;
    }

    /// <summary>Either action, the notification's own or its button, opens what the notification is about.</summary>
    private void OnActionInvoked(uint id)
    {
        string? key;
        lock (gate)
        {
            key = keysById.GetValueOrDefault(id);
        }
        if (key is not null)
        {
            post(() => ActionInvoked?.Invoke(key));
        }
    }

    private void TurnOff(string why)
    {
        lock (gate)
        {
            if (off)
            {
                return;
            }
            off = true;
        }
        post(() => log("Desktop notifications are off: " + why + "."));
    }
}
