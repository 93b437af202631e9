/*
 * Checks that a reply parsed on the transfer's thread gives the same result, record and log lines
 * as one parsed on the main thread, and that certain reply codes end the session. A HostileBackend
 * answers a path with raw text, and the constructor points the world's settings at it. Finished
 * sends a request and steps the world until it is done, then TryReadReply turns it into a record.
 * Post with a type argument fills Prepared during the transfer, while plain Post leaves it null.
 */
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Backend;

/// <summary>How a backend reply is read: into its record on the transfer's thread, the same as on the main thread.</summary>
public sealed class ReplyReadingTests : IDisposable
{
    private readonly HostileBackend backend = new();
    private readonly World world = TestWorld.WithScene();

    public ReplyReadingTests() => BackendSettings.Of(world).BaseUrl = backend.BaseUrl;

    public void Dispose()
    {
        world.Dispose();
        backend.Dispose();
    }

    /// <summary>
    /// Fails after 10 s of real time, but does not check that the exchange succeeded. The caller
    /// owns the returned request and disposes it.
    /// </summary>
    private WebRequest Finished(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(world.StepUntilReal(() => request.IsDone, TimeSpan.FromSeconds(10)));
        return request;
    }

    /// <summary>
    /// Each row is a label and a raw body. The label is also tested for "wrong kind" to switch on
    /// an extra check, so rewording it would silently skip that check.
    /// </summary>
    public static TheoryData<string, string> Replies => new()
    {
        { "a good reply", "{\"response\":\"success\",\"responseCode\":\"000\",\"message\":\"ok\",\"data\":{\"user_id\":\"7\",\"auth_token\":\"t\"}}" },
        { "a byte-order mark first", "\uFEFF{\"responseCode\":\"000\",\"data\":{\"user_id\":\"7\"}}" },
        { "a value of the wrong kind", "{\"responseCode\":\"000\",\"data\":{\"user_id\":\"7\",\"isBanned\":\"yes\"}}" },
        { "cut short", "{\"response\":\"success\",\"responseCode\":\"0" },
        { "empty", "  " },
        { "an array", "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_read_on_the_transfer_thread_reads_as_it_does_on_the_main_thread(string what, string json)
    {
        backend.Answer("/api/login_vr", json);
        using var there = Finished(BackendRequest.Post<LoginModel>(EndpointsContainer.LOGIN_API, new WebForm()));
        using var here = Finished(BackendRequest.Post(EndpointsContainer.LOGIN_API, new WebForm()));
        Assert.NotNull(there.Prepared);   // read before the main thread looked
        Assert.Null(here.Prepared);

        // Both transfers are over by now, so a warning found on the transfer's thread counts only
        // if TryReadReply writes it to the log.
        world.Log.ClearHistory();
        var okThere = BackendRequest.TryReadReply(there, "There", out LoginModel? fromThere);
        // The caller's name appears in the messages, so both names become "X" before the lines are
        // compared.
        var linesThere = world.AllMessages().Select(m => m.Replace("There", "X")).ToList();
        world.Log.ClearHistory();
        var okHere = BackendRequest.TryReadReply(here, "Here", out LoginModel? fromHere);
        var linesHere = world.AllMessages().Select(m => m.Replace("Here", "X")).ToList();

        Assert.True(okThere == okHere, what);
        Assert.Equal(linesHere, linesThere);   // the same failure text, and the same warning, in this world's log
        if (!okHere) return;
        Assert.Equal((fromHere!.responseCode, fromHere.data.user_id, fromHere.data.isBanned), (fromThere!.responseCode, fromThere.data.user_id, fromThere.data.isBanned));
        if (what.Contains("wrong kind")) Assert.Contains(linesThere, l => l.Contains("unexpected kind"));
    }

    public static TheoryData<string, string, bool> Refusals => new()
    {
        // reply code, the token the call sent, whether the session ends
        { "002", "t0k3n", true },
        { "003", "t0k3n", true },
        { "000", "t0k3n", false },
        { "005", "t0k3n", false },
        { "002", "", false },     // a call without a token (login, token validation) says nothing of the session
        { "003", "", false },
    };

    /// <summary>
    /// For "002" with a token, two calls raise Ended once, and a third call after Begin brings the
    /// count to 2. For "005" it stays at 0 throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_token_ends_the_session_once_until_the_next_login(string code, string token, bool ends)
    {
        backend.Answer("/api/get_bookshelf_vr", "{\"response\":\"error\",\"responseCode\":\"" + code + "\",\"message\":\"no\"}");
        var status = SessionStatus.Of(world);
        var raised = 0;
        status.Ended += () => raised++;
        void Call()
        {
            var form = new WebForm();
            form.AddField("user_id", "7");
            form.AddField("auth_token", token);
            using var request = Finished(BackendRequest.Post<BookshelfModel>(EndpointsContainer.BOOKSHELF_API, form));
            // A refusal is still a readable reply, so this returns true even when the code ends
            // the session.
            Assert.True(BackendRequest.TryReadReply(request, "Shelf", out BookshelfModel? _));
        }

        Call();
        Call();
        Assert.Equal(ends ? 1 : 0, raised);
        Assert.Equal(ends, status.HasEnded);
        Assert.Equal(ends ? 1 : 0, world.Messages(LogLevel.Information).Count(m => m.Contains("the session has ended")));

        // Begin arms the status again. Without it the third call would raise nothing, as the
        // second did.
        status.Begin();
        Call();
        Assert.Equal(ends ? 2 : 0, raised);
    }
}
