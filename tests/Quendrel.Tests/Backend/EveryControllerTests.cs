using Quendrel.StandIn;

namespace Quendrel.Tests.Backend;

/// <summary>What every backend controller shares: its wire form, and how it takes a failed or odd exchange.</summary>
[Collection(BackendServicesCollection.Name)]
public class EveryControllerTests(StandInHost host)
{
    private ServicesWorld World(string name) => new(host, ControllerCases.ReaderFor(host.Backend, name));

    [Theory]
    [MemberData(nameof(ControllerCases.AllCases), MemberType = typeof(ControllerCases))]
    public void Sends_its_fields_in_order_with_the_readers_credentials(string name)
    {
        using var w = World(name);
        var p = ControllerCases.Make(name, w);
        p.Start();
        w.Until(p.Delivered, name + " delivered");

        // Single fails on two requests as well as on none, so a controller that sends twice is
        // caught here.
        var sent = Assert.Single(w.On(p.Path));
        Assert.Equal(p.Fields, sent.FormNames);
        // An empty field list stands for a GET without a form, as with ArenaList; any field at all
        // means a POST.
        Assert.Equal(p.Fields.Length == 0 ? "GET" : "POST", sent.Method);
        if (p.Fields.Length > 0) Assert.StartsWith("application/x-www-form-urlencoded", sent.ContentType);
        if (p.Fields.Contains("user_id")) Assert.Equal(w.Reader.UserId, sent.FormValue("user_id"));
        if (p.Fields.Contains("auth_token")) Assert.Equal(w.Token, sent.FormValue("auth_token"));
        Assert.Empty(w.Faults);
        // The token never reaches the log, whatever the controller writes there.
        Assert.DoesNotContain(w.All, line => line.Contains(w.Token, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void A_failed_exchange_delivers_nothing_is_reported_and_the_next_call_still_works(string name, FailureMode mode)
    {
        using var w = World(name);
        var p = ControllerCases.Make(name, w);
        w.Backend.Failures.Set(p.Path, mode);
        p.Start();
        // Waits for the request to end and not for delivery, which must not come after a failure,
        // so waiting for it would only time out.
        w.UntilDone(p.Request, name + " request");

        Assert.False(p.Delivered(), "nothing may be delivered after " + mode);
        Assert.Empty(w.Faults);
        var ownLines = w.Info.Where(l => l.Contains(p.Controller, StringComparison.Ordinal)).ToList();
        if (p.Shown != null)
        {
            // These controllers show the failure to the reader; a transport failure is not logged as well.
            Assert.NotEqual("", p.Shown());
            if (mode == FailureMode.HttpError) Assert.Equal("HTTP/1.1 500 Internal Server Error", p.Shown());
            // A malformed reply did arrive, so it is no transport failure and has to be logged as
            // well as shown.
            if (mode == FailureMode.MalformedJson) Assert.NotEmpty(ownLines);
            else Assert.Empty(ownLines);
        }
        else
        {
            var line = Assert.Single(ownLines);
            if (mode == FailureMode.HttpError) Assert.Contains("HTTP/1.1 500 Internal Server Error", line);
            if (mode == FailureMode.MalformedJson) Assert.Contains("could not be read", line);
        }

        // Delivered was false up to here, so if it turns true now, that comes from the second
        // call.
        w.Backend.Failures.ClearAll();
        p.Again();
        w.Until(p.Delivered, name + " delivered after the failure");
        Assert.Empty(w.Faults);
    }

    public static TheoryData<string, FailureMode> FailureCases()
    {
        var data = new TheoryData<string, FailureMode>();
        // Category is left out because it sends a failed exchange again. The other 19 names times
        // 3 modes give 57 rows.
        foreach (var name in ControllerCases.All.Where(c => c != "Category"))
            foreach (var mode in new[] { FailureMode.HttpError, FailureMode.MalformedJson, FailureMode.DropConnection })
                data.Add(name, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(NullDataCases))]
    public void A_null_data_reads_as_an_absent_one_and_the_post_steps_run(string name)
    {
        using var w = World(name);
        var p = ControllerCases.Make(name, w);
        w.Backend.Failures.Set(p.Path, FailureMode.NullData);
        p.Start();
        w.Until(p.Delivered, name + " delivered");
        Assert.Empty(w.Faults);
    }

    /// <summary>
    /// UrlPdf is left out because its probe delivers only when the popup event is raised, and this
    /// theory waits for delivery.
    /// </summary>
    public static TheoryData<string> NullDataCases() => ControllerCases.Data(ControllerCases.All.Where(c => c != "UrlPdf"));

    [Theory]
    [InlineData("Profile", true, false)]
    [InlineData("Cart", true, false)]
    [InlineData("List", false, false)]
    [InlineData("PersonalBooks", false, false)]
    [InlineData("Bookshelf", false, false)]
    [InlineData("RetrieveFriends", false, false)]
    [InlineData("Profile", true, true)]
    [InlineData("Cart", true, true)]
    [InlineData("List", false, true)]
    public void Reply_code_002_loads_Login_alone_only_for_the_cart_and_the_profile(string name, bool loadsLogin, bool loggedOut)
    {
        using var w = World(name);
        var p = ControllerCases.Make(name, w);
        if (loggedOut)
        {
            // A session the reader ended answers like an expired one.
            var logout = w.Add<LogoutController>(x => x.loginDataSO = w.Login);
            logout.Logout();
            w.UntilDone(() => logout._request, "the logout");
            // If the logout had not succeeded, the next call would run on a live session and prove
            // nothing about an ended one.
            Assert.Equal("000", logout._logoutModel!.responseCode);
        }
        else w.Backend.ExpireToken(w.Reader.UserId);
        p.Start();
        w.UntilDone(p.Request, name + " request");
        // A finished request does not yet mean a handled reply; two more frames let the handling
        // and any scene load run.
        w.World.StepFrames(2);

        Assert.True(p.Delivered(), "the expired-session reply is still read and handled");
        Assert.Equal(loadsLogin, w.LoginLoadedAlone);
        if (!loadsLogin) Assert.Equal("Test", w.World.Scenes.ActiveScene?.Name);
        Assert.Empty(w.Faults);
    }
}
