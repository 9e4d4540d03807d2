/*
 * Plays the desktop notification service on a D-Bus bus, so that a test can see what a client asks
 * for and answer it as a user would. StartAsync connects, registers the handler and takes the
 * service's name; after that HandleMethodAsync replies to the calls and puts their content into
 * Shown or Closed, where a test can block until it arrives. Click and Dismiss send signals over
 * the same connection and take an id that Shown reported.
 */
using System.Collections.Concurrent;
using Quillory.Sdks.Notifications;
using Tmds.DBus.Protocol;

namespace Quillory.Tests.push;

/// <summary>A notification service of the test's own on a bus: it keeps what it was asked to show and can click or close a notification.</summary>
internal sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection mConnection;
    /// <summary>
    /// Incremented before use, so the first notification gets id 41.
    /// </summary>
    private uint mNextId = 40;

    private TestNotificationService(DBusConnection connection) => mConnection = connection;

    public BlockingCollection<(uint Id, string App, string Title, string Body, string[] Actions)> Shown { get; } = new();

    public BlockingCollection<uint> Closed { get; } = new();

    public string Path => FreedesktopNotifications.ObjectPath;

    public bool HandlesChildPaths => false;

    public static async Task<TestNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new TestNotificationService(connection);
        // The handler goes in before the name is requested: a client that finds the name owned
        // must not reach a connection that cannot answer yet.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(FreedesktopNotifications.BusName, RequestNameOptions.Default);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != FreedesktopNotifications.Interface)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        switch (request.MemberAsString)
        {
            case "Notify":
                {
                    var r = request.GetBodyReader();
                    var app = r.ReadString();
                    // The body can be read only in order, so the replaced id and the icon are read
                    // and dropped to reach the title. A replacing call therefore gets a fresh id
                    // too.
                    r.ReadUInt32();
                    r.ReadString();
                    var title = r.ReadString();
                    var body = r.ReadString();
                    var actions = r.ReadArrayOfString();
                    var id = Interlocked.Increment(ref mNextId);
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        writer.WriteUInt32(id);
                        context.Reply(writer.CreateMessage());
                    }

                    // Added after the reply is sent, so a test woken by Shown does not signal an
                    // id before its reply is on the way.
                    Shown.Add((id, app, title, body, actions));
                    break;
                }

            case "CloseNotification":
                {
                    var id = request.GetBodyReader().ReadUInt32();
                    // The null signature makes a reply without a body, which still tells the
                    // caller that the call is done.
                    using (var writer = context.CreateReplyWriter(null))
                    {
                        context.Reply(writer.CreateMessage());
                    }

                    Closed.Add(id);
                    break;
                }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    /// <summary>The player clicks the notification.</summary>
    public void Click(uint id)
    {
        using var writer = mConnection.GetMessageWriter();
        // No destination is named, so the signal is a broadcast. The signature "us" has to match
        // the writes below: first the id, then the action key.
        writer.WriteSignalHeader(null, FreedesktopNotifications.ObjectPath, FreedesktopNotifications.Interface, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(FreedesktopNotifications.DefaultAction);
        mConnection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>The player dismisses the notification without opening it.</summary>
    public void Dismiss(uint id)
    {
        using var writer = mConnection.GetMessageWriter();
        writer.WriteSignalHeader(null, FreedesktopNotifications.ObjectPath, FreedesktopNotifications.Interface, "NotificationClosed", "uu");
        writer.WriteUInt32(id);
        // Reason 2 is the notification standard's code for a dismissal by the user.
        writer.WriteUInt32(2);
        mConnection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => mConnection.Dispose();
}
