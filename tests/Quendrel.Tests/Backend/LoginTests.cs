using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Backend;

public class LoginTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public LoginTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        // The test framework makes a new instance of this class for each test but shares one
        // fixture among them, so failures set by one test would reach the next without this reset.
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>A login form on its own: the controller, its two fields, its label and the reader's record.</summary>
    private sealed class Form : IDisposable
    {
        /// <summary>
        /// Initialised before the constructor body runs. The scene objects built there take no
        /// world argument, so they rely on this world being the current one.
        /// </summary>
        public readonly World World = TestWorld.WithScene("Login");
        public readonly LoginDataSO Record = DataAsset.Create<LoginDataSO>("Reader");
        public readonly LoginController Controller;
        public readonly InputField Email, Password;
        public readonly Label Label;
        /// <summary>
        /// A count and not a flag, so a login that raises its event twice shows up as 2.
        /// </summary>
        public int Successes;
        /// <summary>
        /// Records the label's text at the moment the success event ran, which reveals the order of
        /// event and message. Stays null while no login has succeeded.
        /// </summary>
        public string? LabelWhenSucceeded;

        public Form(string baseUrl)
        {
            BackendSettings.Of(World).BaseUrl = baseUrl;
            var o = new SceneObject("LoginController");
            Email = new SceneObject("EmailField").AddComponent<InputField>();
            Password = new SceneObject("PasswordField").AddComponent<InputField>();
            Password.ContentType = InputContentType.Password;
            Label = new SceneObject("ErrorLabel").AddComponent<Label>();
            // A marker: a test that still finds this text knows that the controller has not
            // written to the label.
            Label.Text = "before";
            Controller = o.AddComponent<LoginController>();
            Controller.userData = Record;
            Controller.email = Email;
            Controller.password = Password;
            Controller.errorMessage = Label;
            Controller.onLoginSuccessful.AddPersistent(() =>
            {
                Successes++;
                LabelWhenSucceeded = Label.Text;
            });
            // Drops whatever the set-up logged, so tests that want a single information line see
            // only those of the exchange.
            World.Log.ClearHistory();
        }

        /// <summary>Presses login with these texts and steps until the exchange has been handled.</summary>
        public void Login(string email, string password)
        {
            Email.Text = email;
            Password.Text = password;
            // Taken before the call because a line may be logged inside it, as when an address is
            // refused; counting afterwards would miss that line and wait in vain.
            var before = World.Log.History.Count;
            Controller.Login();
            // The exchange counts as ended once a new line is logged and the request is done. The
            // line is tested first, so request is not touched until the controller has logged
            // something.
            Assert.True(World.StepUntilReal(() => World.Log.History.Count > before && Controller.request!.IsDone,
                TimeSpan.FromSeconds(10)), "the login exchange did not end");
            // Gives steps that follow the log line, such as writing the label, two more frames to
            // run.
            World.StepFrames(2);
        }

        /// <summary>
        /// Leaves the marks of an earlier reader in the record, with isBanned true, so a test can
        /// tell a record that was emptied from one that was left alone.
        /// </summary>
        public void PreFill()
        {
            Record.loginData = new LoginData { user_id = "9", role = "editor", auth_token = "old-token", username = "old", avatar_id = "a", isBanned = true };
        }

        public void Dispose() => World.Dispose();
    }

    public static TheoryData<string> Readers => new() { "reader", "editor", "banned" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_successful_login_fills_the_record_logs_id_and_role_then_shows_the_message(string who)
    {
        // Any word but editor and banned falls through to the plain reader, so a mistyped row
        // would quietly repeat that case.
        var sample = who switch { "editor" => Backend.Data.Editor, "banned" => Backend.Data.BannedReader, _ => Backend.Data.Reader };
        using var form = new Form(Backend.BaseUrl);
        form.Login(sample.Email, sample.Password);

        var record = form.Record.loginData;
        Assert.Equal((sample.UserId, sample.Role, sample.Username, sample.AvatarId, sample.IsBanned),
            (record.user_id, record.role, record.username, record.avatar_id, record.isBanned));
        Assert.False(string.IsNullOrEmpty(record.auth_token));
        Assert.Equal(1, form.Successes);
        // The event is raised before the message is written, so a listener still sees the old
        // text.
        Assert.Equal("before", form.LabelWhenSucceeded);
        Assert.Equal(form.Controller.loginModel!.message, form.Label.Text);
        Assert.NotEqual("", form.Label.Text);

        var line = Assert.Single(form.World.Messages(LogLevel.Information));
        // The whole line is compared, so one that also carried the token or the e-mail address
        // would fail here.
        Assert.Equal($"[Response:success] [Response Code:000] [Message:{form.Label.Text}] [User ID:{sample.UserId}] [Role:{sample.Role}]", line);
    }

    [Fact]
    public void The_form_carries_email_then_password_as_typed()
    {
        using var form = new Form(Backend.BaseUrl);
        // The added spaces would be lost if the form trimmed its input; the address has to arrive
        // with both.
        var email = " " + Backend.Data.Reader.Email + " ";
        form.Login(email, Backend.Data.Reader.Password);

        var sent = Backend.Received.Last(r => r.Path == "/api/login_vr");
        Assert.Equal("POST", sent.Method);
        Assert.Equal(new[] { "email", "password" }, sent.FormNames);
        Assert.Equal(email, sent.FormValue("email"));
        Assert.StartsWith("application/x-www-form-urlencoded", sent.ContentType);
    }

    [Fact]
    public void Wrong_credentials_empty_the_record_show_the_message_and_do_not_succeed()
    {
        using var form = new Form(Backend.BaseUrl);
        form.PreFill();
        form.Login(Backend.Data.Reader.Email, "not-the-password");

        var record = form.Record.loginData;
        // Refused credentials clear the earlier reader's data, unlike a failed exchange, which
        // leaves the record untouched.
        Assert.Equal(("", "", "", "", "", false), (record.user_id, record.role, record.auth_token, record.username, record.avatar_id, record.isBanned));
        Assert.Equal(0, form.Successes);
        Assert.Equal("E-mail o password non corretti.", form.Label.Text);
        Assert.Contains("[Response Code:001]", Assert.Single(form.World.Messages(LogLevel.Information)));
    }

    [Fact]
    public void A_success_reply_without_data_leaves_a_fresh_empty_record_and_signs_nobody_in()
    {
        // The reply still reports success but brings null data, so the controller cannot go by the
        // code alone.
        Backend.Failures.Set("/api/login_vr", FailureMode.NullData);
        using var form = new Form(Backend.BaseUrl);
        form.PreFill();
        form.Login(Backend.Data.Reader.Email, Backend.Data.Reader.Password);

        var record = form.Record.loginData;
        Assert.NotNull(record);
        Assert.Equal(("", "", "", false), (record.user_id, record.auth_token, record.username, record.isBanned));
        Assert.Equal(0, form.Successes);
        Assert.Equal(LoginController.IncompleteReplyText, form.Label.Text);
        Assert.Empty(form.World.Messages(LogLevel.Exception));
    }

    /// <summary>
    /// The inside of a success reply without its braces, so a row can close it at once or add a
    /// data object after a comma.
    /// </summary>
    private const string Envelope = "\"response\":\"success\",\"responseCode\":\"000\",\"message\":\"Bentornato!\"";

    /// <summary>
    /// A user id of one space counts as missing, just like an absent one. An object in its place
    /// must also end as an incomplete reply and not as an exception.
    /// </summary>
    public static TheoryData<string, string> IncompleteReplies => new()
    {
        { "no data", "{" + Envelope + "}" },
        { "empty data", "{" + Envelope + ",\"data\":{}}" },
        { "no user id", "{" + Envelope + ",\"data\":{\"auth_token\":\"t0k3n\",\"username\":\"giulia\",\"role\":\"reader\"}}" },
        { "no token", "{" + Envelope + ",\"data\":{\"user_id\":\"1001\",\"username\":\"giulia\",\"role\":\"reader\"}}" },
        { "blank user id and token", "{" + Envelope + ",\"data\":{\"user_id\":\" \",\"auth_token\":\"\",\"username\":\"giulia\"}}" },
        { "user id of the wrong kind", "{" + Envelope + ",\"data\":{\"user_id\":{\"id\":1},\"auth_token\":\"t0k3n\"}}" },
    };

    [Theory]
    [MemberData(nameof(IncompleteReplies))]
    public void A_success_code_without_a_user_id_or_a_token_is_a_failed_login_with_a_message(string kind, string reply)
    {
        using var backend = new HostileBackend();
        backend.Answer("/api/login_vr", reply);
        using var form = new Form(backend.BaseUrl);
        form.PreFill();
        form.Login("giulia@quendrel.test", "any");

        var record = form.Record.loginData;
        // The row's kind serves as the assertion message, so a failure names the reply that caused
        // it.
        Assert.True(record.user_id == "" && record.auth_token == "" && record.username == "", kind);
        Assert.Equal(0, form.Successes);
        Assert.Equal(LoginController.IncompleteReplyText, form.Label.Text);
        Assert.Contains(form.World.Messages(LogLevel.Information), m => m.Contains("the login failed"));
        Assert.Empty(form.World.Messages(LogLevel.Exception));
    }

    /// <summary>
    /// The third value is a piece of the expected log line. For a dropped connection only the word
    /// before the cause is matched, so the cause may be worded in any way.
    /// </summary>
    public static TheoryData<string, FailureMode, string> Failures => new()
    {
        { "HTTP error", FailureMode.HttpError, "failed: HTTP/1.1 500 Internal Server Error" },
        { "malformed reply", FailureMode.MalformedJson, "could not be read: Malformed JSON" },
        { "time-out", FailureMode.Slow, "failed: Request timeout" },
        { "dropped connection", FailureMode.DropConnection, "failed:" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_exchange_is_logged_once_and_changes_nothing(string kind, FailureMode mode, string expected)
    {
        Backend.Failures.Set("/api/login_vr", mode, TimeSpan.FromSeconds(10));
        using var form = new Form(Backend.BaseUrl);
        BackendSettings.Of(form.World).Timeout = TimeSpan.FromSeconds(2);
        form.PreFill();
        var before = form.Record.loginData;
        form.Login(Backend.Data.Reader.Email, Backend.Data.Reader.Password);

        var line = Assert.Single(form.World.Messages(LogLevel.Information));
        Assert.True(line.StartsWith("LoginController: ") && line.Contains(expected), $"{kind}: {line}");
        // A question mark would betray a query string in the logged address.
        Assert.DoesNotContain("?", line);
        // The same object, still holding the old token, shows that the record was neither replaced
        // nor emptied.
        Assert.Same(before, form.Record.loginData);
        Assert.Equal("old-token", form.Record.loginData.auth_token);
        Assert.Equal("before", form.Label.Text);
        Assert.Equal(0, form.Successes);
        Assert.Null(form.Controller.loginModel);
        Assert.Empty(form.World.Messages(LogLevel.Exception));
        Assert.Empty(form.World.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_reply_past_the_size_limit_is_a_failed_exchange_that_is_read_no_further()
    {
        using var backend = new HostileBackend();
        backend.AnswerHuge("/api/login_vr", 512L * 1024 * 1024);
        using var form = new Form(backend.BaseUrl);
        // The limit is 1 MiB against 512 MiB on offer. The last check still allows 64 MiB, since
        // bytes already handed to the network count as sent even after the client stops reading.
        BackendSettings.Of(form.World).MaxReplyBytes = 1024 * 1024;
        form.PreFill();
        var before = form.Record.loginData;
        form.Login("giulia@quendrel.test", "any");

        var line = Assert.Single(form.World.Messages(LogLevel.Information));
        Assert.StartsWith("LoginController: ", line);
        Assert.Contains("failed: Reply too large (over the 1 MiB limit)", line);
        Assert.Same(before, form.Record.loginData);
        Assert.Equal(0, form.Successes);
        Assert.Null(form.Controller.loginModel);
        // The reader stopped after the limit: the rest of the half gigabyte was never sent.
        Assert.InRange(backend.BytesSent, 0, 64L * 1024 * 1024);
    }

    [Fact]
    public void An_address_that_is_not_http_is_refused_without_crashing()
    {
        using var form = new Form("file:///etc");
        form.World.Log.ClearHistory();
        // Form.Login waits for a log line and a finished request, so a refusal has to provide
        // both, or this call fails after ten seconds.
        form.Login("a@b.c", "secret-pass");
        Assert.Contains(form.World.Messages(LogLevel.Information), m => m.StartsWith("LoginController: ") && m.Contains("Refused address"));
        Assert.Equal(0, form.Successes);
    }

    [Fact]
    public void The_log_file_never_holds_the_password_the_token_or_the_form()
    {
        // A new name for each run, so runs at the same time do not write to one file.
        var path = Path.Combine(Path.GetTempPath(), $"quendrel-login-{Guid.NewGuid():N}.log");
        try
        {
            // Declared outside the using block because the checks need it after the form is gone.
            string token;
            using (var form = new Form(Backend.BaseUrl))
            {
                form.World.Log.OpenFile(path);
                form.Login(Backend.Data.Reader.Email, Backend.Data.Reader.Password);
                token = form.Record.loginData.auth_token;
                // The second login takes the failing path, so the file holds both a success line
                // and a failure line when it is searched.
                Backend.Failures.Set("/api/login_vr", FailureMode.HttpError);
                form.Login(Backend.Data.Reader.Email, Backend.Data.Reader.Password);
                // Closed before the file is read, so that its lines are on disk and it is free to
                // open.
                form.World.Log.CloseFile();
            }

            var text = File.ReadAllText(path);
            Assert.Contains("[User ID:1001]", text);
            Assert.Contains("LoginController:", text);
            // Makes sure there was a token at all; otherwise its absence from the file would mean
            // nothing.
            Assert.False(string.IsNullOrEmpty(token));
            Assert.DoesNotContain(token, text);
            Assert.DoesNotContain(Backend.Data.Reader.Password, text);
            Assert.DoesNotContain("password=", text);
            Assert.DoesNotContain("email=", text);
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so an early failure in the try
            // block is not hidden by another one here.
            File.Delete(path);
        }
    }

    [Fact]
    public void Clearing_the_record_empties_it_in_place()
    {
        using var form = new Form(Backend.BaseUrl);
        // The banned sample is used so that isBanned, too, has something to clear.
        form.Login(Backend.Data.BannedReader.Email, Backend.Data.BannedReader.Password);
        // Kept from before the clearing, so the test can show that anyone already holding this
        // object sees it emptied.
        var record = form.Record.loginData;
        var reset = new SceneObject("Logout").AddComponent<ResetLoginData>();
        reset.loginDataSO = form.Record;
        reset.ClearLoginData();

        Assert.Same(record, form.Record.loginData);
        Assert.Equal(("", "", "", "", "", false), (record.user_id, record.role, record.auth_token, record.username, record.avatar_id, record.isBanned));
    }

    [Fact]
    public void Endpoint_addresses_follow_the_base_address_of_each_world()
    {
        using var first = new World();
        // This base address ends in a slash and the second does not, yet both must give exactly
        // one slash before the path.
        BackendSettings.Of(first).BaseUrl = "http://127.0.0.1:7001/";
        using var second = new World();
        BackendSettings.Of(second).BaseUrl = "https://backend.example";

        // The endpoint properties take no world and follow the current one. Switching to the
        // second world and back to the first shows that an address is not kept from an earlier
        // read.
        second.MakeCurrent();
        Assert.Equal("https://backend.example/api/login_vr", EndpointsContainer.LOGIN_API);
        Assert.Equal("https://backend.example/ecommerce/autoLogin_checkout_vr?user_id=&auth_token=", EndpointsContainer.CHECKOUT_VIEW_API);
        first.MakeCurrent();
        Assert.Equal("http://127.0.0.1:7001/api/get_bookshelf_vr", EndpointsContainer.BOOKSHELF_API);
        Assert.Equal(0, (int)EndpointsContainer.AutoLogin.CART_VIEW_API);
        Assert.Equal(2, (int)EndpointsContainer.AutoLogin.SELL_VIEW_API);
    }
}
