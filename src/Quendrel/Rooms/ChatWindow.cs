/*
 * Builds the chat of a room in code and hands back its controller. Build puts the controller,
 * command processor, view and friend controllers on one inactive object, lays out the window on a
 * separate canvas, joins buttons and input field to them, and activates the object last. Three
 * template methods make the channel, friend and invitation rows, which the view receives together
 * with the scroll contents they belong in. The parts meet through assets of the catalogue, such as
 * the chat model and the login records, so all must come from the same catalogue. A current world
 * must exist before Build is called, because the templates are created in it.
 */
using System.Numerics;
using Quendrel.Multiplayer.Chat;
using Quendrel.Platform.Chat;
using Quendrel.UI.Chat;

namespace Quendrel.Rooms;

/// <summary>
/// The chat of a room with a session: the chat controller with its command table, and the chat window in front of the
/// reader's camera (hidden until the chat key opens it): channel, friend and invitation panels, the chat text in a
/// scroll view, the input field, and the send, clear, help and close buttons. Object names: "ChatWindow", "ChatText",
/// "ChatInput", "ChatSendButton", "ChatClearButton", "ChatHelpButton", "ChatCloseButton", and per item
/// "ChannelButton_{channel}", "FriendRow_{username}", "InviteButton_{sender}".
/// </summary>
internal static class ChatWindow
{
    /// <summary>
    /// Canvas units. The positions below are literal numbers laid out for this size, so changing W
    /// or H alone moves no widget.
    /// </summary>
    private const float W = 1280, H = 720;
    private static readonly Color Header = new(0.98f, 0.82f, 0.42f);

