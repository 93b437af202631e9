using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.SceneLoading;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>Tests that read or write the run-wide session mode run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class SessionModeCollection
{
    /// <summary>
    /// A class joins the collection by giving this name in its own Collection attribute. xUnit
    /// matches the two by string, so a class under another name could run in parallel and change
    /// GameMode.gameMode in the middle of a test here.
    /// </summary>
    public const string Name = "Session mode";
}

/// <summary>
/// The road after the login, through the installed game against the stand-in: the avatar check routes a reader
/// with an avatar to the session chooser and one without to the avatar creator, whose save leads on to the
/// session chooser; the session chooser's mode buttons and its way into the library.
/// </summary>
[Collection(SessionModeCollection.Name)]
public class AvatarRoutingRoomsTests : IClassFixture<StandInFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly StandInFixture standIn;

    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before every one. Reset comes
    /// first, so that the editor's empty avatar is laid over the reset data. The mode is static and
    /// would otherwise carry over from the test before, and the session chooser's test expects to
    /// start with none chosen.
    /// </summary>
    public AvatarRoutingRoomsTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
        Backend.Data.SetAvatar(Backend.Data.Editor.UserId, "");
        GameMode.gameMode = GameMode.Unset;
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>
    /// Needs a freshly built world, because it waits for the group count to be exactly 1, the login
    /// room. It returns straight after the click on the enter button without waiting for the next
    /// room, so the caller has to step the world on.
    /// </summary>
    private static void SignInAndEnter(GameWorld game, SampleReader reader)
    {
        Assert.True(game.World.StepUntil(() => game.GroupsLoaded == 1, 600), "the login room did not load");
        game.Type("EmailField", reader.Email);
        game.Type("PasswordField", reader.Password);
        game.Click("LoginButton");
        Assert.True(game.World.StepUntilReal(() => game.Named("WelcomePanel").ActiveSelf, Patience), "no welcome");
        game.Click("EnterButton");
    }

    [Fact]
    public void A_reader_with_an_avatar_goes_from_the_login_to_the_session_chooser()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        SignInAndEnter(game, Backend.Data.Reader);
        Assert.True(game.World.StepUntil(() => game.InRoom(SessionChooserRoom.SceneName), 900), string.Join(",", game.OpenScenes));

        // Requested lists what was asked for after the login room: a single entry shows that the
        // avatar creator was not visited on the way.
        Assert.Equal(new[] { "SessionChooser" }, game.Requested);
        Assert.Equal(new[] { "Managers", "SessionChooser" }, game.OpenScenes);
        Assert.Equal("avatar-blu", game.Assets.ReaderLogin.loginData.avatar_id);
        // The count grows by one with each room on the road: 2 here for the login and the session
        // chooser, 3 when the avatar creator lies between them.
        Assert.Equal(2, game.PlayersLoaded);
        Assert.Empty(game.World.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_banned_reader_has_no_way_in()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        SignInAndEnter(game, Backend.Data.BannedReader);
        // That nothing happens cannot be waited for, so 30 frames give a request time to show up
        // before the list is checked for being empty.
        game.World.StepFrames(30);
        Assert.Empty(game.Requested);
        Assert.Equal("Login", game.World.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void A_reader_without_an_avatar_picks_one_saves_it_and_goes_on_to_the_session_chooser()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        var editor = Backend.Data.Editor;
        SignInAndEnter(game, editor);
        Assert.True(game.World.StepUntil(() => game.InRoom(AvatarCreatorRoom.SceneName), 900));
        var creator = game.Get<AvatarCreator>("AvatarCreator");
        Assert.True(game.World.StepUntilReal(() => creator.IsLoaded, Patience));

        var offered = Backend.Data.Avatars.Select(a => "AvatarButton_" + a.Id).ToList();
        var list = game.Named(AvatarCreatorRoom.ListName).Transform.Children.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(offered, list);

        // Saving before any avatar is picked must only show the hint. The request log is checked
        // as well, since the text alone would not show that nothing was sent.
        game.Click(AvatarCreatorRoom.SaveButtonName);
        game.World.StepFrames(5);
        Assert.Equal(AvatarCreator.ChooseFirstText, game.Get<Label>(AvatarCreatorRoom.StatusName).Text);
        Assert.DoesNotContain(Backend.Received, r => r.Path == "/api/avatar_saving");

        game.Click("AvatarButton_avatar-rosso");
        var preview = game.Get<ModelRenderer>(AvatarCreatorRoom.PreviewName);
        Assert.True(game.World.StepUntilReal(() => preview.Glb != null, Patience), "the chosen avatar's model did not arrive");
        game.Click(AvatarCreatorRoom.SaveButtonName);
        // Read right after the click, before the wait for the next room, so the login data must
        // hold the new avatar by the time Click returns.
        Assert.Equal("avatar-rosso", game.Assets.ReaderLogin.loginData.avatar_id);
        Assert.True(game.World.StepUntilReal(() => game.InRoom(SessionChooserRoom.SceneName), Patience));

        Assert.Equal(new[] { "AvatarCreator", "SessionChooser" }, game.Requested);
        // Exactly one saving request over the whole test, so the early click without a choice is
        // covered again. The form's field names are compared in order too.
        var saved = Assert.Single(Backend.Received, r => r.Path == "/api/avatar_saving");
        Assert.Equal(new[] { "user_id", "auth_token", "avatar_id" }, saved.FormNames);
        Assert.Equal("avatar-rosso", saved.FormValue("avatar_id"));
        Assert.Equal("avatar-rosso", Backend.Data.FindUser(editor.UserId)!.AvatarId);
        Assert.Equal(3, game.PlayersLoaded);
    }

    [Fact]
    public void The_session_chooser_sets_the_mode_and_leads_into_the_first_antichamber_once_one_is_chosen()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        SignInAndEnter(game, Backend.Data.Reader);
        Assert.True(game.World.StepUntil(() => game.InRoom(SessionChooserRoom.SceneName), 900));
        var enter = game.Get<Button>(SessionChooserRoom.EnterButtonName);
        var label = game.Get<Label>(SessionChooserRoom.ModeLabelName);
        Assert.False(enter.Interactable);
        Assert.Equal(SessionModeView.NoModeText, label.Text);
        // The button is not interactable yet, so this click must leave the requests as they were.
        game.Click(SessionChooserRoom.EnterButtonName);
        Assert.Equal(new[] { "SessionChooser" }, game.Requested);

        // The chosen mode's button carries the mark and the chosen colour; the other one is a plain button.
        var shared = game.Get<Button>(SessionChooserRoom.SharedButtonName);
        var single = game.Get<Button>(SessionChooserRoom.SingleButtonName);
        // Checks both mode buttons at once, with null meaning that neither is chosen.
        // Chosen(shared), for example, wants the mark and the chosen colour on "Condivisa", and
        // the bare caption with the ordinary button colour on "Singola".
        void Chosen(Button? which)
        {
            foreach (var (button, caption) in new[] { (shared, "Condivisa"), (single, "Singola") })
            {
                var on = button == which;
                Assert.Equal(on ? SessionModeView.ChosenMark + caption : caption, UIFactory.CaptionOf(button)!.Text);
                Assert.Equal(on ? SessionModeView.ChosenColor : UIFactory.ButtonColor, button.BaseColor);
            }
        }
        Chosen(null);

        game.Click(SessionChooserRoom.SharedButtonName);
        Assert.Equal(GameMode.Shared, GameMode.gameMode);
        Assert.Equal(SessionModeView.SharedText, label.Text);
        Chosen(shared);
        game.Click(SessionChooserRoom.SingleButtonName);
        Assert.Equal(GameMode.Single, GameMode.gameMode);
        Assert.Equal(SessionModeView.SingleText, label.Text);
        Chosen(single);
        // A second click on the chosen mode must keep it chosen: the buttons select, they do not
        // toggle.
        game.Click(SessionChooserRoom.SingleButtonName);
        Chosen(single);
        Assert.True(enter.Interactable);

        game.Click(SessionChooserRoom.EnterButtonName);
        Assert.Equal(new[] { "SessionChooser", "FirstAntichamber" }, game.Requested);
    }

    [Fact]
    public void The_session_chooser_sets_the_web_views_up_for_the_library_rooms()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        SignInAndEnter(game, Backend.Data.Reader);
        Assert.True(game.World.StepUntil(() => game.InRoom(SessionChooserRoom.SceneName), 900));
        var web = WebViewSettings.Of(game.World);
        Assert.True(web.CameraAndMicrophoneEnabled);
        // The permission depends on the address as well as on the switch: with camera and
        // microphone enabled, a page under the backend's base address is allowed and one on
        // another host is refused.
        Assert.True(web.AllowsCameraAndMicrophone(Backend.BaseUrl + "/api/audiolibro/"));
        Assert.False(web.AllowsCameraAndMicrophone("https://elsewhere.test/"));
        Assert.False(web.MobileUserAgentSelected);
    }

    [Fact]
    public void The_rooms_name_the_objects_the_window_clicks_once()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        SignInAndEnter(game, Backend.Data.Editor);
        Assert.True(game.World.StepUntil(() => game.InRoom(AvatarCreatorRoom.SceneName), 900));
        AssertUnique(game, AvatarCreatorRoom.CanvasName, AvatarCreatorRoom.ListName, AvatarCreatorRoom.StatusName,
            AvatarCreatorRoom.SaveButtonName, AvatarCreatorRoom.PreviewName, "AvatarCreator", "RoomCamera", "Floor", "Light");

        // Raising the request directly leads to the session chooser without picking and saving an
        // avatar first.
        game.Assets.SceneGroupRequest.RaiseEvent(game.Assets.SessionChooserGroup.group);
        Assert.True(game.World.StepUntil(() => game.InRoom(SessionChooserRoom.SceneName), 900));
        AssertUnique(game, SessionChooserRoom.CanvasName, SessionChooserRoom.SharedButtonName, SessionChooserRoom.SingleButtonName,
            SessionChooserRoom.ModeLabelName, SessionChooserRoom.EnterButtonName, "RoomCamera", "Floor", "Light");
    }

    /// <summary>
    /// Counts inactive objects too, so a hidden duplicate fails the check. A missing name fails as
    /// well, with a count of 0.
    /// </summary>
    private static void AssertUnique(GameWorld game, params string[] names)
    {
        var all = game.World.AllObjects(includeInactive: true).Select(o => o.Name).ToList();
        foreach (var name in names)
            Assert.True(all.Count(n => n == name) == 1, $"'{name}' appears {all.Count(n => n == name)} times");
    }
}
