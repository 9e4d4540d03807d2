/*
 * Shows and closes desktop notifications by calling the session's notification server over D-Bus,
 * and reports clicks and closings back. ConnectAsync is the way to an instance, which owns its
 * connection until Dispose. A caller starts WatchAsync before NotifyAsync, as ReminderNotifier
 * does, so that a quick click is not missed. The id that NotifyAsync answers ties later signals to
 * that notification, and CloseAsync takes the same id.
 */
using Tmds.DBus.Protocol;

namespace Quillory.Sdks.Notifications;

/// <summary>The notification service of the desktop session, over the session bus.</summary>
public sealed class FreedesktopNotifications : IDisposable
{
    public const string BusName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string DefaultAction = "default";

    private readonly DBusConnection mConnection;

    private FreedesktopNotifications(DBusConnection connection) => mConnection = connection;

    /// <summary>Connects to the bus at <paramref name="address"/> (the session's when null).</summary>
    public static async Task<FreedesktopNotifications> ConnectAsync(string? address)
    {
        // With neither an address nor a session bus this throws before a connection exists, so the
        // caller meets it as it would a failed connect.
        var connection = new DBusConnection(address ?? DBusAddress.Session ?? throw new InvalidOperationException("there is no session bus"));
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return new FreedesktopNotifications(connection);
        }
        catch
        {
            // No instance owns the connection yet, so a failed connect must release it here before
            // the error goes on.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Calls back with (notification id, action key) for each clicked action and (id, null) for each closed notification.</summary>
    public async Task<IDisposable> WatchAsync(Action<uint, string?> handler)
    {
        // The match names the service and the signal, not one notification, so the handler may get
        // ids that belong to other programs and must compare them with its own.
        var actions = await mConnection.WatchSignalAsync(
            BusName,
            ObjectPath,
            Interface,
            "ActionInvoked",
            static (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadUInt32(), r.ReadString());
            },
            (Notification<(uint Id, string Action)> n) =>
            {
                if (n.HasValue)
                {
                    handler(n.Value.Id, n.Value.Action);
                }
            },
            ObserverFlags.None,
            false,
            null).ConfigureAwait(false);
        var closed = await mConnection.WatchSignalAsync(
            BusName,
            ObjectPath,
            Interface,
            "NotificationClosed",
            static (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
            (Notification<uint> n) =>
            {
                // Only the first number of the body, the id, is read; the null action is what
                // tells a closing from a click.
                if (n.HasValue)
                {
                    handler(n.Value, null);
                }
            },
            ObserverFlags.None,
            false,
            null).ConfigureAwait(false);
        return new Both(actions, closed);
    }

    /// <summary>Shows a notification whose click opens the game; answers its id.</summary>
    public Task<uint> NotifyAsync(string appName, string icon, string title, string body, string openLabel)
    {
        MessageBuffer message;
        using (var writer = mConnection.GetMessageWriter())
        {
            // The signature fixes the order and types of the writes below: name, replaced id,
            // icon, title, body, actions, hints, expiry. Changing one without the other makes a
            // malformed call.
            writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString(appName);
            // Zero replaces no earlier notification, so the server gives a new id.
            writer.WriteUInt32(0);
            writer.WriteString(icon);
            writer.WriteString(title);
            writer.WriteString(body);
            // Actions are a flat list of key and label in turn; "default" is the key for a click
            // on the notification itself.
            writer.WriteArray(new[] { DefaultAction, openLabel });
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("desktop-entry");
            // The hint names a desktop file without its suffix: "Quillory" is sent as "quillory".
            writer.WriteVariantString(appName.ToLowerInvariant());
            writer.WriteDictionaryEnd(hints);
            // -1 leaves the expiry to the server.
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }

        return mConnection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    public Task CloseAsync(uint id)
    {
        MessageBuffer message;
        using (var writer = mConnection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "CloseNotification", "u", MessageFlags.None);
            writer.WriteUInt32(id);
            message = writer.CreateMessage();
        }

        return mConnection.CallMethodAsync(message);
    }

    public void Dispose() => mConnection.Dispose();

    private sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose()
        {
            a.Dispose();
            b.Dispose();
        }
    }
}