    /// <summary>
    /// The camera may be null and is passed on to the canvas as it is. Each call makes a new set of
    /// objects and command factories, while the model and login records stay shared through the
    /// catalogue.
    /// </summary>
    public static ChatController Build(AssetCatalogue assets, GameSettings settings, Camera? camera)
    {
        // Made inactive, so every component's moments run once its fields are set.
        var root = new SceneObject("Chat");
        root.SetActive(false);
        var controller = root.AddComponent<ChatController>();
        var processor = root.AddComponent<ChatTokenProcessor>();
        var view = root.AddComponent<ChatView>();
        var friends = root.AddComponent<RetrieveFriendsController>();
        // This is the same record asset that the login room's controller holds. Sharing the
        // instance is what links the friend controllers and the chat to the reader who signed in.
        friends._loginDataSO = assets.ReaderLogin;
        var handle = root.AddComponent<HandleFriendsController>();
        handle._loginDataSO = assets.ReaderLogin;

        controller.chatModel = assets.ChatModel;
        controller.chatView = view;
        controller.chatTokenSentProcessor = processor;
        controller.userData = assets.ReaderLogin;
        controller.chatAppSettings = new ChatAppSettings { Server = settings.ChatUrl };
        // The processor gets its commands from this table alone, so a new command needs a row
        // here. Keywords come from the token classes, which keeps the table in step when one is
        // renamed.
        processor.chatTokens = new[]
        {
            Row(ChatSubscribeToken.Keyword, DataAsset.Create<ChatSubscribeTokenFactorySO>("Chat Subscribe")),
            Row(ChatUnsubscribeToken.Keyword, DataAsset.Create<ChatUnsubscribeTokenFactorySO>("Chat Unsubscribe")),
            Row(ChatJoinToken.Keyword, DataAsset.Create<ChatJoinTokenFactorySO>("Chat Join")),
            Row(ChatPrivateMessageToken.Keyword, DataAsset.Create<ChatPrivateMessageTokenFactorySO>("Chat Private Message")),
            Row(ChatInviteSentToken.Keyword, DataAsset.Create<ChatInviteTokenFactorySO>("Chat Invite")),
            Row(ChatAddFriendToken.Keyword, DataAsset.Create<ChatAddFriendTokenFactorySO>("Chat Add Friend")),
            Row(ChatRemoveFriendToken.Keyword, DataAsset.Create<ChatRemoveFriendTokenFactorySO>("Chat Remove Friend")),
            Row(ChatStateToken.Keyword, DataAsset.Create<ChatStateTokenFactorySO>("Chat State")),
        };

        // The window: in front of the reader's eyes, over the room.
        var canvas = UIFactory.Canvas("ChatWindow", new Vector2(W, H), 1f, Vector3.Zero, Vector3.Zero);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The follower sits on the chat object, not on the canvas, because the canvas object is
        // inactive while the window is closed.
        root.AddComponent<CanvasCameraFollower>().canvas = canvas;
        canvas.PlaneDistance = 0.5f;
        // Above canvases of a lower order, yet below the overlay canvas of the permanent scene,
        // which uses 100.
        canvas.SortingOrder = 10;
        // Centred on the canvas: 1280 - 1080 leaves 100 on each side, and 720 - 600 leaves 60
        // above and below. Children are placed relative to this panel.
        var frame = UIFactory.Panel("ChatPanel", canvas.Transform, 100, 60, 1080, 600, new Color(0.12f, 0.13f, 0.17f, 1f));
        frame.CornerRadius = 12;
        var t = frame.Transform;
        UIFactory.Label("ChatTitle", t, "Chat", 24, 12, 400, 40, 30, TextAlignment.Left, Header);
        var close = UIFactory.Button("ChatCloseButton", t, "Chiudi", 940, 12, 120, 40, fontSize: 20);

        // Channels and friends on the left, invitations on the right, the chat in the middle.
        UIFactory.Label("ChannelsTitle", t, "Canali", 24, 64, 220, 28, 20, TextAlignment.Left, Header);
        // The three columns span 20 to 248, 264 to 816 and 832 to 1060, with gaps of 16 and a
        // margin of 20. The row templates are 220 wide to fit the 228 of a side column, so change
        // these widths together.
        UIFactory.ScrollView("ChannelPanel", t, 20, 94, 228, 200, out var channelContent, spacing: 4, color: new Color(0, 0, 0, 0.25f));
        // Switching off is allowed, so the list can stand with no channel selected.
        channelContent.SceneObject.AddComponent<ToggleGroup>().AllowSwitchOff = true;
        UIFactory.Label("FriendsTitle", t, "Amici", 24, 304, 220, 28, 20, TextAlignment.Left, Header);
        UIFactory.ScrollView("FriendPanel", t, 20, 334, 228, 246, out var friendContent, spacing: 4, color: new Color(0, 0, 0, 0.25f));
        UIFactory.Label("InvitesTitle", t, "Inviti", 836, 64, 220, 28, 20, TextAlignment.Left, Header);
        UIFactory.ScrollView("InvitePanel", t, 832, 94, 228, 486, out var inviteContent, spacing: 6, color: new Color(0, 0, 0, 0.25f));

        var chatScroll = UIFactory.ScrollView("ChatScroll", t, 264, 64, 552, 440, out var chatContent, spacing: 0, color: new Color(0, 0, 0, 0.35f));
        var text = UIFactory.Label("ChatText", chatContent.Transform, "", 0, 0, 552, 20, 18, TextAlignment.TopLeft);
        text.WordWrap = true;
        text.RichText = true;
        // The label starts 20 high and takes the height its wrapped text needs, which gives the
        // scroll view something to scroll.
        text.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The doubled backslash is a C# escape; the reader sees a single one before the word.
        var input = UIFactory.InputField("ChatInput", t, "Scrivi un messaggio o un \\comando", 264, 516, 552, 40, fontSize: 20);
        input.CharacterLimit = ChatLimits.MaxMessageLength;
        // Three buttons of 180 with gaps of 6 fill exactly the 552 of the input field above: 3 ×
        // 180 + 2 × 6.
        var send = UIFactory.Button("ChatSendButton", t, "Invia", 264, 562, 180, 30, fontSize: 20);
        var clear = UIFactory.Button("ChatClearButton", t, "Cancella", 450, 562, 180, 30, fontSize: 20);
        var help = UIFactory.Button("ChatHelpButton", t, "Aiuto", 636, 562, 180, 30, fontSize: 20);

        var helper = frame.SceneObject.AddComponent<ChatHelper>();
        // Help is written to the same label the view uses for channel text, so the two share its
        // content.
        helper.channelChat = text;
        help.OnClick.AddPersistent(helper.ShowHelpMessageInChat);

        var submit = input.SceneObject.AddComponent<InputFieldSubmitHandler>();
        submit.inputField = input;
        // The order matters: SendChatMessage is given no text, so it must run before the field is
        // cleared, and typing resumes only on the emptied field.
        submit.action.AddPersistent(_ => controller.SendChatMessage());
        submit.action.AddPersistent(_ => view.ClearMessageFromInputField());
        submit.action.AddPersistent(_ => submit.KeepTyping());
        var press = input.SceneObject.AddComponent<PointerDownHandler>();
        press.onPointerDown.AddPersistent(submit.SelectAndActivateInputField);
        // Same order as on submit: send, clear, then return the focus that the click took from the
        // field.
        send.OnClick.AddPersistent(controller.SendChatMessage);
        send.OnClick.AddPersistent(view.ClearMessageFromInputField);
        send.OnClick.AddPersistent(submit.SelectAndActivateInputField);
        // Only the typed message goes, through the same call that empties the field after a send;
        // the chat text stays.
        clear.OnClick.AddPersistent(view.ClearMessageFromInputField);
        close.OnClick.AddPersistent(view.ToggleChatUI);

        view.retrieveFriendsController = friends;
        view.handleFriendsController = handle;
        view.playerInput = assets.Library.PlayerInput;
        view.chatModel = assets.ChatModel;
        view.chatUI = canvas;
        view.channelButtonTemplate = ChannelTemplate(assets);
        // Rows go into the scrolled content, not the scroll view itself, so they move with it.
        view.channelPanelContainer = channelContent.Transform;
        view.friendButtonTemplate = FriendTemplate();
        view.friendPanelContainer = friendContent.Transform;
        view.inviteButtonTemplate = InviteTemplate(assets);
        view.invitePanelContainer = inviteContent.Transform;
        view.inputField = input;
        view.channelChat = text;
        view.chatScroll = chatScroll;
        // The canvas is not a child of the chat object, so hiding it leaves the controller and
        // view running, and activating that object does not open the window.
        canvas.SceneObject.SetActive(false);
        // Must stay last: activation starts the components, which need every field and listener
        // assigned above.
        root.SetActive(true);
        return controller;
    }

