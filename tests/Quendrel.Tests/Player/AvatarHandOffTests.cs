/*
 * Follows an avatar id from a save in AvatarCreator through AvatarSavedListener and
 * AvatarDataSender, over a string channel, to AvatarDataReceiver, which writes it into the login
 * record. It then checks which scene group AvatarInitializator requests for that record. Sender
 * and receiver are joined only by the channel asset, and receiver and router by the login asset.
 * Helper methods build these pieces, and each test wires up just the ones it needs.
 */
using Quendrel.SceneLoading;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Player;

/// <summary>The avatar id's road from the avatar creator into the login record, and the routing after login.</summary>
public class AvatarHandOffTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture standIn;
    /// <summary>
    /// xUnit makes a new instance per test, so world, record and channel start fresh each time. The
    /// helpers create scene objects without naming a world, so this one has to exist before they
    /// run.
    /// </summary>
    private readonly World world = TestWorld.WithScene();
    private readonly LoginDataSO login = DataAsset.Create<LoginDataSO>("Reader Login");
    private readonly StringEventSO loadAvatar = DataAsset.Create<StringEventSO>("Load Avatar");

    public AvatarHandOffTests(StandInFixture standIn) => this.standIn = standIn;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Adds the component to an inactive object, so its fields can be filled before it becomes
    /// active. The caller must activate the holder afterwards.
    /// </summary>
    private static T Inactive<T>(string name, out SceneObject holder) where T : Component, new()
    {
        holder = new SceneObject(name);
        holder.SetActive(false);
        return holder.AddComponent<T>();
    }

    private AvatarDataReceiver Receiver()
    {
        var receiver = Inactive<AvatarDataReceiver>("Receiver", out var o);
        receiver.loadAvatar = loadAvatar;
        receiver.userData = login;
        // Activated last, when the channel and the record are already set.
        o.SetActive(true);
        return receiver;
    }

    private AvatarDataSender Sender()
    {
        // Created active, unlike the receiver: its channel is only needed once a test calls
        // SendAvatarData.
        var sender = new SceneObject("Sender").AddComponent<AvatarDataSender>();
        sender.loadAvatar = loadAvatar;
        return sender;
    }

    /// <summary>The avatar creator over the stand-in's avatars, and a listener forwarding its saves.</summary>
    private (AvatarCreator creator, AvatarSavedListener listener, List<string> forwarded) Listener()
    {
        var creator = new SceneObject("Creator").AddComponent<AvatarCreator>();
        creator.AvatarBaseUrl = standIn.Backend.BaseUrl + "/avatars";
        var listener = Inactive<AvatarSavedListener>("Listener", out var listenerObject);
        listener.avatarCreatorFlow = creator;
        var forwarded = new List<string>();
        // Records each forwarded id, so a test can check both what was passed on and how often.
        listener.onAvatarSaved.AddPersistent(forwarded.Add);
        listenerObject.SetActive(true);
        Assert.True(world.StepUntilReal(() => creator.IsLoaded, TimeSpan.FromSeconds(10)));
        return (creator, listener, forwarded);
    }

    private static void RaiseSaved(AvatarCreator creator, string id)
    {
        // Save takes no id and works on the selection, so Select must come first.
        creator.Select(id);
        creator.Save();
    }

    [Fact]
    public void A_saved_avatar_reaches_the_login_record_through_the_avatar_id_channel()
    {
        var (creator, listener, forwarded) = Listener();
        var sender = Sender();
        Receiver();
        // Added beside the recording handler, so one save goes both to the list and to the
        // channel.
        listener.onAvatarSaved.AddPersistent(sender.SendAvatarData);
        login.loginData = new LoginData { user_id = "1002", avatar_id = "" };

        RaiseSaved(creator, "avatar-rosso");
        Assert.Equal(new[] { "avatar-rosso" }, forwarded);
        Assert.Equal("avatar-rosso", login.loginData.avatar_id);
        // The receiver replaces only the avatar id; the rest of the record must survive.
        Assert.Equal("1002", login.loginData.user_id);

        RaiseSaved(creator, "avatar-oro");
        Assert.Equal("avatar-oro", login.loginData.avatar_id);
    }

    [Fact]
    public void A_disabled_listener_does_not_forward_saves()
    {
        var (creator, listener, forwarded) = Listener();
        listener.Enabled = false;
        RaiseSaved(creator, "avatar-blu");
        Assert.Empty(forwarded);
        // The save made while disabled must not be delivered late, so the list ends up with the
        // second id alone.
        listener.Enabled = true;
        RaiseSaved(creator, "avatar-verde");
        Assert.Equal(new[] { "avatar-verde" }, forwarded);
    }

    [Fact]
    public void Sending_while_no_receiver_is_enabled_leaves_the_record_unchanged()
    {
        login.loginData = new LoginData { avatar_id = "avatar-blu" };
        var receiver = Receiver();
        // The receiver was active first and is then disabled, so this shows that disabling it ends
        // its listening.
        receiver.Enabled = false;
        Sender().SendAvatarData("avatar-viola");
        Assert.Equal("avatar-blu", login.loginData.avatar_id);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not checked: any text")]
    public void Whatever_id_is_reported_is_stored_unchanged(string id)
    {
        // The record starts with another id, so that storing even an empty one is a visible
        // change.
        login.loginData = new LoginData { avatar_id = "avatar-blu" };
        Receiver();
        Sender().SendAvatarData(id);
        Assert.Equal(id, login.loginData.avatar_id);
    }

    /// <summary>
    /// The request channel is created here and its groups are collected in a list, so a test can
    /// check the routing without loading any scene.
    /// </summary>
    private (AvatarInitializator router, List<SceneGroup> requested, SceneGroupSO creator, SceneGroupSO chooser) Router()
    {
        var request = DataAsset.Create<SceneGroupEventSO>("Scene Group Request");
        var creator = DataAsset.Create<SceneGroupSO>("AvatarCreator Group");
        creator.group = new SceneGroup { GroupName = "AvatarCreator" };
        var chooser = DataAsset.Create<SceneGroupSO>("SessionChooser Group");
        chooser.group = new SceneGroup { GroupName = "SessionChooser" };
        var requested = new List<SceneGroup>();
        request.onEventRaised += requested.Add;
        var router = new SceneObject("AvatarCheck").AddComponent<AvatarInitializator>();
        router.userData = login;
        router.sceneGroupRequestEvent = request;
        router.avatarCreator = creator;
        router.sessionChooser = chooser;
        return (router, requested, creator, chooser);
    }

    /// <summary>
    /// Only an empty or null id counts as absent. A single space is taken as an id and leads to the
    /// session chooser.
    /// </summary>
    [Theory]
    [InlineData("avatar-blu", "SessionChooser")]
    [InlineData(" ", "SessionChooser")]
    [InlineData("", "AvatarCreator")]
    [InlineData(null, "AvatarCreator")]
    public void Routing_requests_exactly_one_group_by_the_avatar_id(string? avatarId, string group)
    {
        var (router, requested, _, _) = Router();
        login.loginData = new LoginData { avatar_id = avatarId! };
        router.LoadSceneOnAvatarPresence();
        // Assert.Single returns the one element, so the count and the group are checked together.
        Assert.Equal(group, Assert.Single(requested).GroupName);
        Assert.Equal(group == "SessionChooser", router.IsAvatarPresent());
    }

    [Fact]
    public void A_record_saved_in_the_creator_routes_on_to_the_session_chooser()
    {
        var (router, requested, creator, chooser) = Router();
        // The new record has no avatar id yet, so the first call asks for the creator.
        login.loginData = new LoginData();
        router.LoadSceneOnAvatarPresence();
        Receiver();
        Sender().SendAvatarData("avatar-oro");
        // The same router is asked again and must read the record anew, which gives the creator's
        // group first and the chooser's second.
        router.LoadSceneOnAvatarPresence();
        Assert.Equal(new[] { creator.group, chooser.group }, requested);
    }
}
