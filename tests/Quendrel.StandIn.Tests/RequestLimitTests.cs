using System.Net;
using System.Text;

namespace Quendrel.StandIn.Tests;

/// <summary>What a caller without a session, or with a huge body, can make the stand-in hold or answer.</summary>
public class RequestLimitTests
{
    /// <summary>
    /// This call succeeds without user_id or auth_token, so the tests can send accepted requests
    /// without logging in.
    /// </summary>
    private const string Categories = "/api/category_list_vr";

    /// <summary>
    /// The first value is more than a label: the test looks for "no token" in it to leave
    /// auth_token out of the form, so rewording it can change the case.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "API call, wrong token", "/api/get_my_books_vr" },
        { "API call, no token", "/api/get_my_friends_vr" },
        { "page, wrong token", "/autoLogin_home_vr" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Nothing_is_kept_of_a_request_refused_by_its_token_check(string what, string path)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var secret = new string('s', 5000);
        if (path.StartsWith("/api/", StringComparison.Ordinal))
        {
            (string, string)[] form = what.Contains("no token")
                ? new[] { ("user_id", "1001"), ("note", secret) }
                : new[] { ("user_id", "1001"), ("auth_token", "not-a-token"), ("note", secret) };
            Reply.IsError(await c.PostJsonAsync(path, form));
        }
        else
        {
            // A refused page still answers with a successful status, so GetStringAsync returns the
            // login page instead of throwing.
            var page = await c.Http.GetStringAsync($"{path}?user_id=1001&auth_token=not-a-token&note={secret}");
            Assert.Contains("Accesso richiesto", page);
        }
        Assert.Empty(b.Received);

        // An accepted call is still kept, with its fields.
        Reply.Ok(await c.PostJsonAsync(Categories, ("typeCategories", "categories"), ("CodeValue", ""), ("typeFilter", "")));
        Assert.Equal(Categories, Assert.Single(b.Received).Path);
    }

    [Fact]
    public async Task The_request_record_stays_bounded_in_bytes_and_keeps_the_newest()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // 200 fields of 1,000 characters: about 200 KB a body, just under the form limit, and 400 KB each as kept.
        var fields = Enumerable.Range(0, 200).Select(i => ($"f{i}", new string((char)('a' + i % 26), 1000))).ToList();
        for (var i = 0; i < 40; i++)
        {
            // The round number in "n" tells the otherwise equal requests apart; the newest of the
            // forty carries 39.
            var marked = fields.Append(("n", i.ToString())).ToArray();
            using var r = await c.PostAsync(Categories, marked);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }

        Assert.InRange(b.ReceivedBytes, 1, RequestRecord.MaxBytes);
        var kept = b.Received;
        // Fewer than 40 shows that requests were dropped, and at least 2 that the record keeps
        // more than the latest one.
        Assert.InRange(kept.Count, 2, 39);
        Assert.Equal("39", kept[^1].FormValue("n"));
        // Field f7 is 1,000 times the letter h, and it must come back whole because it is within
        // the kept length.
        Assert.Equal(fields[7].Item2, kept[^1].FormValue("f7"));

        // A value past the kept length is cut and marked.
        using (var r = await c.PostAsync(Categories, ("long", new string('x', 10_000))))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // The mark counts towards the limit: the cut value, mark included, is exactly
        // MaxValueLength long.
        var cut = b.Received[^1].FormValue("long")!;
        Assert.Equal(RequestRecord.MaxValueLength, cut.Length);
        Assert.EndsWith(RequestRecord.CutMark, cut);
    }

    public static TheoryData<string, int, bool> Bodies => new()
    {
        // what, body size, declared length
        { "within the limit, chunked", 200 * 1024, false },
        { "over the form limit, chunked", 300 * 1024, false },
        { "over the server limit, chunked", 2 * 1024 * 1024, false },
        { "over the form limit, with its length", 300 * 1024, true },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_body_over_the_limit_answers_413_with_or_without_its_length(string what, int size, bool declared)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // The size covers only the padding, and the text before it adds 53 bytes. The expected
        // status is worked out from size alone, so no case may lie within 53 bytes below the
        // limit.
        var body = "typeCategories=categories&CodeValue=&typeFilter=&pad=" + new string('p', size);
        // ByteArrayContent knows its length and sends it in the header, so the server can refuse
        // before reading. The stream gives no length, so the excess only shows while the body is
        // being read.
        HttpContent content = declared
            ? new ByteArrayContent(Encoding.ASCII.GetBytes(body))
            : new StreamContent(new UnseekableStream(Encoding.ASCII.GetBytes(body)));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, Categories) { Content = content };
        if (!declared) request.Headers.TransferEncodingChunked = true;

        using var reply = await c.Http.SendAsync(request);

        var expected = size <= ApiRequest.MaxFormBytes ? HttpStatusCode.OK : HttpStatusCode.RequestEntityTooLarge;
        // Uses True rather than Equal so that the failure message can name the case.
        Assert.True(expected == reply.StatusCode, $"{what}: {reply.StatusCode}");
        if (expected == HttpStatusCode.OK) Assert.Contains("\"responseCode\":\"000\"", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>A body stream without a length, so the client sends it chunked.</summary>
    private sealed class UnseekableStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
