using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

/// <summary>A stand-in started in the background: its address is known at once and its socket already listens.</summary>
public class BackgroundStartTests
{
    private static FormUrlEncodedContent LoginForm()
    {
        var reader = StandInSettings.Load(null).Reader;
        return new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = reader.Email, ["password"] = reader.Password });
    }

    [Fact]
    public async Task A_request_sent_as_soon_as_the_address_is_known_is_answered_once_the_service_runs()
    {
        var start = StandInBackend.StartInBackground();
        using var http = new HttpClient { BaseAddress = new Uri(start.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        // Sent before the start is awaited: it waits in the socket's queue, and the sample data is there when it is read.
        var early = http.PostAsync("/api/login_vr", LoginForm());
        await using var backend = await start.Started;
        Assert.Equal(start.BaseUrl, backend.BaseUrl);
        using var response = await early;
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal("000", (string?)reply["responseCode"]);
    }

    [Fact]
    public async Task A_start_that_fails_closes_its_socket_so_requests_are_refused_rather_than_left_waiting()
    {
        // A chat store that cannot be reached makes the start fail after the socket was bound.
        var start = StandInBackend.StartInBackground(new StandInOptions { RedisAddress = "127.0.0.1:1,connectTimeout=300" });
        await Assert.ThrowsAnyAsync<Exception>(() => start.Started);
        using var http = new HttpClient { BaseAddress = new Uri(start.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        await Assert.ThrowsAsync<HttpRequestException>(() => http.PostAsync("/api/login_vr", LoginForm()));
    }

    [Fact]
    public async Task Two_stand_ins_started_together_get_their_own_ports_and_both_stop_cleanly()
    {
        var a = StandInBackend.StartInBackground();
        var b = StandInBackend.StartInBackground();
        Assert.NotEqual(a.BaseUrl, b.BaseUrl);
        await (await a.Started).DisposeAsync();
        await (await b.Started).DisposeAsync();
        // Stopped, the port no longer answers.
        using var http = new HttpClient { BaseAddress = new Uri(a.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        await Assert.ThrowsAsync<HttpRequestException>(() => http.PostAsync("/api/login_vr", LoginForm()));
    }
}
