/*
 * Keeps the chat window's buttons in step with what ChatController and the command handlers
 * report. A chosen channel is written to the shared chat model; ChatController listens to that
 * model, builds the text and hands it back through SetChannelChat. Opening the window requests the
 * friend list, and the rows appear when the retrieved event arrives. Each dictionary entry stands
 * for one instantiated scene object, so entry and object must be added and removed together. A
 * channel needs its button before it can be highlighted.
 */
using Quendrel.Input;
using Quendrel.UI.Chat;

namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// The chat window: opened and closed with the chat key, it switches the reader's movement off while open and lists
/// the friends of the friend list. It keeps three ordered sets of buttons by name: the subscribed channels (toggles of
/// one group, the current channel on), the friends with their presence (only while open), and the pending
/// invitations, one per sender; and it holds the input field and the chat text.
/// </summary>
public class ChatView : Component
{
    internal RetrieveFriendsController? retrieveFriendsController;
    internal HandleFriendsController handleFriendsController = null!;
    internal PlayerInputManagerSO? playerInput;
    internal ChatModelSO? chatModel;
    internal Canvas? chatUI;
    internal ChannelItem? channelButtonTemplate;
    internal Transform? channelPanelContainer;
    internal FriendItem? friendButtonTemplate;
    internal Transform friendPanelContainer = null!;
    internal InviteItem? inviteButtonTemplate;
    internal Transform invitePanelContainer = null!;
    internal InputField? inputField;
    internal Label? channelChat;
    /// <summary>
    /// Keys are the full names compared ordinally, so "News" and "news" are two channels. Insertion
    /// order matters: SetFirstChannel takes the entry at index 0.
    /// </summary>
    internal OrderedDictionary<string, ChannelItem> channelsDictionary = new(StringComparer.Ordinal);
    internal OrderedDictionary<string, FriendItem> friendsDictionary = new(StringComparer.Ordinal);
    internal OrderedDictionary<string, InviteItem> invitesDictionary = new(StringComparer.Ordinal);
    internal ToggleGroup? channelToggleGroup;
    /// <summary>The chat text's scroll view (optional): kept at the newest line when the text changes.</summary>
    internal ScrollRect? chatScroll;

    /// <summary>
    /// True while InitializeFriendButtons is attached to OnDataRetrieved; it keeps the handler from
    /// being attached twice.
    /// </summary>
    private bool listening;

    /// <summary>
    /// Looked up once on the channel panel. If it is missing, SetCurrentChannelHighlight only logs
    /// a warning.
    /// </summary>
    protected override void OnCreated() => channelToggleGroup = channelPanelContainer?.GetComponent<ToggleGroup>();

    protected override void OnEnabled()
    {
        if (playerInput != null) playerInput.ToggleChatEvent += ToggleChatUI;
    }

    protected override void OnDisabled()
    {
        if (playerInput != null) playerInput.ToggleChatEvent -= ToggleChatUI;
        // Without this, a friend reply arriving after the component is disabled would still create
        // rows.
        StopListening();
    }

    protected override void OnDestroyed() => StopListening();

    /// <summary>
    /// Read from the canvas object itself, so there is no separate open flag to keep in step.
    /// </summary>
    public bool IsOpen => chatUI != null && chatUI.SceneObject.ActiveSelf;

    /// <summary>Opens the window (movement off, friends fetched and listed, typing into the field) or closes it.</summary>
    public void ToggleChatUI()
    {
        if (!Wiring.Require(this, chatUI, nameof(chatUI))) return;
        if (!chatUI.SceneObject.ActiveSelf)
        {
            chatUI.SceneObject.SetActive(true);
            playerInput?.DisablePlayerActions();
            // Attached before RetrieveFriends is called, so a reply raised during that very call
            // is not missed.
            if (retrieveFriendsController != null && !listening)
            {
                retrieveFriendsController.OnDataRetrieved += InitializeFriendButtons;
                listening = true;
            }
            retrieveFriendsController?.RetrieveFriends();
            if (inputField != null) UISystem.Of(World).Focus(inputField);
        }
        else
        {
            // Focus is released only if the input field holds it; another control's focus is left
            // alone.
            if (inputField != null && UISystem.Of(World).Focused == inputField) UISystem.Of(World).Focus(null);
            chatUI.SceneObject.SetActive(false);
            playerInput?.EnablePlayerActions();
            // The rows go so that the next opening lists freshly fetched friends, and listening
            // stops so that a reply arriving after closing cannot bring them back.
            DestroyAllFriendButtons();
            StopListening();
        }
    }

