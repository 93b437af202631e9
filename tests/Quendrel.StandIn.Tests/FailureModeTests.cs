/*
 * Checks that the failures set on a running backend really reach a client as HTTP errors, cut
 * JSON, null data, dropped connections or delays. Each HTTP test starts its own backend, registers
 * a mode for a path through Failures.Set, sends a request that would otherwise succeed and looks
 * at what arrives. Failure rules are state of the backend, so a private one keeps them away from
 * other tests. The last test checks the arguments of Set without any backend.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

public class FailureModeTests
{
    /// <summary>
    /// A valid request for the top categories, so that whatever goes wrong comes from the failure
    /// mode and not from the fields.
    /// </summary>
    private static (string, string)[] Categories => new[] { ("typeCategories", "categories"), ("CodeValue", ""), ("typeFilter", "") };
    /// <summary>
    /// Hides System.IO.Path inside this class.
    /// </summary>
    private const string Path = "/api/category_list_vr";

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(404)]
    public async Task HttpError_answers_the_status_with_no_envelope(int status)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        b.Failures.Set(Path, FailureMode.HttpError, status: status);
        using var r = await c.PostAsync(Path, Categories);
        Assert.Equal((HttpStatusCode)status, r.StatusCode);
        // The body must not look like a normal refusal, which would carry a responseCode for the
        // client to read.
        Assert.DoesNotContain("responseCode", await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task MalformedJson_sends_a_cut_reply_that_does_not_parse()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        b.Failures.Set(Path, FailureMode.MalformedJson);
        using var r = await c.PostAsync(Path, Categories);
        // The status is still 200, so a client can notice the damage only by parsing the body.
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var text = await r.Content.ReadAsStringAsync();
        Assert.StartsWith("{\"response\":", text);
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // Throws would not accept.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task NullData_keeps_the_envelope_and_sends_data_null()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        b.Failures.Set("/api/login_vr", FailureMode.NullData);
        // The credentials are right, so the code stays 000 and only the data is missing.
        var reply = await c.PostJsonAsync("/api/login_vr", ("email", b.Data.Reader.Email), ("password", b.Data.Reader.Password));
        Assert.Equal("000", Reply.Code(reply));
        // The indexer returns null both for a missing key and for a JSON null, so the key's
        // presence has to be checked separately.
        Assert.True(reply.ContainsKey("data"));
        Assert.Null(reply["data"]);
    }

    [Fact]
    public async Task DropConnection_aborts_without_any_reply_and_the_request_is_still_recorded()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        b.Failures.Set(Path, FailureMode.DropConnection);
        await Assert.ThrowsAsync<HttpRequestException>(() => c.PostAsync(Path, Categories));
        // The form is read and logged before the connection is cut, so a test can still see what
        // was sent. Single also demands that the request was logged exactly once.
        Assert.Equal(new[] { "typeCategories", "CodeValue", "typeFilter" }, b.Received.Single(r => r.Path == Path).FormNames);
    }

    [Fact]
    public async Task Slow_delays_the_normal_reply()
    {
        await using var b = await StandInBackend.StartAsync();
        b.Failures.Set(Path, FailureMode.Slow, TimeSpan.FromMilliseconds(50));
        // The short delay changes only the timing; the reply itself is the normal one.
        using (var c = new StandInClient(b))
            Assert.Equal("000", Reply.Code(await c.PostJsonAsync(Path, Categories)));

        // A client that gives up long before the reply gets no reply at all.
        b.Failures.Set(Path, FailureMode.Slow, TimeSpan.FromSeconds(30));
        // Gives up after 300 ms while the reply waits 30 s, a gap wide enough that a slow machine
        // cannot turn the result. HttpClient reports its timeout as a TaskCanceledException.
        using var impatient = new StandInClient(b, TimeSpan.FromMilliseconds(300));
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.PostAsync(Path, Categories));
    }

    [Fact]
    public async Task Failures_apply_only_to_their_path_or_prefix_and_clear()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // Three kinds of rule are active together: an exact path, a prefix ending in * and an
        // exact path with a trailing slash.
        b.Failures.Set("/api/arena_events", FailureMode.HttpError, status: 502);
        b.Failures.Set("/media/*", FailureMode.HttpError, status: 503);
        b.Failures.Set("/api/audiolibro/", FailureMode.DropConnection);

        using (var r = await c.Http.GetAsync("/api/arena_events")) Assert.Equal(HttpStatusCode.BadGateway, r.StatusCode);
        using (var r = await c.Http.GetAsync("/media/covers/" + b.Data.Books[0].Id + ".jpg")) Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
        // The rule matches although the request carries a query string, so only the path part is
        // compared.
        await Assert.ThrowsAsync<HttpRequestException>(() => c.Http.GetAsync("/api/audiolibro/?user_id=1001&auth_token=x&book_id=1"));
        Assert.Equal("000", Reply.Code(await c.PostJsonAsync(Path, Categories)));        // other endpoints answer normally
        // The request has no fields, so only the HTTP status is checked and not the code in the
        // envelope.
        using (var r = await c.PostAsync("/api/arena_events/create")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);   // exact path only

        // Clear lifts the rule of one path. The other two stay until ClearAll, after which the
        // covers are served again.
        b.Failures.Clear("/api/arena_events");
        Assert.Equal("000", Reply.Code(await c.GetJsonAsync("/api/arena_events")));
        b.Failures.ClearAll();
        using (var r = await c.Http.GetAsync("/avatars/index.json")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await c.Http.GetAsync("/media/covers/" + b.Data.Books[0].Id + ".jpg")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    [Fact]
    public void Set_refuses_statuses_that_are_not_errors()
    {
        // Bad arguments are refused when the rule is set, not later when a request meets it.
        var f = new FailureModes();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Set(Path, FailureMode.HttpError, status: 200));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Set(Path, FailureMode.Slow, TimeSpan.FromSeconds(-1)));
    }
}
