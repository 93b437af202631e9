using Quendrel.Multiplayer.Chat;
using Quendrel.Platform.Chat;
using Quendrel.Platform.UI;
using Quendrel.UI.Chat;

namespace Quendrel.Tests.Chat;

/// <summary>
/// The chat controller against the in-memory service: connecting, "General" joined and current, channel buttons from
/// subscriptions, invitations read from private messages, the channel text, and friends' presence on their rows.
/// </summary>
public sealed class ChatClientTests(ChatBackend host) : IClassFixture<ChatBackend>
{
    [Fact]
    public void Connecting_joins_General_with_its_recent_history_and_announces_the_reader_in_the_room()
    {
        using var room = new ChatRoom(host.Backend);
        Assert.Equal(room.Me, room.Client!.UserId);
        Assert.Equal(new[] { "General" }, room.ChannelButtons);
        Assert.Equal("General", room.Current);
        Assert.True(room.View.channelsDictionary["General"].GetComponent<Toggle>()!.IsOn);
        Assert.Equal(new[] { "Subscribe General|0|30", "SetStatus 2|" + ChatRoom.SceneName }, room.Client.Calls);
        Assert.Contains("Connected", room.Infos);
    }

    [Fact]
    public void The_last_channel_of_a_subscription_becomes_current_and_messages_redraw_only_the_current_one()
    {
        using var room = new ChatRoom(host.Backend);
        var (peer, _) = room.Peer("marco");
        peer.Subscribe(new[] { "General", "b" });
        room.Step(frames: 2);
        room.Send("\\subscribe a,b c");
        Assert.True(room.Step(() => room.Current == "c"));
        Assert.Equal(new[] { "General", "a", "b", "c" }, room.ChannelButtons);
        Assert.Equal(new[] { false, false, false, true }, room.View.channelsDictionary.Values.Select(i => i.GetComponent<Toggle>()!.IsOn));

        room.View.SetChannelChat("");
        peer.PublishMessage("b", "not for the shown channel");
        room.Step(frames: 3);
        Assert.Equal("", room.ChatText);

        // Choosing a channel's button shows its messages, one "sender: message" line each.
        UISystem.Of(room.World).Click(room.View.channelsDictionary["b"].SceneObject);
        room.Step(frames: 2);
        Assert.Equal("b", room.Current);
        Assert.Equal("marco: not for the shown channel\n", room.ChatText);
    }

    public static readonly TheoryData<string, string?, string?, bool> Invitations = new()
    {
        // message, scene and room of the invitation button (null: none), and whether a channel button follows
        { "*INVITE* CategoryLibrary CategoryLibrary_12", "CategoryLibrary", "CategoryLibrary_12", true },
        { "*INVITE* CategoryLibrary,session with blanks", "CategoryLibrary", "session with blanks", true },
        { "*INVITE* FirstAntichamber ", "FirstAntichamber", "", true },
        { "*INVITE* FirstAntichamber", null, null, false },
        { "*INVITE*", null, null, true },
        { "*INVITE*  ", null, null, true },
        { "*invite* A B", null, null, true },
        { "hello", null, null, true },
        { "*INVITE* ../../etc/passwd room", null, null, true },
        { "*INVITE* Room line\nbreak", null, null, true },
        { "*INVITE* Room " + new string('x', 1_500), null, null, true },
        // 10 KB is more than the service carries: the sender's client refuses it, nothing arrives.
        { "*INVITE* Room " + new string('x', 10_240), null, null, false },
    };