    private void StopListening()
    {
        // Makes repeated calls harmless: closing, disabling and destroying may each come here for
        // the same subscription.
        if (!listening) return;
        listening = false;
        if (retrieveFriendsController != null) retrieveFriendsController.OnDataRetrieved -= InitializeFriendButtons;
    }

    // ---- channels ----

    public void InstantiateChannelButtons(string[] channels)
    {
        if (channels == null || !Wiring.Require(this, channelButtonTemplate, nameof(channelButtonTemplate))) return;
        foreach (var name in channels)
        {
            if (name == null) continue;
            // Repeats are normal, since ChatController asks for a button on each private message
            // it handles; the existing one is kept.
            if (channelsDictionary.ContainsKey(name)) { Log.Info("Skipping creation for an existing channel"); continue; }
            var item = World.Instantiate(channelButtonTemplate, channelPanelContainer);
            // Only the object's name is shortened; SetChannel and the dictionary key get the full
            // name, which later lookups need.
            item.SceneObject.Name = channelButtonTemplate.SceneObject.Name + "_" + ChatText.OneLine(name, ChatText.MaxShownName);
            item.SetChannel(name);
            if (item.GetComponent<Toggle>() is { } toggle) toggle.Group = channelPanelContainer?.GetComponent<ToggleGroup>();
            channelsDictionary.Add(name, item);
        }
    }

    public void DestroyChannelButtons(string[] channels)
    {
        if (channels == null) return;
        foreach (var name in channels)
        {
            // Remove takes the entry out and yields its item in one step, so no entry is left
            // pointing to a destroyed button.
            if (name != null && channelsDictionary.Remove(name, out var item)) Destroy(item.SceneObject);
            else Log.Info("Can't unsubscribe from channel '" + ChatText.OneLine(name, ChatText.MaxShownName) + "' because you are currently not subscribed to it");
        }
    }

    public void SetCurrentChannel(string channel)
    {
        // Changes the model only. The highlighted toggle is separate, so callers that switch
        // channels also call SetCurrentChannelHighlight.
        if (chatModel != null) chatModel.currentChannel.Value = channel ?? "";
    }

    public void SetCurrentChannelHighlight(string channelName)
    {
        if (channelToggleGroup == null) { Log.Warning("No Channel Toggle Group found"); return; }
        // A name without a button leaves the present highlight untouched.
        if (channelName == null || !channelsDictionary.TryGetValue(channelName, out var item)) return;
        var toggle = item.GetComponentInChildren<Toggle>(true);
        if (toggle == null) return;
        // The others are cleared first, so the toggle switched on last is the one that stays on.
        channelToggleGroup.SetAllTogglesOff(true);
        channelToggleGroup.RegisterToggle(toggle);
        toggle.IsOn = true;
    }

    public void SetFirstChannel()
    {
        // With no button left, the current channel becomes empty, the model's value for none.
        // Otherwise the oldest remaining one wins: General, a, b without General gives a.
        if (channelsDictionary.Count == 0) { SetCurrentChannel(""); return; }
        var first = channelsDictionary.GetAt(0).Key;
        SetCurrentChannel(first);
        SetCurrentChannelHighlight(first);
    }

    // ---- friends ----

