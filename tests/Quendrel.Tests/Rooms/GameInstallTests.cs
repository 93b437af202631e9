using Quendrel.Platform.Input;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.SceneLoading;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

public class GameInstallTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public GameInstallTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    [Fact]
    public void Install_opens_Managers_whose_scene_manager_loads_the_login_room_behind_the_loading_screen()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        Assert.Equal(new[] { "Managers" }, game.OpenScenes);
        // The comparison is in order and complete, so a scene added, removed or moved in the
        // registration has to be changed here too.
        Assert.Equal(new[] { "Scenes/Managers.unity", "Scenes/Login.unity", "Scenes/AvatarCreator.unity", "Scenes/SessionChooser.unity",
            "Scenes/FirstAntichamber.unity", "Scenes/CategoryLibrary.unity", "Scenes/PersonalLibrary.unity", "Scenes/FriendLibrary.unity", "Scenes/VBook.unity",
            "Scenes/Arena.unity" }, game.World.Scenes.Definitions.Select(d => d.Path));
        Assert.Equal(Backend.BaseUrl + "/api/login_vr", EndpointsContainer.LOGIN_API);

        // Looks in after a single step, while the login room is still loading. After StartUp the
        // same two objects must be off again.
        game.World.Step();
        Assert.True(game.Named("LoadingCanvas").ActiveSelf);
        Assert.True(game.Named("LoadingCamera").ActiveSelf);

        game.StartUp();
        Assert.Equal(new[] { "Managers", "Login" }, game.OpenScenes);
        Assert.Equal("Login", game.World.Scenes.ActiveScene?.Name);
        Assert.Equal(1, game.GroupsLoaded);
        Assert.False(game.Named("LoadingCanvas").ActiveSelf);
        Assert.False(game.Named("LoadingCamera").ActiveSelf);
        Assert.Equal(1f, game.Get<Image>("LoadingBar").FillAmount);
        // With the loading camera off, the main camera must be the room's own.
        Assert.Same(game.Get<Camera>("RoomCamera"), Camera.Main(game.World));
        Assert.Empty(game.World.Messages(LogLevel.Error));
        Assert.Empty(game.World.Messages(LogLevel.Exception));
    }

    [Fact]
    public void The_rooms_name_every_object_the_window_looks_for_once()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        game.StartUp();
        // Inactive objects are included because parts of the form, such as the welcome panel, stay
        // hidden until a login.
        var names = game.World.AllObjects(includeInactive: true).Select(o => o.Name).ToList();
        foreach (var name in new[]
                 {
                     "SceneManager", "LoadingCanvas", "LoadingBar", "LoadingCamera", "LoadingTitle", "OverlayCanvas",
                     "DebugOverlay", "DebugPanel", "FpsLabel", "VersionLabel", "RoomCamera", "LoginCanvas", "LoginPanel",
                     "EmailField", "PasswordField", "LoginButton", "ErrorLabel", "WelcomePanel", "WelcomeLabel",
                     "RoleLabel", "EditorBadge", "EnterButton", "BanNotice", "LoginController", "Floor", "Light",
                 })
            Assert.True(names.Count(n => n == name) == 1, $"'{name}' appears {names.Count(n => n == name)} times");
        Assert.Equal("Quendrel v" + game.World.Version, game.Get<Label>("VersionLabel").Text);
        Assert.Equal(InputContentType.Password, game.Get<InputField>("PasswordField").ContentType);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(600, 900)]
    public void The_frame_rate_and_the_version_keep_to_their_corners_of_the_overlay_at_any_size(int width, int height)
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        // The size is set on the canvas itself and the rectangles are read without a step in
        // between, so the layout must follow from the anchors at once.
        game.Get<Canvas>("OverlayCanvas").PixelSize = new System.Numerics.Vector2(width, height);

        var fps = game.Get<RectTransform>("FpsLabel").Rect;
        var version = game.Get<RectTransform>("VersionLabel").Rect;
        var debug = game.Get<RectTransform>("DebugOverlay").Rect;
        // On 1280x720 the frame rate ends at 1264, 16 below the top, and the version ends at 710,
        // 10 above the bottom. On 600x900 the same margins give 584 and 890.
        Assert.Equal((width - 16f, 16f), (fps.XMax, fps.Y));
        Assert.Equal((16f, height - 10f), (version.X, version.YMax));
        Assert.Equal((16f, 16f), (debug.X, debug.Y));
    }

    [Fact]
    public void F1_shows_and_hides_the_debug_panel_which_lists_the_log_all_along()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        var keyboard = InputSystem.Of(game.World).Keyboard;
        game.StartUp();
        var panel = game.Named("DebugPanel");
        Assert.False(panel.ActiveSelf);

        // Logged while the panel is still hidden, and looked for only once it is open: entries
        // must be collected whether or not the panel shows.
        Log.Info("Shelves: ready");
        keyboard.SetKey(Key.F1, true);
        game.World.Step();
        game.World.StepFrames(5);
        Assert.True(panel.ActiveSelf);
        Assert.Contains("Shelves #", game.Get<Label>("DebugText").Text);

        // The key has to be seen released for a step before it counts as pressed again. Until then
        // it stays down through the five frames above, and the panel must not flicker shut.
        keyboard.SetKey(Key.F1, false);
        game.World.Step();
        keyboard.SetKey(Key.F1, true);
        game.World.Step();
        Assert.False(panel.ActiveSelf);
    }

    public static TheoryData<string> Readers => new() { "reader", "editor", "banned" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Logging_in_through_the_form_shows_the_welcome_with_the_role_and_ban_gates(string who)
    {
        var sample = who switch { "editor" => Backend.Data.Editor, "banned" => Backend.Data.BannedReader, _ => Backend.Data.Reader };
        using var game = new GameWorld(Backend, uniqueNames: true);
        game.StartUp();

        game.Type("EmailField", sample.Email);
        game.Type("PasswordField", sample.Password);
        // The field shows one dot for each character, so the masked text is as long as the
        // password.
        Assert.Equal(new string('•', sample.Password.Length), game.Get<InputField>("PasswordField").DisplayText);
        UISystem.Of(game.World).Click(game.Named("LoginButton"));

        Assert.True(game.World.StepUntilReal(() => game.Named("WelcomePanel").ActiveSelf, TimeSpan.FromSeconds(10)));
        Assert.False(game.Named("LoginPanel").ActiveSelf);
        Assert.Equal("Benvenuto, " + sample.Username, game.Get<Label>("WelcomeLabel").Text);
        Assert.Equal("Ruolo: " + sample.Role, game.Get<Label>("RoleLabel").Text);
        Assert.Equal(sample.Role == "editor", game.Named("EditorBadge").ActiveSelf);
        // A banned reader still gets the welcome panel, with the notice in place of the enter
        // button. The login itself succeeds, so the user id below is expected for all three
        // readers.
        Assert.Equal(!sample.IsBanned, game.Named("EnterButton").ActiveSelf);
        Assert.Equal(sample.IsBanned, game.Named("BanNotice").ActiveSelf);
        Assert.Equal(sample.UserId, game.Assets.ReaderLogin.loginData.user_id);
    }

    [Fact]
    public void A_wrong_password_keeps_the_form_and_shows_the_reply_message()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        game.StartUp();
        game.Type("EmailField", Backend.Data.Reader.Email);
        game.Type("PasswordField", "wrong");
        UISystem.Of(game.World).Click(game.Named("LoginButton"));

        var label = game.Get<Label>("ErrorLabel");
        // The label starts out empty, so its first text marks the arrival of the reply.
        Assert.True(game.World.StepUntilReal(() => label.Text.Length > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal("E-mail o password non corretti.", label.Text);
        Assert.True(game.Named("LoginPanel").ActiveSelf);
        Assert.False(game.Named("WelcomePanel").ActiveSelf);
    }

    [Fact]
    public void The_login_room_loaded_alone_brings_Managers_back_and_navigation_goes_on()
    {
        using var game = new GameWorld(Backend, uniqueNames: true);
        // A scene of the test's own with a single marker object, as a destination that depends on
        // no other room.
        game.World.Scenes.Register("Lobby", "Scenes/Lobby.unity", _ => new SceneObject("LobbyMarker"));
        game.StartUp();

        // Loading directly, without a scene group request, replaces all open scenes, so Managers
        // is gone after the next step and has to be brought back.
        game.World.Scenes.LoadScene("Login");
        game.World.Step();
        Assert.Equal(new[] { "Login" }, game.OpenScenes);
        Assert.True(game.World.StepUntil(() => game.World.Scenes.GetSceneByName("Managers")?.IsLoaded == true, 60));
        // A few more frames show that the returned Managers leaves the login room open and active
        // and does not keep the loading screen up.
        game.World.StepFrames(3);
        Assert.Equal(new[] { "Login", "Managers" }, game.OpenScenes);
        Assert.Equal("Login", game.World.Scenes.ActiveScene?.Name);
        Assert.False(game.Named("LoadingCanvas").ActiveSelf);

        var lobby = new SceneGroup { GroupName = "Lobby", Scenes = { new SceneData { Reference = new SceneReference("Lobby", "Scenes/Lobby.unity") } } };
        // Taken as a difference, so the wait does not depend on how the count stood after Managers
        // came back.
        var loadedBefore = game.GroupsLoaded;
        game.Assets.SceneGroupRequest.RaiseEvent(lobby);
        Assert.True(game.World.StepUntil(() => game.GroupsLoaded == loadedBefore + 1, 600));
        // Managers stays open through the change of group while the login room is unloaded, so it
        // now comes first in the list and the lobby follows.
        Assert.Equal(new[] { "Managers", "Lobby" }, game.OpenScenes);
        Assert.Equal("Lobby", game.World.Scenes.ActiveScene?.Name);
    }
}
