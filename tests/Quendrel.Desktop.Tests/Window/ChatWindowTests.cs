using Quendrel.StandIn;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// Two readers chat in two program processes on one stand-in (its chat hub) and one session relay: reader A opens the chat, writes in
/// "General", waits for B's word there, then writes to B privately and invites B; B sees A's message, the private
/// channel with A's words, and the invitation, accepts it and joins A's room and session, where each sees the other.
/// Each window is saved as pictures (TestResults/chat beside the test
/// assembly, copied to /tmp/chat-window).
/// </summary>
[Collection("window")]
public sealed class ChatWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-chat-" + Guid.NewGuid().ToString("N")[..8]);
    private string shots => Path.Combine(dir, "shots");

    public ChatWindowTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "a"));
        Directory.CreateDirectory(Path.Combine(dir, "b"));
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Shot(string name) => Path.Combine(shots, name + ".png");

    private static string EnterTheHall(SampleReader reader) => $"""
        waitfor EmailField 30
        click EmailField
        type {reader.Email}
        click PasswordField
        type {reader.Password}
        click LoginButton
        waitfor EnterButton 30
        click EnterButton
        waitfor SharedModeButton 40
        click SharedModeButton
        click EnterLibraryButton
        waitfor Door_7 40
        wait 1
        """;

    private const string OpenTheChat = """
        key Tab
        waitfor ChannelButton_General 30
        """;

    [SkippableFact]
    public async Task Two_readers_chat_in_General_privately_and_by_invitation()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        await using var backend = await StandInBackend.StartAsync();
        using var relay = Quendrel.StandIn.Sessions.SessionRelay.Start();
        var a = backend.Data.Reader;
        var b = backend.Data.Editor;
        // The second reader has an avatar too, so both go straight to the session chooser.
        backend.Data.SetAvatar(b.UserId, backend.Data.Avatars[0].Id);

        // A goes on to A's own library, whose session is A's alone: only the invitation brings B there.
        var scriptA = EnterTheHall(a) + $"""

            click MyLibraryButton
            waitfor PersonalLibraryRoom 40
            wait 1
            """ + "\n" + OpenTheChat + "\n" + $"""

            click ChatInput
            type Ciao a tutti, sono {a.Username}
            key Enter
            waittext ChatText {b.Username}: pronto
            type \msg {b.Username} ciao {b.Username}, vieni nella mia stanza?
            key Enter
            type \invite {b.Username}
            key Enter
            wait 1
            screenshot {Shot("a1-general-and-private")}
            waittext ChatText {b.Username}: eccomi
            key Tab
            move 1 1.2
            look 180 0
            wait 3
            screenshot {Shot("a3-together")}
            wait 3
            quit
            """;
        var scriptB = EnterTheHall(b) + "\n" + OpenTheChat + "\n" + $"""

            waittext ChatText {a.Username}: Ciao a tutti
            click ChatInput
            type pronto
            key Enter
            waitfor ChannelButton_{b.Username}:{a.Username} 60
            wait 0.5
            screenshot {Shot("b1-general")}
            click ChannelButton_{b.Username}:{a.Username}
            waittext ChatText {a.Username}: ciao {b.Username}, vieni nella mia stanza?
            wait 0.5
            screenshot {Shot("b2-private")}
            waitfor InviteButton_{a.Username} 60
            waittext ChatText *INVITE* PersonalLibrary PersonalLibrary_{a.UserId}
            wait 0.5
            screenshot {Shot("b3-invitation")}
            click InviteButton_{a.Username}
            wait 2
            waitfor PersonalLibraryRoom 60
            wait 1
            """ + "\n" + OpenTheChat + "\n" + $"""
            click ChatInput
            type eccomi
            key Enter
            wait 0.5
            key Tab
            wait 4
            screenshot {Shot("b4-together")}
            quit
            """;
        File.WriteAllText(Path.Combine(dir, "a", "script.txt"), scriptA);
        File.WriteAllText(Path.Combine(dir, "b", "script.txt"), scriptB);

        var runA = Task.Run(() => DesktopProcess.Run(Path.Combine(dir, "a"), new[] { "--backend", backend.BaseUrl, "--relay", relay.Address, "--script", Path.Combine(dir, "a", "script.txt") }, Timeout));
        var runB = Task.Run(() => DesktopProcess.Run(Path.Combine(dir, "b"), new[] { "--backend", backend.BaseUrl, "--relay", relay.Address, "--script", Path.Combine(dir, "b", "script.txt") }, Timeout));
        var results = await Task.WhenAll(runA, runB);
        File.WriteAllText(Path.Combine(shots, "a.log"), results[0].LogText);
        File.WriteAllText(Path.Combine(shots, "b.log"), results[1].LogText);
        CopyShots();

        foreach (var (r, who) in new[] { (results[0], "A"), (results[1], "B") })
        {
            Assert.True(r.ExitCode == 0, $"{who}: exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}\n--- output ---\n{r.Output}\n--- log ---\n{r.LogText}");
            Assert.DoesNotContain("[error]", r.LogText);
            Assert.Contains("Connected", r.LogText);
        }
        // No chat text and no token reaches a log.
        Assert.DoesNotContain("vieni nella mia stanza", results[0].LogText);
        foreach (var name in new[] { "a1-general-and-private", "b1-general", "b2-private", "b3-invitation", "a3-together", "b4-together" })
        {
            var p = Picture.Load(Shot(name));
            p.AssertDrawn();
        }
        Assert.True(Picture.Difference(Picture.Load(Shot("b1-general")), Picture.Load(Shot("b2-private")), 364, 124, 552, 48) > 2,
            "the private channel's text looks like General's");
    }

    private void CopyShots() => PictureCopies.Publish(shots, "chat", "chat-window", "*");
}
