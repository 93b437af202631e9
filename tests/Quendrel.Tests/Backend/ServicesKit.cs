using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Backend;

/// <summary>One stand-in backend shared by the backend-service tests (they run one after another).</summary>
public sealed class StandInHost : IAsyncLifetime
{
    public StandInBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false });

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class BackendServicesCollection : ICollectionFixture<StandInHost>
{
    public const string Name = "Backend services against the stand-in";
}

/// <summary>
/// A world pointed at the shared stand-in, with an open test scene, a registered "Login" scene that marks
/// itself, and the signed-in reader's record filled with a fresh token. Failure switches and the received
/// list are cleared when it is made.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public const string LoginMarker = "LoginRoomMarker";

    public ServicesWorld(StandInHost host, SampleReader? reader = null)
    {
        Backend = host.Backend;
        Backend.Failures.ClearAll();
        Backend.ClearReceived();
        World = new World();
        World.Scenes.Register("Test", "Scenes/Test.unity", _ => { });
        World.Scenes.Register("Login", "Scenes/Login.unity", _ => new SceneObject(LoginMarker));
        World.Scenes.LoadSceneNow("Test");
        BackendSettings.Of(World).BaseUrl = Backend.BaseUrl;
        Reader = reader ?? Backend.Data.Reader;
        Login = DataAsset.Create<LoginDataSO>("Reader");
        Login.loginData = new LoginData
        {
            user_id = Reader.UserId,
            role = Reader.Role,
            auth_token = Backend.IssueToken(Reader.UserId),
            username = Reader.Username,
        };
    }

    public StandInBackend Backend { get; }
    public World World { get; }
    public SampleReader Reader { get; }
    public LoginDataSO Login { get; }
    public string Token => Login.loginData.auth_token;

    /// <summary>Adds a component on a new object; <paramref name="setUp"/> runs before the component's creation moment.</summary>
    public T Add<T>(Action<T>? setUp = null, string name = "") where T : Component, new()
    {
        var o = new SceneObject(name.Length > 0 ? name : typeof(T).Name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setUp?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    /// <summary>Adds a component on a new, inactive object; activating the object runs its creation moment.</summary>
    public T AddInactive<T>(Action<T>? setUp = null, string name = "") where T : Component, new()
    {
        var o = new SceneObject(name.Length > 0 ? name : typeof(T).Name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setUp?.Invoke(c);
        return c;
    }

    /// <summary>A label on its own object, hidden, for controllers that show texts.</summary>
    public Label HiddenLabel(string name)
    {
        var o = new SceneObject(name);
        var label = o.AddComponent<Label>();
        o.SetActive(false);
        return label;
    }

    /// <summary>Steps frames (waiting on real time for the loopback exchange) until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        Assert.True(World.StepUntilReal(condition, TimeSpan.FromSeconds(seconds)), "Timed out waiting for " + what);
    }

    /// <summary>Steps frames until the request is done and one more frame, so its routine has run its post-steps.</summary>
    public void UntilDone(Func<WebRequest?> request, string what)
    {
        Until(() => request() is { IsDone: true }, what);
        World.Step();
    }

    /// <summary>The requests the stand-in received on one path, oldest first.</summary>
    public List<ReceivedRequest> On(string path) =>
        Backend.Received.Where(r => string.Equals(r.Path, path, StringComparison.OrdinalIgnoreCase)).ToList();

    public List<string> Info => World.Messages(LogLevel.Information);
    public List<string> All => World.AllMessages();

    /// <summary>Errors and exceptions written to the log (a controller must never produce any on bad input).</summary>
    public List<string> Faults => World.Log.History
        .Where(e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assertion).Select(e => e.Text).ToList();

    public bool LoginLoadedAlone =>
        World.Scenes.SceneCount == 1 && World.Scenes.GetSceneAt(0).Name == "Login" && World.Find(LoginMarker) != null;

    public void Dispose()
    {
        Backend.Failures.ClearAll();
        World.Dispose();
    }
}
