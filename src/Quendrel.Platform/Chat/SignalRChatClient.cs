using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Quendrel.Platform.Chat;

/// <summary>
/// The chat client over the chat hub (ASP.NET Core SignalR). The hub knows the reader by the backend token sent as a
/// bearer token; the client never names a sender. Connecting and every call run on one worker of the client's own,
/// in the order they were made; what the hub sends is queued and handed to the listener in <see cref="ChatClientBase.Service"/>.
/// </summary>
public sealed class SignalRChatClient : ChatClientBase
{
    /// <summary>The hub's path under the stand-in's (or the service's) address.</summary>
    public const string HubPath = "/chat";

    private readonly Channel<Func<HubConnection, Task>> outbox =
        Channel.CreateBounded<Func<HubConnection, Task>>(new BoundedChannelOptions(1024) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private HubConnection? connection;
    private CancellationTokenSource? stop;

    public SignalRChatClient(IChatClientListener listener) : base(listener) { }

    /// <summary>The hub address of a service base address: "http://host:port" gives "http://host:port/chat".</summary>
    public static string HubAddressOf(string baseAddress) => (baseAddress ?? "").TrimEnd('/') + HubPath;

    protected override bool StartConnecting(ChatAppSettings settings)
    {
        if (!Uri.TryCreate(settings.Server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            PostDisconnected("The chat service address must be an http or https address.");
            return false;
        }
        var token = AuthValues?.Token ?? "";
        var hub = new HubConnectionBuilder()
            .WithUrl(uri, o =>
            {
                // The token goes in the Authorization header (also for the WebSocket), never in the address.
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.Headers["X-Quendrel-Chat-Version"] = settings.AppVersion ?? "";
            })
            .Build();
        hub.On<string>("Welcome", PostWelcome);
        hub.On<string[], bool[]>("Subscribed", PostSubscribed);
        hub.On<string[]>("Unsubscribed", PostUnsubscribed);
        hub.On<string, ChatLine[]>("Messages", PostMessages);
        hub.On<ChatLine, string>("Private", PostPrivate);
        hub.On<string, int, bool, string?, string[]?>("Status", PostStatus);
        hub.On<string, string>("UserSubscribed", (c, u) => PostUserSubscribed(c, u, true));
        hub.On<string, string>("UserUnsubscribed", (c, u) => PostUserSubscribed(c, u, false));
        hub.On<int, string>("Debug", PostDebug);
        hub.Closed += error =>
        {
            PostDisconnected(error == null ? null : "The chat connection closed: " + error.Message);
            return Task.CompletedTask;
        };
        connection = hub;
        stop = new CancellationTokenSource();
        var cancel = stop.Token;
        _ = Task.Run(() => RunAsync(hub, cancel));
        return true;
    }

    /// <summary>The worker: connects, then sends each queued call in turn until the client disconnects.</summary>
    private async Task RunAsync(HubConnection hub, CancellationToken cancel)
    {
        try
        {
            await hub.StartAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            PostDisconnected("The chat service could not be reached: " + Reason(ex));
            await hub.DisposeAsync().ConfigureAwait(false);
            return;
        }
        try
        {
            await foreach (var call in outbox.Reader.ReadAllAsync(cancel).ConfigureAwait(false))
            {
                try { await call(hub).ConfigureAwait(false); }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    PostDebug(2, "A chat call failed: " + Reason(ex));
                }
            }
        }
        catch (OperationCanceledException) { }
        try { await hub.StopAsync(CancellationToken.None).ConfigureAwait(false); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { }
        await hub.DisposeAsync().ConfigureAwait(false);
        PostDisconnected(null);
    }

    private static string Reason(Exception ex) => ex is HttpRequestException { StatusCode: { } code } ? $"HTTP {(int)code}" : ex.GetType().Name + ": " + ex.Message;

    protected override void StartDisconnecting()
    {
        outbox.Writer.TryComplete();
        stop?.Cancel();
    }

    private bool Queue(Func<HubConnection, Task> call)
    {
        if (connection == null) return false;
        if (outbox.Writer.TryWrite(call)) return true;
        PostDebug(2, "Too many chat calls are waiting to be sent: this one is dropped.");
        return false;
    }

    protected override bool SendSubscribe(string[] channels, long afterId, int historyCount) =>
        Queue(h => h.SendAsync("Subscribe", channels, afterId, historyCount));

    protected override bool SendUnsubscribe(string[] channels) => Queue(h => h.SendAsync("Unsubscribe", channels));

    protected override bool SendPublish(string channel, string? text, string[]? list) =>
        Queue(h => h.SendAsync("Publish", channel, text, list));

    protected override bool SendPrivate(string target, string? text, string[]? list) =>
        Queue(h => h.SendAsync("SendPrivate", target, text, list));

    protected override bool SendStatus(int status, string? text, string[]? list) =>
        Queue(h => h.SendAsync("SetStatus", status, text, list));

    protected override bool SendFriends(string[] users, bool add) =>
        Queue(h => h.SendAsync(add ? "AddFriends" : "RemoveFriends", users));
}
