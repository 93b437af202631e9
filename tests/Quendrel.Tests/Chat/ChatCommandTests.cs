using Quendrel.Multiplayer.Chat;

namespace Quendrel.Tests.Chat;

/// <summary>
/// Every line the reader sends: messages to the current channel or privately, each backslash command with its
/// arguments, the commands that send nothing, and the table lookup.
/// </summary>
public sealed class ChatCommandTests(ChatBackend host) : IClassFixture<ChatBackend>
{
    public static readonly TheoryData<string, string[]> Lines = new()
    {
        // line sent in "General", the calls it makes of the chat service
        { "hello there", new[] { "Publish General|hello there" } },
        { "nope x", new[] { "Publish General|nope x" } },
        { "\\subscribe a,b c", new[] { "Subscribe a,b,c|0|-1" } },
        { "\\subscribe a, b", new[] { "Subscribe a,,b|0|-1" } },
        { "\\unsubscribe a,b", new[] { "Unsubscribe a,b" } },
        { "\\join a b", new[] { "Subscribe a|0|-1" } },
        { "\\join a,b", new[] { "Subscribe a|0|-1" } },
        { "\\msg bob hello there", new[] { "SendPrivate bob|hello there" } },
        { "\\msg bob,hello, there", new[] { "SendPrivate bob|hello, there" } },
        { "\\msg bob", Array.Empty<string>() },
        { "\\subscribe", Array.Empty<string>() },
        { "\\subscribe ", Array.Empty<string>() },
        { "\\join ", Array.Empty<string>() },
        { "\\add alice, bob", new[] { "AddFriends alice,,bob" } },
        { "\\remove carol", new[] { "RemoveFriends carol" } },
        { "\\state 3", new[] { "SetStatus 3|i am state 3," + ChatRoom.SceneName } },
        { "\\state 9 away", new[] { "SetStatus 9|i am state 9," + ChatRoom.SceneName } },
        { "\\state -1", new[] { "SetStatus -1|i am state -1," + ChatRoom.SceneName } },
        { "\\state", Array.Empty<string>() },
        { "\\state x", Array.Empty<string>() },
        { "\\state ,3", Array.Empty<string>() },
        { "\\Subscribe a", Array.Empty<string>() },
        { "\\nope x", Array.Empty<string>() },
        { "\\invite bob", Array.Empty<string>() },
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_makes_exactly_its_calls(string line, string[] calls)
    {
        using var room = new ChatRoom(host.Backend);
        var before = room.Client!.Calls.Count;
        room.Controller.chatTokenSentProcessor!.ParseMessage(room.Controller, line);
        Assert.Equal(calls, room.Client.Calls.Skip(before));
    }

    public static readonly TheoryData<string, string> Warnings = new()
    {
        { "\\nope x", "This is not a matching Token" },
        { "\\Subscribe a", "This is not a matching Token" },
        { "\\state", "\\state needs a whole number: the status is not changed." },
        { "\\state x", "\\state needs a whole number: the status is not changed." },
        { "\\invite bob", "No session has started yet: the invitation is not sent." },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void Lines_that_send_nothing_say_why(string line, string warning)
    {
        using var room = new ChatRoom(host.Backend);
        room.Controller.chatTokenSentProcessor!.ParseMessage(room.Controller, line);
        Assert.Contains(warning, room.Warnings);
    }

    [Theory]
    [InlineData("N", "*INVITE* " + ChatRoom.SceneName + " N")]
    [InlineData("PersonalLibrary_1001", "*INVITE* " + ChatRoom.SceneName + " PersonalLibrary_1001")]
    [InlineData("", "*INVITE* " + ChatRoom.SceneName + " ")]
    public void An_invitation_names_the_room_and_the_running_session(string session, string sent)
    {
        using var room = new ChatRoom(host.Backend);
        var before = RoomInfoExposer.CurrentRoomInfo;
        RoomInfoExposer.SetCurrentRoomInfo(new Quendrel.Platform.Networking.SessionInfo(session, 1, 20, Quendrel.Platform.Networking.SessionMode.Shared));
        try
        {
            room.Controller.chatTokenSentProcessor!.ParseMessage(room.Controller, "\\invite bob the builder");
            Assert.Equal("SendPrivate bob the builder|" + sent, room.Client!.Calls[^1]);
        }
        finally { RoomInfoExposer.SetCurrentRoomInfo(before); }
    }

    [Fact]
    public void A_line_in_a_private_channel_goes_to_the_other_reader()
    {
        using var room = new ChatRoom(host.Backend);
        var (peer, events) = room.Peer("marco");
        peer.SendPrivateMessage(room.Me, "ciao");
        room.Step(frames: 3);
        room.View.SetCurrentChannel(room.Me + ":marco");
        room.Send("come stai?");
        Assert.Contains("SendPrivate marco|come stai?", room.Client!.Calls);
        Assert.True(room.Step(() => events.Has($"Private marco:{room.Me} {room.Me}:come stai?")));
        Assert.Equal($"marco: ciao\n{room.Me}: come stai?\n", room.ChatText);
        Assert.Equal("", room.View.inputField!.Text);
    }

    [Fact]
    public void A_row_that_pairs_a_keyword_with_another_commands_factory_does_nothing()
    {
        using var room = new ChatRoom(host.Backend);
        var processor = room.Controller.chatTokenSentProcessor!;
        processor.chatTokens = new[] { new ChatToken { chatToken = "\\go", chatTokenFactory = DataAsset.Create<ChatSubscribeTokenFactorySO>("x") } }
            .Concat(processor.chatTokens).ToArray();
        var before = room.Client!.Calls.Count;
        processor.ParseMessage(room.Controller, "\\go a");
        Assert.Equal(before, room.Client.Calls.Count);
        Assert.IsType<ChatNotFoundToken>(processor.ParseMessageBasedOnToken("\\missing"));
        Assert.IsType<ChatSubscribeToken>(processor.ParseMessageBasedOnToken("\\subscribe"));
    }

    [Fact]
    public void Friend_commands_ask_the_backend_once_per_name_and_change_the_rows_whatever_it_answers()
    {
        using var room = new ChatRoom(host.Backend);
        host.Backend.ClearReceived();
        room.Send("\\add alice, bob");
        Assert.True(room.Step(() => host.Backend.Received.Count(r => r.Path == "/api/handle_my_friends_vr") == 3));
        var adds = host.Backend.Received.Where(r => r.Path == "/api/handle_my_friends_vr").Select(r => (Field(r, "friend_username"), Field(r, "action"))).Order().ToArray();
        // Sent in the list's order; they run at once, so they may arrive in any.
        Assert.Equal(new[] { ("", "add"), ("alice", "add"), ("bob", "add") }, adds);
        Assert.Contains("alice", room.FriendRows);
        Assert.Contains("bob", room.FriendRows);

        host.Backend.ClearReceived();
        room.Send("\\remove carol");
        Assert.True(room.Step(() => host.Backend.Received.Any(r => r.Path == "/api/handle_my_friends_vr")));
        Assert.Equal(("carol", "delete"), host.Backend.Received.Where(r => r.Path == "/api/handle_my_friends_vr").Select(r => (Field(r, "friend_username"), Field(r, "action"))).Single());
        Assert.Contains("Can't remove 'carol' because you are currently not friends", room.Infos);
    }

    private static string Field(Quendrel.StandIn.ReceivedRequest r, string name) => r.Form.Where(f => f.Name == name).Select(f => f.Value).FirstOrDefault() ?? "";
}
