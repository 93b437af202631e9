/*
 * Drives the chat window inside a ChatRoom, a test scene connected to a shared backend, and checks
 * what the reader would see and what the rest of the program is told. Input goes in through the
 * chat key, clicks on named objects, or direct calls on the view and its controller. Results are
 * read from the button rows, the collected log lines and the shared assets that carry scene
 * requests and the pending room name. Friend lists arrive from the backend later, so those checks
 * step the world until the rows appear.
 */
using Quendrel.Platform.UI;
using Quendrel.SceneLoading;

namespace Quendrel.Tests.Chat;

/// <summary>
/// The chat window: opening and closing with the chat key (movement off while open, friends listed), the ordered
/// channel, friend and invitation buttons, accepting an invitation, and the help text.
/// </summary>
public sealed class ChatWindowTests(ChatBackend host) : IClassFixture<ChatBackend>
{
    [Fact]
    public void The_chat_key_opens_the_window_without_movement_and_lists_the_friends_until_it_closes()
    {
        using var room = new ChatRoom(host.Backend);
        var input = room.Assets.Library.PlayerInput;
        input.EnablePlayerActions();
        input.EnableChatActions();
        // The rows are compared in this order, so the window must keep the order in which the
        // backend lists friends.
        var friends = host.Backend.Data.FriendsOf(host.Backend.Data.Reader.UserId).Select(f => f.Username).ToArray();
        Assert.NotEmpty(friends);

        input.OnToggleChat(true);
        Assert.True(room.View.IsOpen);
        Assert.False(input.Actions!.Player.Get().Enabled);
        Assert.Same(room.View.inputField, UISystem.Of(room.World).Focused);
        Assert.True(room.Step(() => room.FriendRows.Length == friends.Length));
        Assert.Equal(friends, room.FriendRows);

        // The same call with the same argument closes the window: each press toggles, and true
        // does not mean "open".
        input.OnToggleChat(true);
        Assert.False(room.View.IsOpen);
        Assert.True(input.Actions!.Player.Get().Enabled);
        Assert.Empty(room.FriendRows);
        // The row list is empty at once, but the object itself is looked up only after two frames,
        // which gives its removal time to take effect.
        room.Step(frames: 2);
        Assert.Null(room.World.Find("FriendRow_" + friends[0]));

        // Reopened, the list is fetched and shown again; a reply while closed adds nothing.
        var last = room.View.retrieveFriendsController!.GetFriendModel();
        room.View.retrieveFriendsController.RetrieveFriends();
        Assert.True(room.Step(() => room.View.retrieveFriendsController.GetFriendModel() != last));
        Assert.Empty(room.FriendRows);
        input.OnToggleChat(true);
        Assert.True(room.Step(() => room.FriendRows.Length == friends.Length));
    }

    [Fact]
    public void A_window_destroyed_while_open_stops_hearing_the_friend_list()
    {
        using var room = new ChatRoom(host.Backend);
        room.View.ToggleChatUI();
        var friends = room.View.retrieveFriendsController!;
        // A non-null delegate means that the open window is subscribed. Switching the component
        // off must remove that handler, or a later reply would still call into the window.
        Assert.NotNull(friends.OnDataRetrieved);
        room.View.Enabled = false;
        Assert.Null(friends.OnDataRetrieved);
    }

    [Fact]
    public void Buttons_are_made_once_per_name_and_removed_in_order()
    {
        using var room = new ChatRoom(host.Backend);
        var view = room.View;
        view.InstantiateFriendButtons(new[] { "a" });
        // "a" exists already, so it is skipped with one log line while "b" is still made; a
        // duplicate does not stop the rest of the batch.
        view.InstantiateFriendButtons(new[] { "a", "b" });
        Assert.Equal(new[] { "a", "b" }, room.FriendRows);
        Assert.Single(room.Infos, "Skipping creation for an existing friend");

        view.InstantiateChannelButtons(new[] { "a", "b", "c", "General" });
        // "General" comes first although it was passed last, and one skip is logged, so its button
        // existed before this call.
        Assert.Equal(new[] { "General", "a", "b", "c" }, room.ChannelButtons);
        Assert.Single(room.Infos, "Skipping creation for an existing channel");

        // Leaving the current channel makes the first remaining one current and highlighted, in the order made.
        view.SetCurrentChannel("General");
        room.Controller.OnUnsubscribed(new[] { "General" });
        Assert.Equal("a", room.Current);
        Assert.True(view.channelsDictionary["a"].GetComponent<Toggle>()!.IsOn);
        // "zz" was never joined: it is logged and passed over, while "a" is still removed and "b"
        // becomes current.
        room.Controller.OnUnsubscribed(new[] { "a", "zz" });
        Assert.Equal("b", room.Current);
        Assert.Contains("Can't unsubscribe from channel 'zz' because you are currently not subscribed to it", room.Infos);
        // Removing the last two channels leaves no successor, so the current channel becomes the
        // empty string.
        room.Controller.OnUnsubscribed(new[] { "c", "b" });
        Assert.Equal("", room.Current);
        Assert.Empty(room.ChannelButtons);

        view.DestroyInviteButton("nobody");
        Assert.Contains("Can't destroy invite 'nobody' because it does not exist", room.Infos);
    }