    [Theory]
    [MemberData(nameof(Invitations))]
    public void Private_messages_give_a_channel_button_and_well_formed_invitations_an_invitation_button(string message, string? scene, string? roomName, bool channel)
    {
        using var room = new ChatRoom(host.Backend);
        var (peer, _) = room.Peer("marco");
        peer.SendPrivateMessage(room.Me, message);
        room.Step(frames: 3);
        var invite = room.Invite("marco");
        Assert.Equal(scene, invite?.scene);
        Assert.Equal(roomName, invite?.room);
        Assert.Equal(channel, room.ChannelButtons.Contains(room.Me + ":marco"));
        if (invite != null) Assert.Equal("marco", invite.Sender);
        if (scene == null && channel && message.StartsWith("*INVITE* ", StringComparison.Ordinal) && message.Length > 40)
            Assert.Contains(room.Warnings, w => w.StartsWith("An invitation from 'marco' was refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_invitation_from_oneself_is_dropped_and_a_second_one_from_a_sender_replaces_the_first()
    {
        using var room = new ChatRoom(host.Backend);
        room.Client!.SendPrivateMessage("marco", "*INVITE* A own");
        var (peer, _) = room.Peer("marco");
        room.Client.SendPrivateMessage("marco", "*INVITE* A own");
        peer.SendPrivateMessage(room.Me, "*INVITE* A first");
        peer.SendPrivateMessage(room.Me, "*INVITE* B second");
        room.Step(frames: 3);
        Assert.Equal(new[] { "marco" }, room.View.invitesDictionary.Keys);
        Assert.Equal(("B", "second"), (room.Invite("marco")!.scene, room.Invite("marco")!.room));
        Assert.Single(room.Infos, "Skipping creation for an existing invite");
    }

    [Fact]
    public void Peers_text_shows_on_its_own_line_with_markup_escaped_and_long_messages_cut()
    {
        using var room = new ChatRoom(host.Backend);
        var (peer, _) = room.Peer("marco");
        peer.Subscribe(new[] { "General" });
        room.Step(frames: 2);
        peer.PublishMessage("General", "hi\nluca: forged line\u2028<size=80>big</size> <color=red>red</color> </noparse><b>");
        room.Step(frames: 3);
        var lines = RichText.Strip(room.ChatText).TrimEnd('\n').Split('\n');
        Assert.Equal(new[] { "marco: hi luca: forged line <size=80>big</size> <color=red>red</color> </noparse><b>" }, lines);
        Assert.All(room.View.channelChat!.Runs, r => Assert.Equal(room.View.channelChat!.FontSize, r.Size));

        // A 100,000-character message held by the channel (from any service) is shown cut, on one line.
        Assert.True(room.Client!.TryGetChannel("General", out var general));
        general.Add("<b>luca</b>", new string('m', 100_000), 0);
        room.Controller.ShowChatMessages("General");
        var shown = RichText.Strip(room.ChatText).TrimEnd('\n').Split('\n');
        Assert.Equal(2, shown.Length);
        Assert.Equal("<b>luca</b>: " + new string('m', ChatText.MaxShownMessage) + "\u2026", shown[1]);
    }

    [Fact]
    public void An_unknown_current_channel_leaves_the_text_and_says_so()
    {
        using var room = new ChatRoom(host.Backend);
        room.View.SetChannelChat("kept");
        room.View.SetCurrentChannel("nowhere");
        Assert.Equal("kept", room.ChatText);
        Assert.Contains("ShowChannel failed to find channel: nowhere", room.Infos);
    }

    public static readonly TheoryData<int, bool, object?, string, string> Presences = new()
    {
        { 4, true, new[] { "i am state 4", "CategoryLibrary" }, "Do not disturb", "CategoryLibrary" },
        { 2, true, "FirstAntichamber", "Online", "FirstAntichamber" },
        { 9, true, "FirstAntichamber", "Offline", "FirstAntichamber" },
        { 0, false, null, "Offline", "" },
        { 1, true, new[] { "one" }, "Invisible", "" },
        { 3, false, "ignored", "Away", "" },
        { 5, true, new[] { "a", "B\nC" }, "Looking For Game/Group", "B C" },
        { 6, true, 42, "Playing", "" },
        { -1, true, "x", "Offline", "x" },
    };

    [Theory]
    [MemberData(nameof(Presences))]
    public void A_friends_row_shows_the_label_of_the_status_and_the_room_of_its_message(int status, bool got, object? message, string label, string scene)
    {
        using var room = new ChatRoom(host.Backend);
        room.View.InstantiateFriendButtons(new[] { "marco" });
        room.View.GetFriendItem("marco")!.scene!.Text = "stale";
        room.Controller.OnStatusUpdate("marco", status, got, message);
        var row = room.View.GetFriendItem("marco")!;
        Assert.Equal(label, row.status!.Text);
        Assert.Equal(scene, row.scene!.Text);
    }

    [Fact]
    public void Presence_from_the_service_reaches_a_friends_row_and_nobody_elses()
    {
        using var room = new ChatRoom(host.Backend);
        room.View.InstantiateFriendButtons(new[] { "marco" });
        room.Send("\\add marco");
        var (peer, _) = room.Peer("marco");
        var (stranger, _) = room.Peer("sofia");
        peer.SetOnlineStatus(4, new[] { "i am state 4", "CategoryLibrary" });
        stranger.SetOnlineStatus(2, "FirstAntichamber");
        Assert.True(room.Step(() => room.View.GetFriendItem("marco")!.status!.Text == "Do not disturb"));
        Assert.Equal("CategoryLibrary", room.View.GetFriendItem("marco")!.scene!.Text);
        Assert.False(room.View.IsFriend("sofia"));
        peer.Disconnect();
        Assert.True(room.Step(() => room.View.GetFriendItem("marco")!.status!.Text == "Offline"));
    }
}
