using System.Threading.Channels;
using Checkers.Platform.Services.Notifications;
using Tmds.DBus.Protocol;

namespace Checkers.Platform.Tests.Services.Notifications;

/// <summary>What a Notify call carried.</summary>
public sealed record SentNotification(uint Id, string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions, string? DesktopEntry);

/// <summary>
/// A notification service on the bus, as a desktop has one: it owns the service's name, answers Notify with a new id
/// (or the one replaced), takes CloseNotification calls, and can emit the signal a desktop sends when the player chooses an action.
/// </summary>
public sealed class NotificationServiceStandIn : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    private readonly Channel<SentNotification> sent = Channel.CreateUnbounded<SentNotification>();
    private readonly Channel<uint> closed = Channel.CreateUnbounded<uint>();
    private uint lastId;

    private NotificationServiceStandIn(DBusConnection connection) => this.connection = connection;

    public string Path => FreedesktopNotifications.ObjectPath;

    public bool HandlesChildPaths => false;

    public static async Task<NotificationServiceStandIn> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new NotificationServiceStandIn(connection);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(FreedesktopNotifications.ServiceName, RequestNameOptions.None);
        return service;
    }

    /// <summary>The next notification sent, within a few seconds.</summary>
    public async Task<SentNotification> NextAsync()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return await sent.Reader.ReadAsync(patience.Token);
    }

    public bool AnySent => sent.Reader.TryPeek(out _);

    /// <summary>The id of the next notification the game closed, within a few seconds.</summary>
    public async Task<uint> NextClosedAsync()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return await closed.Reader.ReadAsync(patience.Token);
    }

    public bool AnyClosed => closed.Reader.TryPeek(out _);

    /// <summary>The player chose <paramref name="action"/> on notification <paramref name="id"/>.</summary>
    public void InvokeAction(uint id, string action)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, FreedesktopNotifications.ObjectPath, FreedesktopNotifications.Interface, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(action);
        connection.TrySendMessage(writer.CreateMessage());
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString == FreedesktopNotifications.Interface && request.MemberAsString == "CloseNotification")
        {
            closed.Writer.TryWrite(request.GetBodyReader().ReadUInt32());
            using var done = context.CreateReplyWriter(null);
            context.Reply(done.CreateMessage());
            return ValueTask.CompletedTask;
        }
        if (request.InterfaceAsString != FreedesktopNotifications.Interface || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        var appName = reader.ReadString();
        var replaces = reader.ReadUInt32();
        var icon = reader.ReadString();
        var summary = reader.ReadString();
        var body = reader.ReadString();
        var actions = reader.ReadArrayOfString();
        var hints = reader.ReadDictionaryOfStringToVariantValue();
        var id = replaces != 0 ? replaces : ++lastId;
        sent.Writer.TryWrite(new SentNotification(id, appName, replaces, icon, summary, body, actions,
            hints.TryGetValue("desktop-entry", out var entry) ? entry.GetString() : null));
        using var reply = context.CreateReplyWriter("u");
        reply.WriteUInt32(id);
        context.Reply(reply.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}
