/*
 * Checks the path from picture bytes to a Texture2D: reading the size, refusing bad or oversized
 * input, decoding to RGBA and shrinking to the size shown. The pictures come from MediaSamples, so
 * expected pixels can be worked out by hand. Later tests fetch pictures from a loopback
 * MediaServer and pass the request to a TextureDownloadHandler, made either before sending or
 * after the reply. They check that request and handler agree on the outcome, since a failed decode
 * also changes the request's result.
 */
using Quendrel.Platform.Tests.Web;

namespace Quendrel.Platform.Tests.Media;

/// <summary>
/// xUnit makes a new instance for each test but shares one server among them. Serving a path again
/// replaces its route, so each case uses a path of its own.
/// </summary>
public class TextureDecoderTests : IClassFixture<MediaServer>
{
    private readonly MediaServer server;

    public TextureDecoderTests(MediaServer server) => this.server = server;

    /// <summary>
    /// JPEG is lossy, so colours are compared with a margin. Channels run from 0 to 1, and 0.1 is
    /// about 25 steps of 255.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.1f)
    {
        Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance &&
                    Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance,
            $"expected about {expected}, got {actual}");
    }

    [Fact]
    public void Png_decodes_to_rgba_rows_top_first_with_alpha()
    {
        // The top row is opaque with red 0, 100, 200; the bottom row is half-transparent green. A
        // flipped picture, swapped channels or lost alpha would each show.
        var png = MediaSamples.Png(3, 2, (x, y) => y == 0 ? ((byte)(x * 100), (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)128));

        Assert.True(TextureDecoder.TryDecode(png, out var tex, out var error), error);

        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Equal("", error);
        // A pixel starts at (y x width + x) x 4: (2, 0) is at byte 8 and (0, 1) at byte 12.
        Assert.Equal(new byte[] { 200, 0, 0, 255 }, tex.Pixels[8..12]);  // (2, 0)
        Assert.Equal(new byte[] { 0, 255, 0, 128 }, tex.Pixels[12..16]); // (0, 1)
    }

    [Fact]
    public void Jpeg_decodes_with_its_colours_in_place()
    {
        Assert.True(TextureDecoder.TryDecode(MediaSamples.RedBlueJpeg, out var tex, out var error), error);

        Assert.Equal((16, 8), (tex.Width, tex.Height));
        // Both samples lie well away from the colour edge at column 8.
        AssertNear(new Color(1, 0, 0, 1), tex.GetPixel(1, 4));
        AssertNear(new Color(0, 0, 1, 1), tex.GetPixel(14, 4));
    }

    /// <summary>
    /// The larger of the two side ratios sets the scale, and it never exceeds 1. For 256 x 384
    /// shown in 80 x 172 the ratios are 0.3125 and 0.448; the second wins, and 256 x 0.448 is
    /// 114.7, kept as 115. For 1000 x 10 in 10 x 10 the height ratio is already 1, so nothing
    /// shrinks.
    /// </summary>
    [Theory]
    [InlineData(256, 384, 80, 172, 115, 172)]  // a cover in a slot narrower than the picture's proportions
    [InlineData(400, 400, 100, 50, 100, 100)]  // the wider side sets the scale
    [InlineData(640, 480, 640, 480, 640, 480)] // already the size shown
    [InlineData(100, 100, 200, 200, 100, 100)] // smaller than shown: never enlarged
    [InlineData(1000, 10, 10, 10, 1000, 10)]   // one side already short: kept whole
    [InlineData(3, 3, 1, 1, 1, 1)]
    [InlineData(640, 480, 0, 0, 640, 480)]     // no size given
    public void A_picture_is_kept_at_the_smallest_size_of_its_proportions_that_covers_where_it_is_shown(int w, int h, int shownW, int shownH, int keptW, int keptH)
    {
        Assert.Equal((keptW, keptH), TextureDecoder.CoverSize(w, h, shownW, shownH));
    }

    [Fact]
    public void Shrinking_averages_what_each_new_pixel_covers_without_taking_colour_from_see_through_pixels()
    {
        // Flattens pixels into the RGBA byte order that ShrinkToCover takes and returns.
        byte[] Row(params (byte r, byte g, byte b, byte a)[] pixels) => pixels.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray();
        var white = ((byte)255, (byte)255, (byte)255, (byte)255);
        var black = ((byte)0, (byte)0, (byte)0, (byte)255);
        var red = ((byte)255, (byte)0, (byte)0, (byte)255);
        // Clear pixels hold black in their colour bytes. A plain average with red would give a red
        // of 128; weighting colour by alpha keeps 255, and only the alpha falls, to 127.5, rounded
        // to 128.
        var clear = ((byte)0, (byte)0, (byte)0, (byte)0);

        // Halves stay apart; a checker turns grey.
        Assert.Equal(Row(white, black), TextureDecoder.ShrinkToCover(Row(white, white, black, black), 4, 1, 2, 1));
        // Two white and two black pixels average 127.5, which becomes 128. In the next case each
        // new pixel takes one white and half a black: 255 / 1.5 = 170.
        Assert.Equal(Row(((byte)128, (byte)128, (byte)128, (byte)255)), TextureDecoder.ShrinkToCover(Row(white, black, black, white), 2, 2, 1, 1));
        // Three pixels into two: each new one covers one and a half old ones.
        Assert.Equal(Row(((byte)170, (byte)170, (byte)170, (byte)255), ((byte)170, (byte)170, (byte)170, (byte)255)),
            TextureDecoder.ShrinkToCover(Row(white, black, white), 3, 1, 2, 1));
        // A clear pixel beside a red one: red at half the opacity, not a darker red.
        Assert.Equal(Row(((byte)255, (byte)0, (byte)0, (byte)128)), TextureDecoder.ShrinkToCover(Row(red, clear), 2, 1, 1, 1));
        // Here the alpha weights add up to zero, so there is no colour to average and the result
        // must be plain clear.
        Assert.Equal(Row(clear), TextureDecoder.ShrinkToCover(Row(clear, clear), 2, 1, 1, 1));
    }

    [Fact]
    public void Decoding_for_a_shown_size_keeps_the_picture_as_large_as_it_is_shown()
    {
        // Left half red, right half blue, 64 x 96 (two wide to three high), shown in 20 x 43 pixels.
        var png = MediaSamples.Png(64, 96, (x, y) => x < 32 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));

        // The ratios are 20 / 64 = 0.3125 and 43 / 96 = 0.448. The larger keeps the height at 43
        // and makes the width 64 x 0.448 = 28.7, kept as 29. The colour edge falls near column 14,
        // far from the samples at 3 and 25.
        Assert.True(TextureDecoder.TryDecode(png, 20, 43, out var tex, out var error), error);

        Assert.Equal((29, 43), (tex.Width, tex.Height));
        AssertNear(new Color(1, 0, 0, 1), tex.GetPixel(3, 20));
        AssertNear(new Color(0, 0, 1, 1), tex.GetPixel(25, 20));
        // The overload with a size reports undecodable bytes with the same reason as the plain
        // one.
        Assert.False(TextureDecoder.TryDecode(new byte[] { 1, 2, 3 }, 20, 43, out _, out var bad));
        Assert.Contains("format unknown", bad);
    }

    [Theory]
    [InlineData(new byte[0], "empty")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, "format unknown")]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E }, "format unknown")] // "<html>": an error page
    public void Bytes_that_are_no_picture_fail_with_a_reason(byte[] data, string reason)
    {
        // Failure leaves the texture null and puts the cause in error, so callers must check the
        // result before using the texture.
        Assert.False(TextureDecoder.TryDecode(data, out var tex, out var error));
        Assert.Null(tex);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_truncated_picture_fails_without_throwing()
    {
        var jpeg = MediaSamples.RedBlueJpeg;
        var png = MediaSamples.Png(64, 64, (x, y) => ((byte)x, (byte)y, 0, 255));

        Assert.False(TextureDecoder.TryDecode(jpeg[..(jpeg.Length / 2)], out _, out var jpegError));
        // The last 30 bytes are the 12-byte IEND chunk, the 4-byte checksum of IDAT and 14 bytes
        // of compressed pixels, so real picture data is missing and not just the trailer.
        Assert.False(TextureDecoder.TryDecode(png[..(png.Length - 30)], out _, out var pngError));
        Assert.NotEqual("", jpegError);
        Assert.NotEqual("", pngError);
    }

    [Fact]
    public void A_picture_claiming_a_huge_size_is_refused_before_decoding()
    {
        // 20000 x 100 is only 2 million pixels, so it is the long side that is refused. The data
        // behind the header is one compressed byte; getting "too large" rather than a decoding
        // error shows that the header is judged first.
        Assert.False(TextureDecoder.TryDecode(MediaSamples.PngClaiming(20000, 100), out _, out var error));
        Assert.Contains("too large", error);
        // Reading the size applies no limit, so a caller can still learn the dimensions of a
        // picture that decoding refuses.
        Assert.True(TextureDecoder.TryReadSize(MediaSamples.PngClaiming(9000, 9000), out var w, out var h));
        Assert.Equal((9000, 9000), (w, h));
        Assert.False(TextureDecoder.TryDecode(MediaSamples.PngClaiming(9000, 9000), out _, out error));
        Assert.Contains("too large", error); // 81 million pixels is over the limit even though each side is fine
    }

    [Fact]
    public void DecodeInto_replaces_size_and_pixels_and_bumps_the_version()
    {
        var target = new Texture2D(2, 2);
        int before = target.Version;

        Assert.True(TextureDecoder.TryDecodeInto(MediaSamples.RedBlueJpeg, target, out _));
        // The failed call comes second on purpose: the size must still be the JPEG's, and the
        // version must have risen once, not twice.
        Assert.False(TextureDecoder.TryDecodeInto(new byte[] { 9, 9 }, target, out _));

        Assert.Equal((16, 8), (target.Width, target.Height));
        Assert.Equal(before + 1, target.Version);
    }

    /// <summary>
    /// Sends the request and polls until it completes, failing after 30 seconds rather than hanging
    /// the run. Callers make their handler only afterwards, so the reply is already there when the
    /// handler first sees it. The caller disposes the request.
    /// </summary>
    private static WebRequest Fetch(string url)
    {
        var request = WebRequest.GetTexture(url);
        var op = request.SendWebRequest();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (op.KeepWaiting)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), "the request never completed");
            Thread.Sleep(1);
        }
        return request;
    }

    [Fact]
    public void Download_handler_gives_the_texture_of_a_successful_reply()
    {
        var url = server.Serve("/cover-7.png", MediaSamples.Png(4, 3, (x, y) => (10, 20, 30, 255)), "image/png");
        using var request = Fetch(url);
        var handler = new TextureDownloadHandler(request);

        Assert.True(handler.TryGetTexture(out var tex));
        Assert.True(request.IsSuccess);
        Assert.Equal("", handler.Error);
        Assert.Equal((4, 3), (tex.Width, tex.Height));
        // The texture is named after the last part of the URL path, without its extension.
        Assert.Equal("cover-7", tex.Name);
    }

    [Fact]
    public void Yielding_the_handler_waits_for_the_decode_and_gives_the_same_texture()
    {
        var url = server.Serve("/pano-3.png", MediaSamples.Png(64, 32, (x, y) => ((byte)x, (byte)y, 7, 255)), "image/png");
        using var request = WebRequest.GetTexture(url);
        var handler = new TextureDownloadHandler(request);
        Assert.False(handler.KeepWaiting); // not sent: nothing to wait for

        var op = request.SendWebRequest();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Both are polled because the request and the decode are separate waits; the texture is
        // ready when neither has anything left to do.
        while (op.KeepWaiting || handler.KeepWaiting)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), "the picture never arrived");
            Thread.Sleep(1);
        }

        Assert.True(handler.TryGetTexture(out var tex));
        // Asking again must hand back the same object, not decode a second copy.
        Assert.Same(tex, handler.Texture);
        Assert.Equal((64, 32), (tex.Width, tex.Height));
        // (9 x 64 + 5) x 4 = 2324. Each pixel stores its own x and y as red and green, so a wrong
        // offset would show in the bytes.
        int at = (9 * 64 + 5) * 4; // pixel (5, 9)
        Assert.Equal(new byte[] { 5, 9, 7, 255 }, tex.Pixels[at..(at + 4)]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handler_made_before_sending_has_the_reply_decoded_by_the_time_the_request_is_done(bool picture)
    {
        var body = picture ? MediaSamples.Png(64, 32, (x, y) => ((byte)x, (byte)y, 7, 255)) : "<html>sorry</html>"u8.ToArray();
        var url = server.Serve(picture ? "/pano-4.png" : "/pano-4.html", body, picture ? "image/png" : "text/html");
        using var request = WebRequest.GetTexture(url);
        // The handler must exist before the request is sent, as that is what lets the decode
        // happen as part of the transfer.
        var handler = new TextureDownloadHandler(request);
        var op = request.SendWebRequest();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (op.KeepWaiting)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), "the request never completed");
            Thread.Sleep(1);
        }

        // The decode ran on the transfer's thread: the first look after the request is done does not wait again.
        Assert.NotNull(request.Prepared);
        Assert.False(handler.KeepWaiting);
        Assert.Equal(picture, handler.TryGetTexture(out var tex));
        if (picture)
        {
            Assert.Equal((64, 32), (tex!.Width, tex.Height));
            Assert.Equal("pano-4", tex.Name);
            Assert.True(request.IsSuccess);
        }
        else
        {
            // The server answered 200, so the transfer itself went well; the result comes from the
            // decode alone.
            Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
            Assert.Contains("format unknown", handler.Error);
        }
    }

    [Fact]
    public void Download_handler_turns_an_undecodable_reply_into_a_failed_request()
    {
        var url = server.Serve("/not-a-picture.jpg", "<html>sorry</html>"u8.ToArray(), "text/html");
        using var request = Fetch(url);
        // The request had completed before this handler existed, yet the failed decode must still
        // turn it into a failed request carrying the same error text.
        var handler = new TextureDownloadHandler(request);

        Assert.Null(handler.Texture);
        Assert.False(request.IsSuccess);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(handler.Error, request.Error);
        Assert.Contains("format unknown", handler.Error);
    }

    [Fact]
    public void Download_handler_after_an_http_error_keeps_the_status_line_and_decodes_nothing()
    {
        // The body is a valid JPEG, so a null texture shows that the status decides and not the
        // bytes.
        var url = server.Serve("/gone.jpg", MediaSamples.RedBlueJpeg, "image/jpeg", status: 404);
        using var request = Fetch(url);
        var handler = new TextureDownloadHandler(request);

        Assert.Null(handler.Texture);
        // The result stays ProtocolError and the request keeps its status line; a decoding error
        // must not replace them. The handler still gives a reason of its own.
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.StartsWith("HTTP/1.1 404", request.Error);
        Assert.NotEqual("", handler.Error);
    }
}
