using Quendrel.Platform.Chat;
using Quendrel.StandIn;

namespace Quendrel.Tests.Chat;

/// <summary>Two chat hubs on one Redis serve one chat: readers on different hubs chat, see presence and invite each other.</summary>
public sealed class ChatScaleOutTests
{
    [SkippableFact]
    public async Task Readers_on_two_hubs_sharing_a_Redis_meet_in_one_chat()
    {
        var why = RedisServer.MissingReason();
        Skip.If(why != null, why);
        using var redis = RedisServer.Start();
        await using var hub1 = await StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false, RedisAddress = redis.Address });
        await using var hub2 = await StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false, RedisAddress = redis.Address });
        var (a, ea) = Connect(hub1, 0);
        var (b, eb) = Connect(hub2, 1);
        try
        {
            string A = hub1.Data.Readers[0].Username, B = hub2.Data.Readers[1].Username;
            Assert.True(Pump(() => ea.Has("Connected") && eb.Has("Connected"), a, b), string.Join("\n", ea.Events.Concat(eb.Events)));

            // History kept by the first hub is there for a reader of the second.
            a.Subscribe(new[] { "General" });
            Assert.True(Pump(() => ea.Has("Subscribed General=True"), a, b));
            a.PublishMessage("General", "before");
            Assert.True(Pump(() => ea.Has($"Message General {A}:before"), a, b));
            // "before" was published before this reader joined, so it can reach the second hub
            // only as stored history.
            b.Subscribe("General", 0, 30);
            Assert.True(Pump(() => eb.Has($"Message General {A}:before"), a, b));
            a.PublishMessage("General", "live");
            Assert.True(Pump(() => eb.Has($"Message General {A}:live"), a, b));

            // Presence: the second hub answers with the status the first one stored, then passes on changes.
            a.SetOnlineStatus(ChatStatus.Online, "FirstAntichamber");
            // The condition is never true, so this services both clients for the full 0.2 seconds,
            // giving the status time to be stored before the friend request asks for it.
            Pump(() => false, a, b, 0.2);
            b.AddFriends(new[] { A });
            Assert.True(Pump(() => eb.Has($"Status {A} 2 FirstAntichamber"), a, b), string.Join("\n", eb.Events));
            a.SetOnlineStatus(ChatStatus.Away, new[] { "i am state 3", "CategoryLibrary" });
            Assert.True(Pump(() => eb.Has($"Status {A} 3 [i am state 3|CategoryLibrary]"), a, b));

            // Private messages and invitations both ways.
            a.SendPrivateMessage(B, "*INVITE* CategoryLibrary CategoryLibrary_12");
            // Each reader's private channel puts their own name first, so B receives the message
            // in "B:A" with A as sender.
            Assert.True(Pump(() => eb.Has($"Private {B}:{A} {A}:*INVITE* CategoryLibrary CategoryLibrary_12"), a, b));
            b.SendPrivateMessage(A, "*INVITE* FirstAntichamber FirstAntichamber");
            Assert.True(Pump(() => ea.Has($"Private {A}:{B} {B}:*INVITE* FirstAntichamber FirstAntichamber"), a, b));

            a.Disconnect();
            Assert.True(Pump(() => eb.Has($"Status {A} 0 -"), a, b));
        }
        finally
        {
            // On a passing run this client has disconnected already; the repeat covers a failed
            // assertion. It runs before the hubs and Redis are disposed.
            a.Disconnect();
            b.Disconnect();
        }
    }

    /// <summary>
    /// Returns before the connection is up, so callers must pump until "Connected" is recorded.
    /// </summary>
    private static (IChatClient, RecordingChatListener) Connect(StandInBackend hub, int reader)
    {
        var events = new RecordingChatListener();
        var client = new SignalRChatClient(events) { UseBackgroundWorkerForSending = true };
        var r = hub.Data.Readers[reader];
        client.AuthValues = new ChatAuthValues(r.Username) { Token = hub.IssueToken(r.UserId) };
        client.Connect(new ChatAppSettings { Server = hub.ChatUrl });
        return (client, events);
    }

    /// <summary>
    /// Services both clients before each check and checks once more at the deadline.
    /// </summary>
    private static bool Pump(Func<bool> condition, IChatClient a, IChatClient b, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            a.Service();
            b.Service();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }
}