    [Fact]
    public void Accepting_an_invitation_requests_the_rooms_group_and_leaves_the_session_name_pending()
    {
        using var room = new ChatRoom(host.Backend);
        SceneGroup? requested = null;
        room.Assets.SceneGroupRequest.onEventRaised += g => requested = g;
        var third = room.Assets.SceneGroups.groups[2].group;
        // The invitation names a room by its scene. Using the first scene of the third group lets
        // the test expect exactly that group to be requested.
        room.View.InstantiateInviteButton("marco", third.Scenes[0].Name, "Their session");
        // Remembers how many log lines exist, so that only those written from here on are counted
        // below.
        var before = room.Infos.Count;
        room.View.ToggleChatUI();
        UISystem.Of(room.World).Click(room.World.Find("InviteButton_marco")!);
        Assert.Same(third, requested);
        // Accepting logs three lines that start with the room's name followed by " - ".
        Assert.Equal(3, room.Infos.Skip(before).Count(l => l.StartsWith(third.Scenes[0].Name + " - ", StringComparison.Ordinal)));
        // The accepted invitation is gone, its session name waits in PendingRoomName, and the
        // inviter's name is kept in the login data.
        Assert.Empty(room.View.invitesDictionary);
        Assert.Equal("Their session", room.Assets.PendingRoomName.value);
        Assert.Equal("marco", room.Assets.FriendLogin.loginData.username);
    }

    [Fact]
    public void An_invitation_to_a_room_in_no_group_stays()
    {
        using var room = new ChatRoom(host.Backend);
        var raised = false;
        room.Assets.SceneGroupRequest.onEventRaised += _ => raised = true;
        // No scene group contains this room, so the click finds nothing to request. The invitation
        // stays listed and no session name is left pending.
        room.View.InstantiateInviteButton("marco", "NoSuchRoom", "x");
        room.View.ToggleChatUI();
        UISystem.Of(room.World).Click(room.World.Find("InviteButton_marco")!);
        Assert.False(raised);
        Assert.Single(room.View.invitesDictionary);
        Assert.Equal("", room.Assets.PendingRoomName.value);
    }

    [Fact]
    public void The_help_button_writes_the_command_summary()
    {
        using var room = new ChatRoom(host.Backend);
        room.View.ToggleChatUI();
        UISystem.Of(room.World).Click(room.World.Find("ChatHelpButton")!);
        const string g = "<color=green>", o = "<color=#E07B00>", e = "</color>";
        // The help text is spelled out again here and compared exactly, so a change to the
        // window's wording or colours must be made in both places. Each entry ends with a line
        // break, including the last.
        var expected = string.Join("", new[]
        {
            "To subscribe to channel(s) (channelnames are case sensitive) :  ",
            $"\t{o}\\subscribe{e} {g}<list of channelnames>{e}",
            "To leave channel(s):",
            $"\t{o}\\unsubscribe{e} {g}<list of channelnames>{e}",
            "To switch the active channel",
            $"\t{o}\\join{e} {g}<channelname>{e}",
            "To send a private message: (username are case sensitive)",
            $"\t{o}\\msg{e} {g}<username>{e} {g}<message>{e}",
            "To send an invite: (username are case sensitive)",
            $"\t{o}\\invite{e} {g}<username>{e}",
            "To add a friend: (username are case sensitive)",
            $"\t{o}\\add{e} {g}<list of usernames>{e}",
            "To remove a friend: (username are case sensitive)",
            $"\t{o}\\remove{e} {g}<list of usernames>{e}",
            "To change status:",
            $"\t{o}\\state{e} {g}<stateIndex>{e}",
            "",
            $"\t{g}0{e} = Offline {g}1{e} = Invisible {g}2{e} = Online {g}3{e} = Away",
            $"\t{g}4{e} = Do not disturb {g}5{e} = Looking For Group {g}6{e} = Playing",
        }.Select(l => l + "\n"));
        Assert.Equal(expected, room.ChatText);
        // The placeholders in angle brackets show as written; the colour tags apply.
        Assert.Contains("<list of channelnames>", RichText.Strip(room.ChatText));
        // Looks at the parsed runs: the command must be a run of its own in a colour other than
        // the label's, which shows that the tag was applied and not printed.
        Assert.Contains(room.View.channelChat!.Runs, r => r.Text == "\\subscribe" && r.Color != room.View.channelChat!.Color);
    }
}
