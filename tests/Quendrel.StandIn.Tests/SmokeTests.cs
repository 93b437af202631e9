namespace Quendrel.StandIn.Tests;

public class SmokeTests
{
    [Fact]
    public async Task Starts_and_answers_login()
    {
        await using var backend = await StandInBackend.StartAsync();
        using var c = new StandInClient(backend);
        var data = await c.LoginAsync(backend.Data.Reader);
        Assert.Equal("1001", (string?)data["user_id"]);
    }
}
