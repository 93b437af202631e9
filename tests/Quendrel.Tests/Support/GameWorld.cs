using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.SceneLoading;
using Quendrel.StandIn;

namespace Quendrel.Tests.Support;

/// <summary>
/// The game in a fresh headless world pointed at a stand-in backend, with what tests do in it. By default it is
/// put in as the program puts it (<see cref="Game.Install"/>: every room registered, "Managers" open, which loads
/// the login room); <see cref="Rooms"/> registers the rooms without opening anything, so a test opens one room
/// alone (<see cref="OpenAlone"/>) for a reader signed in directly (<see cref="SignedIn"/>). Services a test
/// puts in place of the game's own (a chat service in memory, a scripted video decoder...) go in first.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public readonly World World = new();
    public readonly AssetCatalogue Assets;
    public readonly GameSettings Settings;
    public readonly StandInBackend Backend;
    /// <summary>The scene groups asked for, by name, oldest first.</summary>
    public readonly List<string> Requested = new();
    public int GroupsLoaded, PlayersLoaded;
    private readonly bool uniqueNames;

    /// <param name="uniqueNames">Whether <see cref="Named"/> insists that exactly one object has the name.</param>
    public GameWorld(StandInBackend backend, string? relay = null, Action<World>? services = null, bool uniqueNames = false)
        : this(backend, relay, services, uniqueNames, openManagers: true)
    {
    }

    private GameWorld(StandInBackend backend, string? relay, Action<World>? services, bool uniqueNames, bool openManagers)
    {
        Backend = backend;
        this.uniqueNames = uniqueNames;
        World.MakeCurrent();
        services?.Invoke(World);
        Settings = new GameSettings { BackendUrl = backend.BaseUrl, RelayAddress = relay };
        Assets = openManagers ? Game.Install(World, Settings) : Game.Register(World, Settings);
        Assets.SceneGroupLoaded.onEventRaised += () => GroupsLoaded++;
        Assets.PlayerLoaded.onEventRaised += () => PlayersLoaded++;
        Assets.SceneGroupRequest.onEventRaised += g => Requested.Add(g.GroupName);
    }

    /// <summary>The game with every room registered and none open.</summary>
    public static GameWorld Rooms(StandInBackend backend, string? relay = null, Action<World>? services = null) =>
        new(backend, relay, services, uniqueNames: false, openManagers: false);

    // ---- finding things ----

    public SceneObject Named(string name)
    {
        var all = World.AllObjects(includeInactive: true);
        return uniqueNames ? all.Single(o => o.Name == name) : all.First(o => o.Name == name);
    }

    /// <summary>An object by its path: the first part names an object, the rest is a path below it.</summary>
    public SceneObject Path(string path)
    {
        var parts = path.Split('/', 2);
        return Named(parts[0]).Transform.Find(parts[1])!.SceneObject;
    }

    public T Get<T>(string name) where T : class => Named(name).GetComponent<T>()!;

    public bool Shown(string name) => Named(name).ActiveInHierarchy;

    public string[] OpenScenes => World.Scenes.OpenScenes.Select(s => s.Name).ToArray();

    public string ActiveScene => World.Scenes.ActiveScene?.Name ?? "";

    /// <summary>The room is the active one and its loading screen is down.</summary>
    public bool InRoom(string scene) => ActiveScene == scene && !Named("LoadingCanvas").ActiveSelf;

    /// <summary>The backend requests received on one path, oldest first.</summary>
    public List<ReceivedRequest> On(string path) =>
        Backend.Received.Where(r => string.Equals(r.Path, path, StringComparison.OrdinalIgnoreCase)).ToList();

    public List<string> Faults => World.Log.History
        .Where(e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assertion).Select(e => e.Text).ToList();

    // ---- doing things ----

    /// <summary>Steps frames of <paramref name="frame"/> game seconds until the condition holds, waiting on real time for the web.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30, float frame = 1f / 72f) =>
        Assert.True(World.StepUntilReal(condition, TimeSpan.FromSeconds(seconds), frame), "Timed out waiting for " + what);

    public void Click(string name) => UISystem.Of(World).Click(name.Contains('/') ? Path(name) : Named(name));

    public void Type(string field, string text)
    {
        var ui = UISystem.Of(World);
        ui.Click(Named(field));
        ui.TypeText(text);
    }

    /// <summary>Steps until the login room has loaded and the loading screen is down again.</summary>
    public void StartUp()
    {
        Assert.True(World.StepUntil(() => GroupsLoaded == 1, 600), "the login group did not load");
        World.StepSeconds(0.5f);
    }

    /// <summary>Waits for the group of <paramref name="scene"/> to load and its loading screen to come down.</summary>
    public void Arrive(string scene) =>
        Until(() => ActiveScene == scene && World.Find("LoadingCanvas") == null, "the room " + scene);

    /// <summary>Signs in through the login room's form (the stand-in's reader unless another is given).</summary>
    public void SignIn(SampleReader? who = null)
    {
        who ??= Backend.Data.Reader;
        Until(() => GroupsLoaded >= 1 && World.Find("EmailField") != null, "the login room");
        Type("EmailField", who.Email);
        Type("PasswordField", who.Password);
        Click("LoginButton");
        Until(() => Assets.ReaderLogin.loginData.auth_token.Length > 0, "the login");
    }

    /// <summary>The reader is signed in as after a login, with a token the stand-in accepts (the stand-in's reader unless another is given).</summary>
    public void SignedIn(SampleReader? who = null, string? role = null)
    {
        who ??= Backend.Data.Reader;
        SignedIn(who.UserId, role ?? who.Role, who.Username);
    }

    public void SignedIn(string userId, string role, string username) =>
        Assets.ReaderLogin.loginData = new LoginData { user_id = userId, role = role, username = username, auth_token = Backend.IssueToken(userId) };

    /// <summary>Opens one room alone, as if its group had just loaded (so a room with a session gets its reader).</summary>
    public void OpenAlone(string scene)
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(scene);
        Assets.SceneGroupLoaded.RaiseEvent();
    }

    /// <summary>From the signed-in login room into the antichamber: the avatar check, the session chooser, the way in.</summary>
    public void EnterAntichamber()
    {
        Until(() => World.Find("EnterButton") != null, "the way in");
        Click("EnterButton");
        Arrive(SessionChooserRoom.SceneName);
        Click(SessionChooserRoom.SingleButtonName);
        Click(SessionChooserRoom.EnterButtonName);
        Arrive(AntichamberRoom.SceneName);
    }

    /// <summary>From the signed-in login room straight into the library of <paramref name="category"/>, as its door would lead.</summary>
    public void IntoLibrary(SampleCategory category)
    {
        Assets.CategoryCode.data = category.Code;
        Assets.Image360Url.data = category.Image360Url;
        // As the session chooser's "Singola" would: the room's session needs a mode.
        GameMode.gameMode = GameMode.Single;
        Assets.SceneGroupRequest.RaiseEvent(Assets.Library.CategoryLibraryGroup.group);
        Arrive(CategoryLibraryRoom.SceneName);
    }

    public void Dispose() => World.Dispose();
}