    public void InstantiateFriendButtons(string[] friends)
    {
        if (friends == null || !Wiring.Require(this, friendButtonTemplate, nameof(friendButtonTemplate))) return;
        foreach (var name in friends)
        {
            if (name == null) continue;
            // Both the \add command and a fetched list come here; with bob listed, "bob, ann" adds
            // only ann.
            if (friendsDictionary.ContainsKey(name)) { Log.Info("Skipping creation for an existing friend"); continue; }
            var item = World.Instantiate(friendButtonTemplate, friendPanelContainer);
            item.SceneObject.Name = friendButtonTemplate.SceneObject.Name + "_" + ChatText.OneLine(name, ChatText.MaxShownName);
            item.FriendUsername = name;
            friendsDictionary.Add(name, item);
        }
    }

    public void DestroyFriendButtons(string[] friends)
    {
        if (friends == null) return;
        foreach (var name in friends)
        {
            if (name != null && friendsDictionary.Remove(name, out var item)) Destroy(item.SceneObject);
            else Log.Info("Can't remove '" + ChatText.OneLine(name, ChatText.MaxShownName) + "' because you are currently not friends");
        }
    }

    public void DestroyAllFriendButtons()
    {
        // The dictionary is cleared after the loop because removing entries while enumerating its
        // values is not allowed.
        foreach (var item in friendsDictionary.Values) Destroy(item.SceneObject);
        friendsDictionary.Clear();
    }

    /// <summary>Rows for the friend list last fetched, in its order.</summary>
    public void InitializeFriendButtons()
    {
        var model = retrieveFriendsController?.GetFriendModel();
        // A missing model or list leaves the present rows as they are.
        if (model?.data == null) return;
        InstantiateFriendButtons(model.data.Where(f => f != null).Select(f => f.username ?? "").ToArray());
    }

    /// <summary>
    /// Answers from the rows, not from the backend's list: once closing has cleared them,
    /// ChatController ignores a friend's presence updates until a row exists again.
    /// </summary>
    public bool IsFriend(string user) => user != null && friendsDictionary.ContainsKey(user);

    public FriendItem? GetFriendItem(string user) => user != null && friendsDictionary.TryGetValue(user, out var item) ? item : null;

    // ---- invitations ----

    public void InstantiateInviteButton(string sender, string scene, string room)
    {
        if (sender == null || !Wiring.Require(this, inviteButtonTemplate, nameof(inviteButtonTemplate))) return;
        // The newest invitation wins: if bob invites to one room and then another, his single
        // button leads to the second.
        if (invitesDictionary.TryGetValue(sender, out var existing))
        {
            existing.room = room ?? "";
            existing.scene = scene ?? "";
            Log.Info("Skipping creation for an existing invite");
            return;
        }
        var item = World.Instantiate(inviteButtonTemplate, invitePanelContainer);
        item.SceneObject.Name = inviteButtonTemplate.SceneObject.Name + "_" + ChatText.OneLine(sender, ChatText.MaxShownName);
        // ChatSceneController reads these on acceptance: scene picks the scene group, room becomes
        // the pending session name, and ChatView with Sender removes this button.
        item.Sender = sender;
        item.scene = scene ?? "";
        item.room = room ?? "";
        item.ChatView = this;
        invitesDictionary.Add(sender, item);
    }

    public void DestroyInviteButton(string invite)
    {
        if (invite == null || !invitesDictionary.Remove(invite, out var item))
        {
            Log.Info("Can't destroy invite '" + ChatText.OneLine(invite, ChatText.MaxShownName) + "' because it does not exist");
            return;
        }
        Destroy(item.SceneObject);
    }

    // ---- input and text ----

    public string GetMessageFromInputField() => inputField?.Text ?? "";

    public void ClearMessageFromInputField()
    {
        if (inputField != null) inputField.Text = "";
    }

    public void SetChannelChat(string chatContent)
    {
        if (channelChat == null) return;
        channelChat.Text = chatContent ?? "";
        // Position 0 is the bottom end. An inactive scroll view is skipped, though the text above
        // is still updated.
        if (chatScroll != null && chatScroll.IsActiveAndEnabled) chatScroll.VerticalNormalizedPosition = 0;
    }
}
