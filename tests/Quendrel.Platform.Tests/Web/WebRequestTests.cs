/*
 * Runs web requests against a loopback HTTP server and checks their result, error text, body, size
 * limit, timing and what they reveal in logs. A transfer runs in the background, and its outcome
 * shows on the request only once someone polls or awaits it; Finish covers awaiting and PollFrames
 * covers polling, both with a 30 second bound. The server is shared by the tests of the class, so
 * its queues and counters carry over from one test to the next. The tests of the global settings
 * form a separate class that does not run in parallel with others.
 */
using System.Collections;
using System.Diagnostics;

namespace Quendrel.Platform.Tests.Web;

/// <summary>
/// The class fixture gives each test the same server instance. Tests within one class run one after
/// another, which is what lets a test expect the count of running "/huge" replies to fall back to
/// zero.
/// </summary>
public class WebRequestTests : IClassFixture<LoopbackServer>
{
    /// <summary>Generous bound for "it completed"; no test depends on how fast.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly LoopbackServer server;

    public WebRequestTests(LoopbackServer server) => this.server = server;

    /// <summary>
    /// Sends the request and awaits its task; WaitAsync throws after the bound, so a transfer that
    /// hangs fails the test instead of blocking the run. The same request is returned so that
    /// callers can send and dispose in one using statement.
    /// </summary>
    private static async Task<WebRequest> Finish(WebRequest request)
    {
        await request.SendWebRequest().AsTask().WaitAsync(Bound);
        return request;
    }

