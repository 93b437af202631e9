using Quendrel.Platform.Chat;
using Quendrel.Platform.Networking;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// Puts the system into a world: applies the settings, makes the asset catalogue, registers every room's
/// builder under its name and build path, and opens "Managers" alone, whose scene manager then loads the
/// initial group.
/// </summary>
public static class Game
{
    /// <summary>A room of the build: its scene name, its build path and the code that builds it.</summary>
    private sealed record Room(string Name, string BuildPath, Action<Scene, AssetCatalogue, GameSettings> Build);

    private static readonly Room[] Rooms =
    {
        new(ManagersRoom.SceneName, ManagersRoom.BuildPath, ManagersRoom.Build),
        new(LoginRoom.SceneName, LoginRoom.BuildPath, LoginRoom.Build),
        new(AvatarCreatorRoom.SceneName, AvatarCreatorRoom.BuildPath, AvatarCreatorRoom.Build),
        new(SessionChooserRoom.SceneName, SessionChooserRoom.BuildPath, SessionChooserRoom.Build),
        new(AntichamberRoom.SceneName, AntichamberRoom.BuildPath, AntichamberRoom.Build),
        new(CategoryLibraryRoom.SceneName, CategoryLibraryRoom.BuildPath, CategoryLibraryRoom.Build),
        new(PersonalLibraryRoom.SceneName, PersonalLibraryRoom.BuildPath, PersonalLibraryRoom.BuildOwn),
        new(PersonalLibraryRoom.FriendSceneName, PersonalLibraryRoom.FriendBuildPath, PersonalLibraryRoom.BuildFriend),
        new(VBookRoom.SceneName, VBookRoom.BuildPath, VBookRoom.Build),
        new(ArenaRoom.SceneName, ArenaRoom.BuildPath, ArenaRoom.Build),
    };

    /// <summary>Network ticks a second in the game's sessions: the window's frame rate.</summary>
    public const int PlayerTickRate = 72;

    public static AssetCatalogue Install(World world, GameSettings settings)
    {
        var assets = Register(world, settings);
        world.Scenes.LoadSceneNow(SceneManager.MANAGERS_SCENE);
        return assets;
    }

    /// <summary>
    /// Everything <see cref="Install"/> does but open "Managers": the settings, the asset catalogue and every room
    /// registered, no scene open (a room can then be opened alone).
    /// </summary>
    public static AssetCatalogue Register(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.MakeCurrent();

        BackendSettings.Of(world).BaseUrl = settings.BackendUrl;
        if (settings.MaxReplyBytes is { } limit) BackendSettings.Of(world).MaxReplyBytes = limit;
        // The web time-out is the program's: every request made after this point (backend calls and media
        // downloads) is bounded by it.
        if (settings.WebTimeoutSeconds is { } seconds)
        {
            if (seconds > 0 && double.IsFinite(seconds) && seconds <= int.MaxValue / 1000.0)
                WebSettings.Timeout = TimeSpan.FromSeconds(seconds);
            else
                Log.Error("The web time-out must be a positive number of seconds; the time-out is not changed.");
        }

        // The reader's own body moves on network ticks and the camera follows it every frame: ticks at the frame
        // rate (72 a second) keep the view from stepping.
        SessionSettings.Of(world).TickRate = PlayerTickRate;

        // The chat's clients talk to the chat hub unless the world already has another chat service (tests).
        if (world.GetService<IChatClientFactory>() == null) world.SetService<IChatClientFactory>(new SignalRChatClientFactory());
        if (settings.RelayAddress is { } relay)
        {
            if (SessionSettings.TryParseAddress(relay, out var host, out var port, out var error))
            {
                var sessions = SessionSettings.Of(world);
                sessions.RelayHost = host;
                sessions.RelayPort = port;
            }
            else Log.Error(error + " Shared sessions cannot start.");
        }

        var assets = new AssetCatalogue();
        world.SetService(settings);
        world.SetService(assets);
        assets.PlayerTemplate = PlayerTemplate.Build(world, assets, settings);
        assets.ArenaVideoTemplate = ArenaVideoTemplate.Build(world, assets);

        foreach (var room in Rooms)
        {
            var build = room.Build;
            world.Scenes.Register(room.Name, room.BuildPath, scene => build(scene, assets, settings));
        }
        return assets;
    }
}
