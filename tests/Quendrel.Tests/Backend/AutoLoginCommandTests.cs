using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Backend;

/// <summary>The shop's auto-login pages opened in a web view panel, against the stand-in backend.</summary>
public class AutoLoginCommandTests : IClassFixture<StandInFixture>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly StandInFixture standIn;
    private readonly World world = TestWorld.WithScene();
    private readonly LoginDataSO login = DataAsset.Create<LoginDataSO>("Reader Login");

    /// <summary>
    /// xUnit runs this before each test. The reset keeps one test's requests out of the next one's
    /// checks, and the base address is set per world because each world has its own settings.
    /// </summary>
    public AutoLoginCommandTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
        BackendSettings.Of(world).BaseUrl = Backend.BaseUrl;
    }

    public void Dispose() => world.Dispose();

    private StandInBackend Backend => standIn.Backend;
    private StandInBrowserEngine Engine => StandInBrowserEngine.Of(world);

    private WebViewPanel Panel(string name = "ShopPanel")
    {
        var canvas = UIFactory.Canvas(name + "Canvas", new Vector2(640, 480), 1f, Vector3.Zero, Vector3.Zero);
        return WebViewPanel.Create(name, canvas.Transform, 0, 0, 640, 480);
    }

    private AutoLoginCommand Command(EndpointsContainer.AutoLogin page, WebViewPanel panel)
    {
        var command = new SceneObject("ShopButton " + page).AddComponent<AutoLoginCommand>();
        command._loginDataSO = login;
        command._url = page;
        command._webViewPanel = panel;
        return command;
    }

    /// <summary>
    /// Replaces the record's data with a token the backend has just issued, so the page accepts it.
    /// The LoginDataSO itself stays the same, so commands that already hold it use the new values
    /// on their next run.
    /// </summary>
    private void SignIn(string userId) =>
        login.loginData = new LoginData { user_id = userId, auth_token = Backend.IssueToken(userId), username = "giulia" };

    /// <summary>
    /// True as well when there are no pages yet, so callers also wait for the panel to be
    /// initialized or make sure of it beforehand.
    /// </summary>
    private bool Idle() => Engine.Pages.All(p => !p.IsLoading);

    [Theory]
    [InlineData(EndpointsContainer.AutoLogin.CART_VIEW_API, "/ecommerce/autoLogin_checkout_vr", "Quendrel - Carrello")]
    [InlineData(EndpointsContainer.AutoLogin.HOME_VIEW_API, "/autoLogin_home_vr", "Quendrel - Home")]
    [InlineData(EndpointsContainer.AutoLogin.SELL_VIEW_API, "/autoLogin_stats_vr", "Quendrel - Statistiche")]
    public void Each_page_opens_signed_in_with_user_id_then_token_in_its_query(EndpointsContainer.AutoLogin page, string path, string title)
    {
        SignIn(Backend.Data.Reader.UserId);
        var token = login.loginData.auth_token;
        var panel = Panel();
        Command(page, panel).Execute();
        Assert.True(world.StepUntilReal(() => panel.IsInitialized && Idle() && panel.WebView.Title.Length > 0, Patience));

        var expected = Backend.BaseUrl + path + "?user_id=" + Backend.Data.Reader.UserId + "&auth_token=" + token;
        // The command ran before the panel was ready, so the address was kept as the panel's
        // initial one.
        Assert.Equal(expected, panel.InitialUrl);
        // This check would pass with no loads at all; the title and the received request below
        // show that the page was really loaded.
        Assert.All(Engine.LoadedAddresses, a => Assert.Equal(expected, a));
        Assert.Equal(title, panel.WebView.Title);
        var received = Backend.Received.Last(r => r.Path == path);
        Assert.Equal(new[] { "user_id", "auth_token" }, received.Query.Select(q => q.Name));
        // The token belongs in the address only, so no logged message may contain it.
        Assert.DoesNotContain(world.AllMessages(), m => m.Contains(token));
    }

    [Fact]
    public void Running_twice_gives_the_same_address_and_each_command_builds_its_own_page()
    {
        login.loginData = new LoginData { user_id = "42", auth_token = "tok" };
        var panel = Panel();
        // The panel must be ready before the commands run. Addresses given to it earlier replace
        // one another, and the four runs would not give four loads.
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        var home = Command(EndpointsContainer.AutoLogin.HOME_VIEW_API, panel);
        var stats = Command(EndpointsContainer.AutoLogin.SELL_VIEW_API, panel);
        var checkout = Command(EndpointsContainer.AutoLogin.CART_VIEW_API, panel);

        home.Execute();
        home.Execute();
        stats.Execute();
        checkout.Execute();

        var b = Backend.BaseUrl;
        Assert.Equal(new[]
        {
            b + "/autoLogin_home_vr?user_id=42&auth_token=tok",
            b + "/autoLogin_home_vr?user_id=42&auth_token=tok",
            b + "/autoLogin_stats_vr?user_id=42&auth_token=tok",
            b + "/ecommerce/autoLogin_checkout_vr?user_id=42&auth_token=tok",
        }, Engine.LoadedAddresses);
    }

    [Fact]
    public void An_empty_record_leaves_both_values_empty_and_the_page_asks_for_a_login()
    {
        var panel = Panel();
        // Nobody signed in, so the record still has its initial data. Both keys are sent all the
        // same, with nothing after the equals signs.
        Command(EndpointsContainer.AutoLogin.HOME_VIEW_API, panel).Execute();
        Assert.True(world.StepUntilReal(() => panel.IsInitialized && Idle() && panel.WebView.Title.Length > 0, Patience));

        Assert.Equal(Backend.BaseUrl + "/autoLogin_home_vr?user_id=&auth_token=", panel.WebView.Url);
        Assert.Equal("Quendrel - Accesso richiesto", panel.WebView.Title);
    }

    [Fact]
    public void Values_are_escaped_so_they_can_neither_add_nor_move_query_keys()
    {
        // The user ID tries to bring in a second auth_token key, and the token holds characters
        // with a meaning in an address. Escaped, & becomes %26, = becomes %3D, + becomes %2B, /
        // becomes %2F and # becomes %23. Left as it is, + would be read back as a space and #
        // would end the query.
        login.loginData = new LoginData { user_id = "7&auth_token=stolen", auth_token = "a+b/c=d#e" };
        var panel = Panel();
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        Command(EndpointsContainer.AutoLogin.HOME_VIEW_API, panel).Execute();
        Assert.True(world.StepUntilReal(Idle, Patience));

        var address = Assert.Single(Engine.LoadedAddresses);
        Assert.Equal(Backend.BaseUrl + "/autoLogin_home_vr?user_id=7%26auth_token%3Dstolen&auth_token=a%2Bb%2Fc%3Dd%23e", address);
        // Read back the way a server splits a query (the stand-in keeps nothing of a request whose token it refused).
        var query = System.Web.HttpUtility.ParseQueryString(new Uri(address).Query);
        // Two keys come back, in order and with their values whole, so the text inside the user ID
        // stayed a value.
        Assert.Equal(new[] { ("user_id", "7&auth_token=stolen"), ("auth_token", "a+b/c=d#e") },
            query.AllKeys.Select(k => (k!, query[k]!)));
    }

    [Fact]
    public void Runs_before_the_panel_is_ready_load_the_address_built_last_once()
    {
        // Set before the panel is made, so that both runs below fall in the time before it is
        // ready.
        Engine.InitializationFrames = 3;
        var panel = Panel();
        var command = Command(EndpointsContainer.AutoLogin.HOME_VIEW_API, panel);
        login.loginData = new LoginData { user_id = "1", auth_token = "first" };
        command.Execute();
        SignIn(Backend.Data.Reader.UserId);
        command.Execute();
        // No frame has passed since the two runs, so both addresses are still waiting and nothing
        // has been loaded.
        Assert.Empty(Engine.Loads);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        Assert.True(world.StepUntilReal(() => Idle() && panel.WebView.Title.Length > 0, Patience));
        // A few more frames give a wrongly kept first address the chance to load and show up in
        // the list.
        world.StepFrames(3);

        var last = Backend.BaseUrl + "/autoLogin_home_vr?user_id=" + Backend.Data.Reader.UserId + "&auth_token=" + login.loginData.auth_token;
        Assert.Equal(new[] { last }, Engine.LoadedAddresses);
        // The page, and with it the reader's token, reached the backend once.
        Assert.Single(Backend.Received, r => r.Path == "/autoLogin_home_vr");
        Assert.Equal("Quendrel - Home", panel.WebView.Title);
    }

    [Fact]
    public void A_command_without_its_panel_logs_an_error_and_opens_nothing()
    {
        var command = new SceneObject("Broken").AddComponent<AutoLoginCommand>();
        command._loginDataSO = login;
        command.Execute();
        // The error names the field that was left unset, so whoever wires the scene can find it.
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("_webViewPanel"));
        Assert.Empty(Engine.Loads);
    }
}
