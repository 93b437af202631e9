/*
 * Runs the same chat scenarios against the in-memory service and the hub, so both are held to one
 * set of rules. ChatReaders starts the chosen service and connects readers by index, and each
 * connection comes with a recorder of its callbacks. Tests act through the clients, pump until an
 * expected line appears, and only then check that something did not happen. The last test needs
 * the hub alone, because it works with tokens and a raw SignalR connection.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Quendrel.Platform.Chat;

namespace Quendrel.Tests.Chat;

/// <summary>
/// The chat service's rules, held by the in-memory service and by the stand-in's chat hub over loopback alike:
/// welcome, channels with a numbered history, "subscribed" again for a joined channel, private messages on both
/// ends, presence to friends only, and refusals that leave everyone connected.
/// </summary>
public sealed class ChatServiceTests
{
    /// <summary>
    /// Each theory runs once per entry, so a rule that holds in only one of the two services fails
    /// under that kind's name.
    /// </summary>
    public static readonly TheoryData<string> Kinds = new() { "memory", "hub" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Channels_keep_a_numbered_history_that_a_repeated_subscription_does_not_double(string kind)
    {
        await using var chat = await ChatReaders.StartAsync(kind);
        var (a, ea) = chat.Connect(0);
        Assert.True(chat.Pump(() => ea.Has("Connected")), string.Join("\n", ea.Events));
        Assert.Equal(chat.NameOf(0), a.UserId);
        a.Subscribe(new[] { "General" });
        Assert.True(chat.Pump(() => ea.Has("Subscribed General=True")));
        foreach (var text in new[] { "one", "two", "three" }) a.PublishMessage("General", text);
        // Waiting for the last text ensures that all three are in the history before the second
        // reader joins.
        Assert.True(chat.Pump(() => ea.Has($"Message General {chat.NameOf(0)}:three")));

        var (b, eb) = chat.Connect(1);
        Assert.True(chat.Pump(() => eb.Has("Connected")));
        // The last argument limits the history: of "one", "two" and "three", a limit of 2 delivers
        // the newest two, oldest first.
        b.Subscribe("General", 0, 2);
        Assert.True(chat.Pump(() => eb.HasPrefix($"Message General {chat.NameOf(0)}:three")));
        Assert.DoesNotContain($"Message General {chat.NameOf(0)}:one", eb.Events);
        Assert.True(b.TryGetChannel("General", out var general));
        Assert.Equal(new object[] { "two", "three" }, general.Messages);

        // Joining again is answered "subscribed" again; the history sent again is not added twice.
        eb.Events.Clear();
        b.Subscribe(new[] { "General" });
        Assert.True(chat.Pump(() => eb.Has("Subscribed General=True")));
        // Leaves time for repeated history to arrive; if it were added again, the count would rise
        // above 2.
        chat.PumpFor(0.2);
        Assert.Equal(2, general.MessageCount);

        // A live message reaches both; the sender is the name the service knows.
        b.PublishMessage("General", "hello");
        Assert.True(chat.Pump(() => ea.Has($"Message General {chat.NameOf(1)}:hello") && eb.Has($"Message General {chat.NameOf(1)}:hello")));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Private_messages_land_in_each_readers_channel_named_after_the_other(string kind)
    {
        await using var chat = await ChatReaders.StartAsync(kind);
        var (a, ea) = chat.Connect(0);
        var (b, eb) = chat.Connect(1);
        Assert.True(chat.Pump(() => ea.Has("Connected") && eb.Has("Connected")));
        string A = chat.NameOf(0), B = chat.NameOf(1);
        a.SendPrivateMessage(B, "*INVITE* Room session name");
        // The sender gets a copy too. Both lines name A as sender, but the channel is "B:A" for
        // the receiver and "A:B" for the sender.
        Assert.True(chat.Pump(() => eb.Has($"Private {B}:{A} {A}:*INVITE* Room session name") && ea.Has($"Private {A}:{B} {A}:*INVITE* Room session name")),
            string.Join("\n", eb.Events.Concat(ea.Events)));
        Assert.True(b.PrivateChannels.ContainsKey($"{B}:{A}"));
        Assert.Equal(A, ChatChannel.OtherOf($"{B}:{A}"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Presence_reaches_the_readers_who_added_the_reader_as_a_friend(string kind)
    {
        await using var chat = await ChatReaders.StartAsync(kind);
        var (a, ea) = chat.Connect(0);
        var (b, eb) = chat.Connect(1);
        // The third reader adds no friends and serves as the control for the final check.
        var (_, ec) = chat.Connect(2);
        Assert.True(chat.Pump(() => ea.Has("Connected") && eb.Has("Connected") && ec.Has("Connected")));
        string A = chat.NameOf(0);
        a.SetOnlineStatus(ChatStatus.Online, "Antichamber");
        // Lets the status reach the service before the friend is added, so the presence can come
        // as the answer to AddFriends rather than as a later change.
        chat.PumpFor(0.1);
        // Adding a friend who is online answers with the friend's presence now.
        b.AddFriends(new[] { A });
        Assert.True(chat.Pump(() => eb.Has($"Status {A} 2 Antichamber")), string.Join("\n", eb.Events));
        a.SetOnlineStatus(ChatStatus.DoNotDisturb, new[] { "i am state 4", "CategoryLibrary" });
        Assert.True(chat.Pump(() => eb.Has($"Status {A} 4 [i am state 4|CategoryLibrary]")));
        a.Disconnect();
        Assert.True(chat.Pump(() => eb.Has($"Status {A} 0 -")));
        // Checked after the second reader has seen all three updates, so the absence covers each
        // of them.
        Assert.False(ec.HasPrefix("Status "), "a reader who is no friend saw the presence");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Oversized_messages_and_bad_names_are_refused_and_everyone_stays_connected(string kind)
    {
        await using var chat = await ChatReaders.StartAsync(kind);
        var (a, ea) = chat.Connect(0);
        var (_, eb) = chat.Connect(1);
        Assert.True(chat.Pump(() => ea.Has("Connected") && eb.Has("Connected")));
        // One good name among four bad ones: empty, 10,000 characters long, containing the colon
        // that separates names in private channels, and containing a line break. The good one must
        // still be joined.
        a.Subscribe(new[] { "General", "", new string('x', 10_000), "a:b", "new\nline" });
        Assert.True(chat.Pump(() => ea.Has("Subscribed General=True")));
        Assert.False(a.PublishMessage("General", new string('m', 100_000)));
        Assert.False(a.SendPrivateMessage(chat.NameOf(1), new string('m', 100_000)));
        Assert.False(a.PublishMessage("General", 42));
        // Three matches the three calls above that returned false: two texts of 100,000 characters
        // and a message that is an int. A refusal shows both as the return value and as a debug
        // line.
        Assert.True(chat.Pump(() => ea.Events.Count(e => e.StartsWith("Debug 2 The chat refuses", StringComparison.Ordinal)) == 3));
        a.PublishMessage("General", "still here");
        Assert.True(chat.Pump(() => ea.Has($"Message General {chat.NameOf(0)}:still here")));
        // The bad names must leave no channel behind on the client either.
        Assert.Equal(new[] { "General" }, a.PublicChannels.Keys);
        Assert.DoesNotContain("Disconnected", ea.Events.Concat(eb.Events));
    }

    [Fact]
    public async Task The_hub_refuses_a_wrong_token_and_names_the_sender_itself()
    {
        await using var chat = await ChatReaders.StartAsync("hub");
        var backend = chat.Backend!;
        var (_, refused) = chat.Connect(0, token: "not-a-token");
        // The wait is for "Disconnected", so the check below that "Connected" was not recorded
        // comes after the attempt has ended.
        Assert.True(chat.Pump(() => refused.Has("Disconnected")));
        Assert.True(refused.HasPrefix("Debug 1 The chat service could not be reached"), string.Join("\n", refused.Events));
        Assert.False(refused.Has("Connected"));

        var (b, eb) = chat.Connect(1);
        Assert.True(chat.Pump(() => eb.Has("Connected")));
        b.Subscribe(new[] { "General" });
        Assert.True(chat.Pump(() => eb.Has("Subscribed General=True")));

        // A client of its own making names another sender, sends a frame past the limits and a 100,000-character
        // text: the hub stamps its own reader, refuses the text, and the honest reader sees nothing else.
        var token = backend.IssueToken(backend.Data.Readers[0].UserId);
        await using var raw = new HubConnectionBuilder()
            .WithUrl(backend.ChatUrl, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .Build();
        var refusals = new List<string>();
        // SignalR can call this handler on another thread, so the list is locked here and again
        // where it is counted.
        raw.On<int, string>("Debug", (_, t) => { lock (refusals) refusals.Add(t); });
        await raw.StartAsync();
        await raw.InvokeAsync("Subscribe", new[] { "General" }, 0L, 0);
        // The text is 49,900 characters long. The call itself does not throw on a refusal; the hub
        // reports it through "Debug".
        await raw.InvokeAsync("Publish", "General", new string('m', 100_000 / 2 - 100), null);
        // The line break makes the rest look like a second chat line from "marco". It must arrive
        // as one message from reader 0.
        await raw.InvokeAsync("Publish", "General", "line one\nmarco: forged", null);
        await raw.InvokeAsync("SendPrivate", backend.Data.Readers[1].Username, null, new[] { "x", new string('y', 300) });
        // Only the start is matched, which leaves open what becomes of the line break and the text
        // after it.
        Assert.True(chat.Pump(() => eb.HasPrefix("Message General " + backend.Data.Readers[0].Username + ":line one")));
        // Of the three sends one must reach the other reader, and two refusals must be reported.
        // Waiting for both outcomes first gives the negative checks below their meaning.
        Assert.True(chat.Pump(() => { lock (refusals) return refusals.Count == 2; }));
        Assert.DoesNotContain(eb.Events, e => e.StartsWith("Message General marco", StringComparison.Ordinal) || e.StartsWith("Private", StringComparison.Ordinal));
        Assert.Equal(HubConnectionState.Connected, raw.State);
        // Neither the token nor the text of a message may end up in the logged warnings.
        Assert.DoesNotContain(backend.LoggedWarnings, w => w.Contains(token, StringComparison.Ordinal) || w.Contains("forged", StringComparison.Ordinal));
    }
}
