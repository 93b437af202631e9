using Quendrel.Platform.Chat;
using Quendrel.StandIn;

namespace Quendrel.Tests.Chat;

/// <summary>
/// Readers on one chat service for tests that hold for every kind: the in-memory service, or the stand-in's chat hub
/// over loopback (each reader connects with its backend token). <see cref="Pump"/> services every client until a
/// condition holds.
/// </summary>
internal sealed class ChatReaders : IAsyncDisposable
{
    private readonly StandInBackend? backend;
    private readonly InMemoryChatService? memory;
    private readonly List<(IChatClient Client, RecordingChatListener Listener)> readers = new();

    private ChatReaders(StandInBackend? backend, InMemoryChatService? memory)
    {
        this.backend = backend;
        this.memory = memory;
    }

    public static async Task<ChatReaders> StartAsync(string kind) =>
        kind == "hub" ? new ChatReaders(await StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false }), null) : new ChatReaders(null, new InMemoryChatService());

    public StandInBackend? Backend => backend;

    /// <summary>The stand-in's sample readers' names: 0 the reader, 1 the editor.</summary>
    public string NameOf(int reader) => backend != null ? backend.Data.Readers[reader].Username : new[] { "giulia", "marco", "luca" }[reader];

    /// <summary>Connects the stand-in's sample reader number <paramref name="reader"/> and waits for the welcome.</summary>
    public (IChatClient Client, RecordingChatListener Events) Connect(int reader, string? token = null)
    {
        var listener = new RecordingChatListener();
        IChatClient client;
        string server;
        if (backend != null)
        {
            client = new SignalRChatClient(listener);
            token ??= backend.IssueToken(backend.Data.Readers[reader].UserId);
            server = backend.ChatUrl;
        }
        else
        {
            client = memory!.CreateClient(listener);
            token ??= "t" + reader;
            server = "memory";
        }
        client.UseBackgroundWorkerForSending = true;
        client.AuthValues = new ChatAuthValues(NameOf(reader)) { Token = token };
        client.Connect(new ChatAppSettings { Server = server });
        readers.Add((client, listener));
        return (client, listener);
    }

    /// <summary>Services every client until the condition holds (real time: the hub answers over the network).</summary>
    public bool Pump(Func<bool> condition, double seconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            foreach (var (c, _) in readers) c.Service();
            if (condition()) return true;
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(2);
        }
    }

    /// <summary>Services every client for a while (to show that something does not arrive).</summary>
    public void PumpFor(double seconds) => Pump(() => false, seconds);

    public async ValueTask DisposeAsync()
    {
        foreach (var (c, _) in readers) c.Disconnect();
        if (backend != null) await backend.DisposeAsync();
    }
}