    /// <summary>Polls a wait the way the frame loop does, once per "frame", until it lets go.</summary>
    private static int PollFrames(IYieldInstruction wait)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // Reading KeepWaiting is itself the poll that publishes a finished outcome, so the loop
        // needs no other call. A wait that is already over returns 0 frames.
        while (wait.KeepWaiting)
        {
            Assert.True(clock.Elapsed < Bound, "the request never completed");
            Thread.Sleep(1);
            frames++;
        }
        return frames;
    }

    [Fact]
    public async Task Get_succeeds_with_status_and_utf8_text()
    {
        using var request = await Finish(WebRequest.Get(server.Url("/text")));

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.True(request.IsSuccess);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Error);
        Assert.Equal(LoopbackServer.TextBody, request.Text);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(LoopbackServer.TextBody), request.Bytes);
    }

    [Fact]
    public async Task Text_drops_a_byte_order_mark_and_redirects_are_followed()
    {
        using var bom = await Finish(WebRequest.Get(server.Url("/bom")));
        using var moved = await Finish(WebRequest.Get(server.Url("/redirect")));

        // The server puts the bytes EF BB BF before the JSON. The string comparison is ordinal, so
        // a leftover U+FEFF at the start would fail it.
        Assert.Equal("{\"a\":1}", bom.Text);
        Assert.Equal(WebRequestResult.Success, moved.Result);
        // The first reply was a 302; the code seen here is that of the final reply from "/text".
        Assert.Equal(200, moved.ResponseCode);
        Assert.Equal(LoopbackServer.TextBody, moved.Text);
    }

    [Fact]
    public async Task Post_sends_the_form_body_in_order_with_the_form_content_type()
    {
        var form = new WebForm();
        form.AddField("user_id", 42);
        form.AddField("auth_token", "t&k=n é");
        form.AddField("action", "add");

        using var request = await Finish(WebRequest.Post(server.Url("/echo"), form));

        Assert.Equal(WebRequestResult.Success, request.Result);
        // "/echo" answers with method, content type and body on separate lines. An encoded form
        // holds no raw line break, so the third piece is the whole body.
        var lines = request.Text.Split('\n');
        Assert.Equal("POST", lines[0]);
        Assert.Equal("application/x-www-form-urlencoded", lines[1]);
        Assert.Equal("user_id=42&auth_token=t%26k%3Dn+%C3%A9&action=add", lines[2]);
    }

    [Fact]
    public async Task Texture_and_audio_downloads_keep_the_exact_bytes()
    {
        using var texture = await Finish(WebRequest.GetTexture(server.Url("/bytes")));
        using var audio = await Finish(WebRequest.GetAudio(server.Url("/bytes")));

        // Covers each byte value, including sequences that are not valid UTF-8, so a detour
        // through text would show. The server labels the reply image/png for both requests, which
        // means that the kind follows the factory method and not the content type.
        var expected = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        Assert.Equal(WebRequestKind.Texture, texture.Kind);
        Assert.Equal(WebRequestKind.Audio, audio.Kind);
        Assert.Equal(expected, texture.Bytes);
        Assert.Equal(expected, audio.Bytes);
        Assert.Equal("GET", texture.Method);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    [InlineData(401, "HTTP/1.1 401 Unauthorized")]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    public async Task Error_statuses_fail_with_the_status_line(int code, string expectedError)
    {
        using var request = await Finish(WebRequest.Get(server.Url($"/status/{code}")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.False(request.IsSuccess);
        Assert.Equal(expectedError, request.Error);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal($"error body {code}", request.Text); // the body of an error reply stays readable
    }

    [Fact]
    public async Task Status_below_400_is_success()
    {
        // A code other than 200 shows that success covers more than that single status.
        using var request = await Finish(WebRequest.Get(server.Url("/status/204")));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(204, request.ResponseCode);
    }

    [Fact]
    public async Task A_port_with_no_listener_is_a_connection_error()
    {
        // FreePort opens a listener only to learn a port number and closes it again, so the
        // connection is refused. With no reply at all, the code stays 0 and the text is empty, not
        // null.
        using var request = await Finish(WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/api?auth_token=abc"));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData("")]                                      // closed before any reply
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\npartial")] // closed in the middle of the body
    public async Task A_connection_dropped_before_the_reply_is_complete_is_a_connection_error(string sentBeforeClosing)
    {
        using var raw = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        raw.Start();
        int port = ((System.Net.IPEndPoint)raw.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        // Works on the raw socket because the replies here break HTTP on purpose. The loop runs
        // beside the awaited request and ends when stop cancels the pending accept.
        _ = Task.Run(async () =>
        {
            // Every connection is dropped, also the one the client may open to retry.
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    using var client = await raw.AcceptTcpClientAsync(stop.Token);
                    var stream = client.GetStream();
                    // Waits for at least one byte, so the connection is dropped after the request
                    // has gone out and not before. A client that closes early ends the read
                    // without an exception.
                    await stream.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false); // the request head
                    // The second row promises 100 bytes and delivers the 7 of "partial", so the
                    // client can tell that the body was cut short.
                    if (sentBeforeClosing.Length > 0) await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(sentBeforeClosing));
                    // Lingering for zero seconds makes the close at the end of this pass reset the
                    // connection instead of ending it in the normal way.
                    client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
                }
            }
            catch (Exception) when (stop.IsCancellationRequested) { }
        });

        using var request = await Finish(WebRequest.Get($"http://127.0.0.1:{port}/drop"));
        stop.Cancel();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Connection closed before the reply was complete", request.Error);
        // Even when a 200 status line and part of the body came through, the fragment is not
        // handed out as text.
        Assert.Equal("", request.Text);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        using var request = WebRequest.Get(server.Url("/hang?case=timeout"));
        // "/hang" answers nothing until the server closes, so only this limit can end the request.
        // It lies far below the 30 second bound of Finish, and it is set before sending.
        request.Timeout = TimeSpan.FromMilliseconds(300);

        await Finish(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.False(request.IsSuccess);
    }

    [Fact]
    public async Task Dispose_aborts_a_request_in_flight_at_once_and_twice_is_harmless()
    {
        var request = WebRequest.Get(server.Url("/hang?case=abort"));
        var operation = request.SendWebRequest();
        string? arrived;
        // The queue also holds arrivals from other tests, such as "/hang?case=timeout", so entries
        // are taken until this test's own query turns up. Only then is the request known to be in
        // flight, which the abort needs.
        do Assert.True(server.HangArrivals.TryTake(out arrived, Bound), "the request never reached the server");
        while (arrived != "/hang?case=abort");
        Assert.True(operation.KeepWaiting);

        request.Dispose();

        // Visible immediately, without waiting for the transfer to notice.
        Assert.True(operation.IsDone);
        Assert.False(operation.KeepWaiting);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        Assert.Equal("Request aborted", request.Error);
        request.Dispose();
        // Awaiting an aborted operation completes with the Aborted result; it neither throws nor
        // hangs.
        Assert.Equal(WebRequestResult.Aborted, await operation.AsTask().WaitAsync(Bound));
        Assert.Equal(WebRequestResult.Aborted, request.Result);
    }

    [Fact]
    public void Sending_a_released_request_gives_an_aborted_one_and_sending_twice_gives_the_same_operation()
    {
        var released = WebRequest.Get(server.Url("/text"));
        released.Dispose();
        // Sending after Dispose does not throw; it returns an operation that ends as Aborted, so a
        // routine that yields it still gets past the wait.
        var operation = released.SendWebRequest();
        PollFrames(operation);
        Assert.Equal(WebRequestResult.Aborted, released.Result);

        using var twice = WebRequest.Get(server.Url("/text"));
        Assert.Same(twice.SendWebRequest(), twice.SendWebRequest());
        // The request can be waited on just like its operation, so it is polled directly here.
        PollFrames(twice);
        Assert.Equal(WebRequestResult.Success, twice.Result);
    }

    [Fact]
    public void Outcome_becomes_visible_only_when_the_main_thread_polls()
    {
        using var request = WebRequest.Get(server.Url("/text"));
        Assert.False(request.KeepWaiting); // not sent: yielding it would not hold a routine
        request.SendWebRequest();

        var clock = Stopwatch.StartNew();
        // HasUnpublishedOutcome tells that the transfer has ended without publishing the result.
        // Waiting on IsDone or KeepWaiting instead would destroy the state that the next
        // assertions look at.
        while (!request.HasUnpublishedOutcome)
        {
            Assert.True(clock.Elapsed < Bound, "the transfer never finished");
            Thread.Sleep(1);
        }

        // The transfer has finished, but nothing has polled yet: the request still reads as in progress.
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.Bytes);

        // This read is the poll that publishes the outcome, so it has to come after the checks for
        // an unfinished request and before those for the result.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(LoopbackServer.TextBody, request.Text);
    }

    [Fact]
    public void A_frame_routine_yielding_the_operation_resumes_with_the_result()
    {
        string? seen = null;
        IEnumerator Routine()
        {
            using var request = WebRequest.Get(server.Url("/status/404"));
            yield return request.SendWebRequest();
            // The outcome is copied into a string because the request is disposed as soon as the
            // routine runs to its end.
            seen = $"{request.Result} {request.Error}";
        }

        var routine = Routine();
        // Plays the part of the frame loop: the first MoveNext runs up to the yield, PollFrames
        // waits on the yielded operation, and the second MoveNext resumes the routine and finishes
        // it.
        while (routine.MoveNext())
            PollFrames((IYieldInstruction)routine.Current!);

        Assert.Equal("ProtocolError HTTP/1.1 404 Not Found", seen);
    }

    [Fact]
    public async Task SendAsync_is_awaitable_and_awaiting_the_operation_works_too()
    {
        using var first = WebRequest.Get(server.Url("/text"));
        using var second = WebRequest.Get(server.Url("/status/500"));

        Assert.Equal(WebRequestResult.Success, await first.SendAsync().WaitAsync(Bound));
        // The operation is awaited directly, without a task in between, and yields the result as
        // its value.
        Assert.Equal(WebRequestResult.ProtocolError, await second.SendWebRequest());
        Assert.True(second.IsDone);
    }

    /// <summary>A main-thread context that runs posted work only when pumped.</summary>
    private sealed class PumpedContext : SynchronizationContext
    {
        /// <summary>
        /// Post may be called from a transfer thread while the test thread pumps, so the queue has
        /// to be thread-safe.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<(SendOrPostCallback, object?)> queue = new();
        public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));
        /// <summary>
        /// Runs the callbacks on the calling thread in the order they were posted, including those
        /// added while it is pumping.
        /// </summary>
        public void Pump() { while (queue.TryDequeue(out var item)) item.Item1(item.Item2); }
    }

    [Fact]
    public async Task An_await_resumes_on_the_main_thread_context_when_it_is_pumped()
    {
        using var request = WebRequest.Get(server.Url("/text"));
        var context = new PumpedContext();
        var saved = SynchronizationContext.Current;
        Task<WebRequestResult> awaited;
        // The context is current only during the SendAsync call, whose await captures it. It is
        // taken away again before the test's own await, which would otherwise wait for a pump that
        // nobody runs.
        SynchronizationContext.SetSynchronizationContext(context);
        try { awaited = request.SendAsync(); }
        finally { SynchronizationContext.SetSynchronizationContext(saved); }

        var clock = Stopwatch.StartNew();
        while (!request.HasUnpublishedOutcome)
        {
            Assert.True(clock.Elapsed < Bound, "the transfer never finished");
            Thread.Sleep(1);
        }
        // Gives a continuation that wrongly bypasses the context time to run, so that the next
        // check would catch it.
        Thread.Sleep(20);
        Assert.False(awaited.IsCompleted); // the continuation waits for the main thread

        while (!awaited.IsCompleted)
        {
            Assert.True(clock.Elapsed < Bound, "the continuation was never posted");
            context.Pump();
            Thread.Sleep(1);
        }

        Assert.True(awaited.IsCompletedSuccessfully);
        Assert.Equal(WebRequestResult.Success, await awaited); // already complete: no wait
        Assert.Equal(LoopbackServer.TextBody, request.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "scheme \"file\"")]
    [InlineData("javascript:alert(document.cookie)", "scheme \"javascript\"")]
    [InlineData("ftp://files.example.org/a?auth_token=SECRET", "scheme \"ftp\"")]
    [InlineData("data:text/html,SECRET", "scheme \"data\"")]
    [InlineData("", "empty address")]
    [InlineData("   ", "empty address")]
    [InlineData("relative/path?auth_token=SECRET", "no scheme")]
    [InlineData("/api/login_vr", "no scheme")]
    [InlineData("http//missing-colon/SECRET", "no scheme")]
    [InlineData("http://", "malformed address")]
    [InlineData("https://exa mple.org/?auth_token=SECRET", "malformed address")]
    [InlineData(null, "empty address")]
    public void Addresses_other_than_http_or_https_are_refused_at_once_with_a_scheme_only_warning(string? address, string described)
    {
        // LogCapture swaps the log of the current thread; the test has no await, so the request is
        // created, sent and checked on that same thread.
        using var log = new LogCapture();
        using var request = WebRequest.Get(address!);

        var operation = request.SendWebRequest();

        Assert.True(operation.IsDone); // no transfer: done at the first look
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Refused address: not http or https", request.Error);
        // Requires exactly one warning, so neither silence nor a repeated message passes.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(described, warning.Text);
        Assert.DoesNotContain("SECRET", warning.Text);
        if (!string.IsNullOrWhiteSpace(address) && address.Length > 8)
            Assert.DoesNotContain(address, warning.Text);
        Assert.DoesNotContain("SECRET", request.ToString());
    }

    [Fact]
    public async Task Nothing_secret_reaches_the_log_or_the_request_text()
    {
        using var log = new LogCapture();
        var form = new WebForm();
        form.AddField("email", "reader@example.org");
        form.AddField("password", "SECRET-PASS");
        // Secrets sit in the query, the fragment and the form body, and the 500 reply makes the
        // request fail, so the error path is covered as well.
        using var request = WebRequest.Post(server.Url("/status/500?auth_token=SECRET-QUERY#SECRET-FRAGMENT"), form);

        await Finish(request);

        Assert.Equal("HTTP/1.1 500 Internal Server Error", request.Error);
        // The address for logs ends before the question mark, which leaves scheme, host, port and
        // path.
        Assert.Equal(server.BaseUrl + "/status/500", request.LogAddress);
        Assert.Equal("POST " + server.BaseUrl + "/status/500", request.ToString());
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("SECRET") || e.Text.Contains("reader@"));
    }

    /// <summary>
    /// The limit is inclusive: 1,048,576 bytes pass and 1,048,577 fail. Both cases run with and
    /// without a declared length, since a chunked reply shows its size only while it is being read.
    /// </summary>
    public static TheoryData<string, long, long, bool, bool> Sizes => new()
    {
        // what, body bytes, limit, declared length, read whole
        { "just within, chunked", 1024 * 1024, 1024 * 1024, false, true },
        { "just within, declared", 1024 * 1024, 1024 * 1024, true, true },
        { "one byte over, chunked", 1024 * 1024 + 1, 1024 * 1024, false, false },
        { "one byte over, declared", 1024 * 1024 + 1, 1024 * 1024, true, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task A_reply_is_read_up_to_its_size_limit_and_fails_past_it(string what, long body, long limit, bool declared, bool whole)
    {
        var request = WebRequest.Get(server.Url($"/huge?bytes={body}{(declared ? "&declared=1" : "")}"));
        request.MaxReplyBytes = limit;
        using var _ = await Finish(request);

        // The row's description goes into the failure message, because the numbers alone do not
        // tell the cases apart.
        Assert.True(whole == request.IsSuccess, $"{what}: {request.Result} {request.Error}");
        if (whole)
        {
            Assert.Equal(body, request.Bytes.LongLength);
            return;
        }
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Reply too large (over the 1 MiB limit)", request.Error);
        // A reply over the limit leaves no partial body behind.
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_huge_reply_is_dropped_once_past_the_limit_instead_of_being_read_whole(bool declared)
    {
        // 2 GiB that the server would go on sending; the reader stops after 1 MiB and drops the connection.
        const long Huge = 2L * 1024 * 1024 * 1024;
        // The counter adds up all "/huge" replies since the server started, so only the difference
        // belongs to this test.
        var before = server.HugeBytesSent;
        var request = WebRequest.Get(server.Url($"/huge?bytes={Huge}{(declared ? "&declared=1" : "")}"));
        request.MaxReplyBytes = 1024 * 1024;
        using (await Finish(request))
            Assert.StartsWith("Reply too large", request.Error);

        // The server notices the dropped connection only when a write fails, so it gets up to the
        // bound to leave its loop. The 64 MiB allowed below are a thirty-second of the 2 GiB asked
        // for.
        var clock = Stopwatch.StartNew();
        while (server.HugeRunning > 0 && clock.Elapsed < Bound) Thread.Sleep(10);
        Assert.Equal(0, server.HugeRunning);
        // What the server got out before it noticed: the limit and what the sockets' buffers took, not the body.
        Assert.InRange(server.HugeBytesSent - before, 0, 64L * 1024 * 1024);
    }

    [Fact]
    public async Task A_step_given_for_the_transfer_reads_the_reply_off_the_main_thread()
    {
        var main = Environment.CurrentManagedThreadId;
        int? readOn = null;
        var good = WebRequest.Get(server.Url("/text"));
        // The step's return value ends up in Prepared, here the body's length in bytes.
        good.ReadOnTransfer = body => { readOn = Environment.CurrentManagedThreadId; return body.Length; };
        var failing = WebRequest.Get(server.Url("/text"));
        // An exception in the step must not fail the request; it only leaves Prepared null.
        failing.ReadOnTransfer = _ => throw new FormatException("cannot read");
        var refused = WebRequest.Get(server.Url("/status/404"));
        refused.ReadOnTransfer = _ => "never";
        using (await Finish(good))
        using (await Finish(failing))
        using (await Finish(refused))
        {
            Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(LoopbackServer.TextBody), good.Prepared);
            Assert.NotEqual(main, readOn);
            Assert.Null(failing.Prepared);   // the main thread is left to read it itself
            Assert.True(failing.IsSuccess);
            Assert.Null(refused.Prepared);   // only a successful reply is read
        }
        // Checked after the using block because disposing the request is what clears the prepared
        // value.
        Assert.Null(good.Prepared);   // released with its request
    }
}

/// <summary>
/// WebSettings is global and new requests copy their limits from it, so tests that change it must
/// not overlap with tests that create requests.
/// </summary>
[CollectionDefinition(nameof(WebSettingsCollection), DisableParallelization = true)]
public sealed class WebSettingsCollection;

[Collection(nameof(WebSettingsCollection))]
public class WebSettingsTests
{
    [Fact]
    public void The_time_out_defaults_to_30_seconds_is_taken_by_new_requests_and_must_be_finite()
    {
        var saved = WebSettings.Timeout;
        try
        {
            Assert.Equal(TimeSpan.FromSeconds(30), WebSettings.DefaultTimeout);
            WebSettings.Timeout = TimeSpan.FromSeconds(7);
            // The request is created but not sent, so nothing needs to listen at this address.
            using var request = WebRequest.Get("http://127.0.0.1:1/");
            Assert.Equal(TimeSpan.FromSeconds(7), request.Timeout);

            // InfiniteTimeSpan is minus one millisecond, so it is refused along with zero and
            // negative spans. The last assertion shows that a refused value leaves the earlier 7
            // seconds in place.
            Assert.Throws<ArgumentOutOfRangeException>(() => WebSettings.Timeout = Timeout.InfiniteTimeSpan);
            Assert.Throws<ArgumentOutOfRangeException>(() => WebSettings.Timeout = TimeSpan.Zero);
            Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = TimeSpan.FromSeconds(-1));
            Assert.Equal(TimeSpan.FromSeconds(7), WebSettings.Timeout);
        }
        finally
        {
            WebSettings.Timeout = saved;
        }
    }

    [Fact]
    public void The_size_limit_defaults_to_64_MiB_is_taken_by_new_requests_and_must_be_positive()
    {
        Assert.Equal(64L * 1024 * 1024, WebSettings.DefaultMaxReplyBytes);
        using var request = WebRequest.Get("http://127.0.0.1:1/");
        // Compares with the current setting and not with the default, since new requests take the
        // setting.
        Assert.Equal(WebSettings.MaxReplyBytes, request.MaxReplyBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.MaxReplyBytes = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => WebSettings.MaxReplyBytes = -1);
    }
}