    private static ChatToken Row(string keyword, ChatTokenFactory factory) => new() { chatToken = keyword, chatTokenFactory = factory };

    private static ChannelItem ChannelTemplate(AssetCatalogue assets)
    {
        // The exclamation mark only silences the compiler; without a current world the next line
        // throws. Game.Register makes the world current.
        var world = World.Current!;
        var o = world.CreateTemplate("ChannelButton");
        o.AddComponent<RectTransform>().SetRect(0, 0, 220, 32);
        var box = UIFactory.Panel("Background", o.Transform, 0, 0, 220, 32, new Color(0.2f, 0.24f, 0.32f));
        box.CornerRadius = 6;
        // A strip 6 wide at the left edge, used below as the toggle's graphic to mark the selected
        // channel. The label starts at 14 to stay clear of it.
        var check = UIFactory.Panel("Checkmark", o.Transform, 0, 0, 6, 32, Header);
        // Lets presses on the strip reach the background, the toggle's target.
        check.RaycastTarget = false;
        var label = RoomKit.PlainLabel("Text", o.Transform, "", 14, 0, 200, 32, 18, TextAlignment.Left);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        var item = o.AddComponent<ChannelItem>();
        // The model is the one the controller and view hold, and it is the row's link to them.
        item.chatModel = assets.ChatModel;
        item.channelText = label;
        toggle.OnValueChanged.AddPersistent(item.OnToggled);
        return item;
    }

    /// <summary>
    /// A display row with no button or listener. The name fills the upper line; below it, status
    /// takes 8 to 108 and scene 108 to 216, so neither runs into the other.
    /// </summary>
    private static FriendItem FriendTemplate()
    {
        var o = World.Current!.CreateTemplate("FriendRow");
        o.AddComponent<RectTransform>().SetRect(0, 0, 220, 58);
        var back = o.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.24f, 0.32f);
        back.CornerRadius = 6;
        var item = o.AddComponent<FriendItem>();
        item.username = RoomKit.PlainLabel("FriendName", o.Transform, "", 8, 2, 204, 26, 18, TextAlignment.Left);
        item.status = RoomKit.PlainLabel("FriendStatus", o.Transform, "", 8, 30, 100, 24, 14, TextAlignment.Left, new Color(0.7f, 0.85f, 0.7f));
        item.scene = RoomKit.PlainLabel("FriendScene", o.Transform, "", 108, 30, 108, 24, 14, TextAlignment.Right, new Color(0.75f, 0.75f, 0.8f));
        return item;
    }

    private static InviteItem InviteTemplate(AssetCatalogue assets)
    {
        var o = World.Current!.CreateTemplate("InviteButton");
        o.AddComponent<RectTransform>().SetRect(0, 0, 220, 64);
        var face = o.AddComponent<Image>();
        face.Color = UIFactory.ButtonColor;
        face.CornerRadius = 8;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        RoomKit.PlainLabel("InviteCaption", o.Transform, "Invito da", 8, 4, 204, 22, 14, TextAlignment.Left);
        var sender = RoomKit.PlainLabel("InviteSender", o.Transform, "", 8, 26, 204, 32, 20, TextAlignment.Left);
        var item = o.AddComponent<InviteItem>();
        item.sender = sender;
        // The friend's record, kept apart from the reader's own login.
        item.friendData = assets.FriendLogin;
        var accept = o.AddComponent<ChatSceneController>();
        accept.groupCollection = assets.SceneGroups;
        accept.invite = item;
        accept.roomName = assets.PendingRoomName;
        // The scene manager in the permanent scene holds this same channel, so the request reaches
        // it without a direct reference.
        accept.sceneGroupRequestEvent = assets.SceneGroupRequest;
        // Runs first so that the friend's record is set before the scene request goes out.
        button.OnClick.AddPersistent(item.SetFriendData);
        button.OnClick.AddPersistent(accept.RequestSceneFromInvite);
        return item;
    }
}
