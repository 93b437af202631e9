using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quendrel.StandIn.Chat;
using ConnectionMultiplexer = StackExchange.Redis.ConnectionMultiplexer;
using IConnectionMultiplexer = StackExchange.Redis.IConnectionMultiplexer;
using RedisChannel = StackExchange.Redis.RedisChannel;

namespace Quendrel.StandIn;

/// <summary>
/// A local stand-in for the product's backend: a Kestrel web service on a loopback address that answers every backend
/// endpoint with the reply envelope, serves the shop's auto-login pages, the audiobook page, e-books, generated media
/// and avatar models, records the requests it accepts (a bounded record, for tests), and misbehaves on demand per endpoint.
/// </summary>
public sealed class StandInBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly StandInOptions _options;
    private readonly StandInSettings _settings;
    private readonly ILogger _log;
    private readonly TokenStore _tokens = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly RequestRecord _received = new();
    private readonly WarningRecorder _warnings;
    private readonly Dictionary<string, (string Method, Func<ApiRequest, Reply> Handler)> _api = new(StringComparer.OrdinalIgnoreCase);
    private StandInData? _data;
    private Pages? _pages;
    private MediaService? _media;
    private IConnectionMultiplexer? _redis;
    private Socket? _listener;
    private int _disposed;

    private StandInBackend(WebApplication app, StandInOptions options, StandInSettings settings, WarningRecorder warnings)
    {
        _app = app;
        _warnings = warnings;
        _options = options;
        _settings = settings;
        _log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quendrel.StandIn");
    }

    /// <summary>Starts a stand-in backend and waits until it listens.</summary>
    /// <exception cref="ArgumentException">The bind address is not a loopback address.</exception>
    public static Task<StandInBackend> StartAsync(StandInOptions? options = null, CancellationToken ct = default)
    {
        options ??= new StandInOptions();
        var listener = Bind(options, out var baseUrl);
        return StartOnAsync(listener, baseUrl, options, ct);
    }

    /// <summary>
    /// Binds the stand-in's listening socket at once, so its address is known from the start, and starts the web
    /// service on it in the background. Requests sent before the service answers wait in the socket's queue. When
    /// the start fails, the socket is closed (requests to it are then refused) and <see cref="StandInStart.Started"/>
    /// fails with the reason.
    /// </summary>
    /// <exception cref="ArgumentException">The bind address is not a loopback address.</exception>
    /// <exception cref="SocketException">The address or port cannot be bound.</exception>
    public static StandInStart StartInBackground(StandInOptions? options = null)
    {
        options ??= new StandInOptions();
        var listener = Bind(options, out var baseUrl);
        return new StandInStart(baseUrl, Task.Run(() => StartOnAsync(listener, baseUrl, options, CancellationToken.None)));
    }

    /// <summary>A listening loopback socket on the options' address and port, and the base address it serves.</summary>
    private static Socket Bind(StandInOptions options, out string baseUrl)
    {
        var address = ParseLoopback(options.BindAddress);
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), options.Port, "Port must be 0 to 65535.");
        var listener = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(address, options.Port));
            listener.Listen(512);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        baseUrl = $"http://{(address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString())}:{port}";
        return listener;
    }

    /// <summary>Builds the web service, makes the sample data, then serves on the bound socket, which it owns from here on.</summary>
    private static async Task<StandInBackend> StartOnAsync(Socket listener, string baseUrl, StandInOptions options, CancellationToken ct)
    {
        try { return await BuildAndStartAsync(listener, baseUrl, options, ct); }
        catch
        {
            listener.Dispose();
            throw;
        }
    }

    private static async Task<StandInBackend> BuildAndStartAsync(Socket listener, string baseUrl, StandInOptions options, CancellationToken ct)
    {
        var settings = StandInSettings.Load(options.SettingsPath);
        var redisAddress = options.RedisAddress ?? settings.ChatRedis;

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(StandInBackend).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 1024 * 1024;
            k.ListenHandle((ulong)listener.Handle);
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.IncludeScopes = false; });
        var warnings = new WarningRecorder();
        builder.Logging.AddProvider(warnings);

        // The chat hub: on this Kestrel, its readers known by their backend tokens; with a Redis address, its groups,
        // users, history and presence are shared with every other hub on that Redis.
        var identity = new ChatIdentity();
        IConnectionMultiplexer? redis = null;
        if (!string.IsNullOrWhiteSpace(redisAddress))
            redis = await ConnectionMultiplexer.ConnectAsync(redisAddress);
        builder.Services.AddSingleton(identity);
        builder.Services.AddSingleton<ChatConnections>();
        builder.Services.AddSingleton<IChatStore>(redis != null ? new RedisChatStore(redis, ChatLimits.HistoryLength) : new MemoryChatStore(ChatLimits.HistoryLength));
        builder.Services.AddRouting();
        builder.Services.AddAuthentication(ChatTokenAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, ChatTokenAuthentication>(ChatTokenAuthentication.SchemeName, null);
        builder.Services.AddAuthorization();
        var signalR = builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = ChatLimits.MaxFrameBytes;
            o.EnableDetailedErrors = false;
        });
        if (redis != null)
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal("quendrel-chat");
                o.ConnectionFactory = _ => Task.FromResult(redis);
            });

        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        var backend = new StandInBackend(app, options, settings, warnings) { _redis = redis };
        identity.Resolve = backend.ChatNameOf;
        app.UseRouting();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapHub<ChatHub>(ChatHubPath);
        // Everything that is not the hub is the backend's.
        app.Use(next => context => context.GetEndpoint() is null ? backend.HandleAsync(context) : next(context));
        try
        {
            // The data is made before the service accepts its first request: with the socket bound early, requests
            // may already be waiting.
            backend.BaseUrl = baseUrl;
            backend._listener = listener;
            backend.Initialise();
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            redis?.Dispose();
            throw;
        }
        return backend;
    }

    /// <summary>The chat hub's path under <see cref="BaseUrl"/>.</summary>
    public const string ChatHubPath = "/chat";

    /// <summary>The chat hub's address, "http://127.0.0.1:PORT/chat".</summary>
    public string ChatUrl => BaseUrl + ChatHubPath;

    /// <summary>The reader's chat name for a current backend token, or null for a missing, unknown or expired one.</summary>
    internal string? ChatNameOf(string token)
    {
        var data = Volatile.Read(ref _data);
        if (data is null) return null;
        var (status, userId) = _tokens.Check(token);
        return status == TokenStore.Status.Valid ? data.FindUser(userId)?.Username : null;
    }

    private static IPAddress ParseLoopback(string? bindAddress)
    {
        if (string.Equals(bindAddress, "localhost", StringComparison.OrdinalIgnoreCase)) return IPAddress.Loopback;
        if (IPAddress.TryParse(bindAddress, out var ip) && IPAddress.IsLoopback(ip)) return ip;
        throw new ArgumentException($"The stand-in binds to loopback addresses only, not '{bindAddress}'.", nameof(bindAddress));
    }

    private void Initialise()
    {
        foreach (var w in _settings.Warnings) _log.LogWarning("{Warning}", w);
        var clock = _options.Clock ?? (() => DateTime.Now);
        var data = SampleDataBuilder.Build(_options.Seed, BaseUrl, _settings, clock());
        var api = new BackendApi(data, _tokens, clock);
        foreach (var (path, method, handler) in api.Routes()) _api[path] = (method, handler);
        _pages = new Pages(data, _tokens);
        _media = new MediaService(data, _options.MediaDirectory, _options.GenerateMedia, _log, _options.FindFfmpeg);
        Volatile.Write(ref _data, data);
    }

    /// <summary>The base address, "http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The sample data; the list, cart, friends, avatar and arena calls change it.</summary>
    public StandInData Data => _data ?? throw new InvalidOperationException("The stand-in has not started.");

    /// <summary>Per-endpoint failure switches.</summary>
    public FailureModes Failures { get; } = new();

    /// <summary>Folder of the media cache for this seed.</summary>
    public string MediaCacheDirectory => _media?.Root ?? "";

    /// <summary>The warnings logged since start (they never carry tokens, passwords or queries).</summary>
    internal IReadOnlyList<string> LoggedWarnings => _warnings.Lines;

    /// <summary>
    /// The requests received since start (or since <see cref="ClearReceived"/>), oldest first; a snapshot. A request
    /// that a token check refused is not kept; names and values are kept up to 1,024 characters, and the oldest
    /// requests give way when the record passes 10,000 requests or 8 MiB.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => _received.Snapshot();

    /// <summary>The size of the request record in bytes.</summary>
    internal long ReceivedBytes => _received.Bytes;

    /// <summary>Forgets the recorded requests.</summary>
    public void ClearReceived() => _received.Clear();

    /// <summary>The current token of a member (the one login hands out), made when there is none or it has expired.</summary>
    public string IssueToken(string userId)
    {
        if (Data.FindUser(userId) is null) throw new ArgumentException($"Unknown user id '{userId}'.", nameof(userId));
        return _tokens.Issue(userId);
    }

    /// <summary>Expires the member's current token: later calls made with it answer "002"; the next login hands out a new one.</summary>
    public void ExpireToken(string userId)
    {
        if (Data.FindUser(userId) is null) throw new ArgumentException($"Unknown user id '{userId}'.", nameof(userId));
        _tokens.Expire(userId);
    }

    private static string Normalise(string path) => path.Length > 1 && path.EndsWith('/') ? path.TrimEnd('/') : path;

    private async Task HandleAsync(HttpContext context)
    {
        var data = Volatile.Read(ref _data);
        if (data is null)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        var request = context.Request;
        var path = request.Path.HasValue ? request.Path.Value! : "/";
        var query = ApiRequest.ParseQuery(request.QueryString.Value);
        List<FormField>? form = new();
        if (HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method))
        {
            try
            {
                form = await ApiRequest.ReadFormAsync(context, context.RequestAborted);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                form = null;   // a body without a length (chunked) that grew past the limit
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or BadHttpRequestException)
            {
                return;   // the client went away while sending
            }
        }
        if (form is null)
        {
            Record(request, Array.Empty<FormField>(), query);
            await new TextReply(StatusCodes.Status413PayloadTooLarge, "Payload Too Large").WriteAsync(context, FailureMode.None);
            return;
        }

        var failure = Failures.Find(path);
        // A request to a path with a failure switched on is recorded as it arrives: the failure may end it early.
        if (failure.Mode != FailureMode.None) Record(request, form, query);
        switch (failure.Mode)
        {
            case FailureMode.DropConnection:
                context.Abort();
                return;
            case FailureMode.Slow:
                using (var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token))
                {
                    try { await Task.Delay(failure.Delay, both.Token); }
                    catch (OperationCanceledException)
                    {
                        if (!context.RequestAborted.IsCancellationRequested) context.Abort();
                        return;
                    }
                }
                break;
            case FailureMode.HttpError:
                await new TextReply(failure.Status, ReasonPhrases.GetReasonPhrase(failure.Status)).WriteAsync(context, FailureMode.None);
                return;
        }

        Reply reply;
        var call = new ApiRequest(context, Normalise(path), form, query);
        try
        {
            reply = await RouteAsync(call);
        }
        catch (Exception e)
        {
            // Method and path only: the query and the form can carry tokens and passwords.
            _log.LogWarning("Stand-in handler failed for {Method} {Path}: {Error}", request.Method, path, e.GetType().Name);
            reply = new TextReply(StatusCodes.Status500InternalServerError, "Internal Server Error");
        }
        // Nothing is kept of a request whose token was refused, so a caller without a session cannot fill the record.
        if (failure.Mode == FailureMode.None && !call.TokenRefused) Record(request, form, query);
        try
        {
            await reply.WriteAsync(context, failure.Mode);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The client went away while the reply was written.
        }
    }

    private void Record(HttpRequest request, IReadOnlyList<FormField> form, IReadOnlyList<FormField> query)
    {
        var path = request.Path.HasValue ? request.Path.Value! : "/";
        _received.Add(request.Method, path, form, query, request.ContentType);
    }

    private async Task<Reply> RouteAsync(ApiRequest r)
    {
        var method = r.Method;
        var isGet = HttpMethods.IsGet(method) || HttpMethods.IsHead(method);
        if (_api.TryGetValue(r.Path, out var route))
        {
            var allowed = route.Method == "GET" ? isGet : HttpMethods.IsPost(method);
            if (!allowed) return new TextReply(StatusCodes.Status405MethodNotAllowed, "Method Not Allowed", route.Method == "GET" ? "GET, HEAD" : "POST");
            return route.Handler(r);
        }

        var pages = _pages!;
        Func<ApiRequest, Reply>? page = r.Path.ToLowerInvariant() switch
        {
            "/autologin_home_vr" => pages.Home,
            "/autologin_stats_vr" => pages.Stats,
            "/ecommerce/autologin_checkout_vr" => pages.Checkout,
            "/api/audiolibro" => pages.Audiobook,
            "/" => _ => pages.Index(),
            _ => null,
        };
        if (page is null && r.Path.StartsWith("/ebooks/", StringComparison.OrdinalIgnoreCase) && r.Path.EndsWith(".html", StringComparison.OrdinalIgnoreCase))
        {
            var name = r.Path["/ebooks/".Length..^".html".Length];
            if (MediaPaths.SafeName().IsMatch(name)) page = x => pages.Ebook(x, name);
        }
        if (page is not null)
            return isGet ? page(r) : new TextReply(StatusCodes.Status405MethodNotAllowed, "Method Not Allowed", "GET, HEAD");

        if (isGet && await _media!.TryServeAsync(r.Path) is { } media) return media;
        return new TextReply(StatusCodes.Status404NotFound, "Not Found");
    }

    /// <summary>Stops listening, ends pending slow replies and media makers, and frees the port.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stopping.Cancel();
        _media?.Dispose();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await _app.StopAsync(limit.Token); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync();
        _listener?.Dispose();
        _redis?.Dispose();
    }
}

/// <summary>A stand-in being started: its address, known at once, and the start itself.</summary>
/// <param name="BaseUrl">The base address, "http://127.0.0.1:PORT", without a trailing slash.</param>
/// <param name="Started">Completes with the running backend once it answers, or fails with why it could not start.</param>
public sealed record StandInStart(string BaseUrl, Task<StandInBackend> Started);
