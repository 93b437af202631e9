/*
 * Tests how the Chromium executable is found and launched, then drives a real browser inside a web
 * view panel. The lookup tests pass in their own environment function, so what is installed on the
 * machine does not affect them. The panel tests share one path: Start builds the world, the
 * engine, the settings and the panel, and the test then steps the world until the page's title
 * changes. The pages come from small local servers whose scripts write their results into the
 * title, which is the signal the tests mostly wait on.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Quendrel.Desktop.Browser;
using Quendrel.Platform.Input;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Tests.Headless;

public class BrowserEngineLookupTests
{
    [Fact]
    public void Chromium_is_found_through_the_setting_then_the_variable_then_PATH()
    {
        var dir = Directory.CreateTempSubdirectory("quendrel-chromium-lookup");
        try
        {
            var onPath = Path.Combine(dir.FullName, "chromium");
            var named = Path.Combine(dir.FullName, "my-chromium");
            var set = Path.Combine(dir.FullName, "set-chromium");
            File.WriteAllText(onPath, "");
            File.WriteAllText(named, "");
            File.WriteAllText(set, "");
            // Replaces the process environment for the lookup. PATH begins with a folder that does
            // not exist, so the search has to pass over it to reach the temporary one.
            string? Env(string name, string? variable) => name switch
            {
                "PATH" => "/nowhere" + Path.PathSeparator + dir.FullName,
                ChromiumBrowserEngine.ExecutableVariable => variable,
                _ => null,
            };

            Assert.Equal(set, ChromiumBrowserEngine.FindChromium(set, n => Env(n, named)));
            Assert.Equal(named, ChromiumBrowserEngine.FindChromium(null, n => Env(n, named)));
            // A setting that names a missing file does not end the search: with no variable
            // either, the file on PATH is returned.
            Assert.Equal(onPath, ChromiumBrowserEngine.FindChromium(Path.Combine(dir.FullName, "missing"), n => Env(n, null)));
            Assert.Null(ChromiumBrowserEngine.FindChromium(null, _ => null));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_Chromium_the_panels_get_the_stand_in_and_one_line_says_how_to_get_it()
    {
        using var world = new World();
        // The lookup function answers null to every name, so no Chromium is found even on a
        // machine that has one.
        var engine = ChromiumBrowserEngine.CreateOrStandIn(world, null, _ => null);
        Assert.Same(StandInBrowserEngine.Of(world), engine);
        // Assert.Single fails on an empty log as well as on a second line, and hands back the one
        // entry for the checks below.
        var line = Assert.Single(world.Log.History);
        Assert.Contains("chromium", line.Text);
        Assert.Contains(ChromiumBrowserEngine.ExecutableVariable, line.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sandbox_is_switched_off_only_for_root(bool root)
    {
        var args = ChromiumBrowserEngine.Arguments(root);
        foreach (var flag in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync" })
            Assert.Contains(flag, args);
        // Comparing with the parameter checks both directions: the flag must be present for root
        // and absent otherwise.
        Assert.Equal(root, args.Contains("--no-sandbox"));
    }
}

/// <summary>Web view panels over Debian's Chromium, against pages served on loopback; skipped without Chromium.</summary>
public sealed class ChromiumPanelTests : IDisposable
{
    /// <summary>
    /// Limit handed to each wait separately, so a test with several waits may take longer than this
    /// in total.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly string? chromium = ChromiumBrowserEngine.FindChromium();
    private readonly TestPages trusted = new();
    private readonly TestPages other = new();
    private ChromiumBrowserEngine? engine;
    private World? world;

    /// <summary>
    /// The engine goes before the world it serves, and the page servers go last. Engine and world
    /// are still null when Start skipped the test.
    /// </summary>
    public void Dispose()
    {
        engine?.Dispose();
        world?.Dispose();
        trusted.Dispose();
        other.Dispose();
    }

    /// <summary>
    /// Call it only from a SkippableFact: the skip is raised as an exception, which a plain Fact
    /// would report as a failure. It comes first, so nothing is built without Chromium and the
    /// later use of the path is never null. The engine and the settings are in place before the
    /// panel is created with its first address.
    /// </summary>
    private WebViewPanel Start(string initialUrl, bool cameraAndMicrophone = false)
    {
        Skip.If(chromium == null, "Chromium is not installed (Debian's chromium package, or QUENDREL_CHROMIUM).");
        world = new World();
        world.Scenes.Register("Main", "Scenes/Main.scene", _ => { });
        world.Scenes.LoadSceneNow("Main");
        engine = new ChromiumBrowserEngine(chromium!);
        world.SetService<IBrowserEngine>(engine);
        var settings = WebViewSettings.Of(world);
        settings.TrustedOrigin = trusted.BaseUrl;
        settings.SetCameraAndMicrophoneEnabled(cameraAndMicrophone);
        var canvas = UIFactory.Canvas("Canvas", new Vector2(400, 300), 1f, Vector3.Zero, Vector3.Zero);
        return WebViewPanel.Create("Browser", canvas.Transform, 0, 0, 400, 300, initialUrl);
    }

    private bool StepUntilTitle(WebViewPanel panel, string title) =>
        world!.StepUntilReal(() => panel.WebView.Title == title, Patience);

    [SkippableFact]
    public void Shows_the_page_and_its_title_and_draws_its_pictures_at_the_panel_size()
    {
        var panel = Start(trusted.BaseUrl + "/page/Prima");
        Assert.True(StepUntilTitle(panel, "Prima"), $"title '{panel.WebView.Title}'");
        // The width is checked before the pixels are read, and a picture of a single colour does
        // not count. The page's dark block on white makes a drawn picture pass.
        Assert.True(world!.StepUntilReal(() => panel.Texture.Width == 400 && Varied(panel.Texture), Patience));
        Assert.Equal(300, panel.Texture.Height);
        Assert.DoesNotContain(world.Log.History, e => e.Level >= LogLevel.Warning);
        Assert.Equal(trusted.BaseUrl + "/page/Prima", panel.WebView.Url);

        panel.WebView.LoadUrl(trusted.BaseUrl + "/page/Seconda");
        // Waiting for the second title first means that "Prima" seen afterwards can only come from
        // going back.
        Assert.True(StepUntilTitle(panel, "Seconda"));
        panel.WebView.GoBack();
        Assert.True(StepUntilTitle(panel, "Prima"));
    }

    // Chromium keys camera grants by scheme and host (not port), so the other origin here is another host.
    [SkippableFact]
    public void Camera_is_granted_to_the_trusted_origin_only_and_only_when_switched_on()
    {
        var panel = Start(trusted.BaseUrl + "/camera", cameraAndMicrophone: true);
        Assert.True(StepUntilTitle(panel, "camera:granted@" + new Uri(trusted.BaseUrl).Authority), $"title '{panel.WebView.Title}'");
        var elsewhere = other.BaseUrl.Replace("127.0.0.1", "localhost") + "/camera";
        // The title names the page's own host, so a title still left from the previous page cannot be taken
        // for the answer of the new one.
        var suffix = "@" + new Uri(elsewhere).Authority;
        panel.WebView.LoadUrl(elsewhere);
        // Waits for any answer from the new host, granted or denied, so that a wrong answer fails
        // at once in the comparison below and not by running out of time.
        Assert.True(world!.StepUntilReal(() => panel.WebView.Title.StartsWith("camera:", StringComparison.Ordinal) && panel.WebView.Title.EndsWith(suffix, StringComparison.Ordinal), Patience), panel.WebView.Url + " " + panel.WebView.Title);
        Assert.Equal("camera:denied" + suffix, panel.WebView.Title);
    }

    [SkippableFact]
    public void Switched_off_even_the_trusted_origin_is_denied_the_camera()
    {
        var panel = Start(trusted.BaseUrl + "/camera", cameraAndMicrophone: false);
        // Only one page is loaded here, so the prefix alone tells its answer from the initial
        // title "wait".
        Assert.True(world!.StepUntilReal(() => panel.WebView.Title.StartsWith("camera:", StringComparison.Ordinal), Patience));
        Assert.Equal("camera:denied@" + new Uri(trusted.BaseUrl).Authority, panel.WebView.Title);
    }

    [SkippableFact]
    public void Clicks_and_keys_over_the_panel_reach_the_page()
    {
        var panel = Start(trusted.BaseUrl + "/input");
        var input = InputSystem.Of(world!);
        // The page sets this title in a script after the button and the field, so both exist
        // before the click is sent.
        Assert.True(StepUntilTitle(panel, "ready"));

        UISystem.Of(world!).Click(panel.SceneObject); // the pointer now rests on the panel
        Assert.True(StepUntilTitle(panel, "clicked"), $"title '{panel.WebView.Title}'");

        // The click handler has focused the text field, so the key has somewhere to go. The key
        // stays down across one step so that the press is seen before the release.
        input.Keyboard.SetKey(Key.Q, true);
        world!.Step();
        input.Keyboard.SetKey(Key.Q, false);
        Assert.True(StepUntilTitle(panel, "typed:q"), $"title '{panel.WebView.Title}'");
    }

    /// <summary>
    /// Compares the first three values of each four-value pixel with those of the first pixel and
    /// ignores the fourth. The array must hold at least one pixel.
    /// </summary>
    private static bool Varied(Texture2D t)
    {
        var p = t.Pixels;
        var first = (p[0], p[1], p[2]);
        for (var i = 0; i < p.Length; i += 4)
            if ((p[i], p[i + 1], p[i + 2]) != first) return true;
        return false;
    }

    /// <summary>
    /// Pages on 127.0.0.1: "/page/{title}" a page with that title and a dark block; "/camera" a page whose title
    /// becomes "camera:" and the page's camera permission; "/input" a button over the whole page (a click makes
    /// the title "clicked") and a focused field (typing makes it "typed:" and the text).
    /// </summary>
    private sealed class TestPages : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly CancellationTokenSource closing = new();

        public TestPages()
        {
            // Binding to port 0 lets the system choose a free port, which is released again for
            // the HTTP listener. Another process can take it in between, so a failed start is
            // retried with a new port and a new listener, since a closed one cannot be restarted.
            // Attempts 0 to 9 are retried; a failure at attempt 10 reaches the caller.
            for (var attempt = 0; ; attempt++)
            {
                var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                var port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                listener = new HttpListener();
                listener.Prefixes.Add($"http://127.0.0.1:{port}/");
                // The second name lets one server appear to the browser as two hosts, which the
                // camera test relies on.
                listener.Prefixes.Add($"http://localhost:{port}/");
                try
                {
                    listener.Start();
                    BaseUrl = $"http://127.0.0.1:{port}";
                    break;
                }
                catch (HttpListenerException) when (attempt < 10)
                {
                    listener.Close();
                }
            }
            _ = Task.Run(Loop);
        }

        public string BaseUrl { get; } = "";

        /// <summary>
        /// Answers one request at a time: the next is accepted only after the current response is
        /// written or has failed.
        /// </summary>
        private async Task Loop()
        {
            while (!closing.IsCancellationRequested)
            {
                HttpListenerContext context;
                // A pending wait fails when Dispose stops the listener, and that is how the loop
                // normally ends.
                try { context = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                var path = context.Request.Url!.AbsolutePath;
                // Unknown paths give null, which becomes a 404 below. For "/page/Prima" the first
                // six characters are cut off, leaving "Prima" as the title.
                var body = path switch
                {
                    "/camera" => "<title>wait</title><script>navigator.permissions.query({name:'camera'})" +
                                 ".then(r => document.title = 'camera:' + r.state + '@' + location.host, e => document.title = 'camera:error@' + location.host);</script>",
                    "/input" => "<title>loading</title><body style='margin:0'>" +
                                "<button id='b' style='position:absolute;left:0;top:0;width:400px;height:150px' " +
                                "onclick=\"document.title='clicked';document.getElementById('f').focus()\">x</button>" +
                                "<input id='f' style='position:absolute;top:200px' oninput=\"document.title='typed:'+this.value\">" +
                                "<script>document.title='ready'</script></body>",
                    _ when path.StartsWith("/page/", StringComparison.Ordinal) =>
                        $"<title>{WebUtility.HtmlEncode(path[6..])}</title><body style='background:#fff'><div style='width:200px;height:100px;background:#123'></div></body>",
                    _ => null,
                };
                var bytes = Encoding.UTF8.GetBytes("<!DOCTYPE html><html><head><meta charset='utf-8'></head>" + (body ?? "<title>404</title>") + "</html>");
                context.Response.StatusCode = body == null ? 404 : 200;
                context.Response.ContentType = "text/html; charset=utf-8";
                // Counted on the encoded bytes, since a character may take more than one byte in
                // UTF-8.
                context.Response.ContentLength64 = bytes.Length;
                // A browser that drops the connection makes the write fail; swallowing that keeps
                // the loop serving later requests.
                try { await context.Response.OutputStream.WriteAsync(bytes); context.Response.Close(); }
                catch (Exception) { }
            }
        }

        public void Dispose()
        {
            // Cancelling alone does not wake the pending wait; stopping the listener does.
            closing.Cancel();
            try { listener.Stop(); listener.Close(); } catch (Exception) { }
        }
    }
}
