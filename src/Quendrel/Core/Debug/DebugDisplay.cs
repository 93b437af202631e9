using System.Text;

/// <summary>
/// Mirrors the engine log on a text panel: every information, error, assertion and exception message is
/// kept as an entry (its text before the first ':' numbered in arrival order, and the part after it); warnings
/// are not kept. The panel is rebuilt from the entries on every message. Only the newest
/// <see cref="MaxEntries"/> entries are kept (the panel shows the newest lines anyway), so a long run neither
/// grows the list without end nor makes each message cost more than the last. The log scrubs secrets before
/// any listener hears a message, so nothing secret reaches the panel.
/// </summary>
public class DebugDisplay : Component
{
    /// <summary>How many entries the panel keeps; older ones are dropped first.</summary>
    public const int MaxEntries = 200;

    private readonly OrderedDictionary<string, string> debugLogs = new();
    public Label? display;
    internal int _logCount;

    private EngineLog? log;

    protected override void OnEnabled()
    {
        log = World.Log;
        log.MessageLogged += HandleLogFromAnyThread;
    }

    protected override void OnDisabled()
    {
        if (log != null) log.MessageLogged -= HandleLogFromAnyThread;
        log = null;
    }

    // The log may be written from a worker thread; the panel is only touched on the main thread.
    private void HandleLogFromAnyThread(string logString, string stackTrace, LogLevel type)
    {
        var context = World.Context;
        if (context.IsMainThread) HandleLog(logString, stackTrace, type);
        else context.Post(_ => { if (IsAlive) HandleLog(logString, stackTrace, type); }, null);
    }

    public void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        if (type != LogLevel.Warning)
        {
            var parts = (logString ?? "").Split(':');
            var key = parts[0] + " #" + _logCount;
            _logCount++;
            debugLogs.Add(key, parts.Length >= 2 ? parts[1] : "");
            while (debugLogs.Count > MaxEntries) debugLogs.RemoveAt(0);
        }

        var text = new StringBuilder();
        foreach (var (key, value) in debugLogs)
        {
            if (value.Length == 0) text.Append(key).Append('\n');
            else text.Append(key).Append(": ").Append(value).Append('\n');
        }
        if (display != null) display.Text = text.ToString();
    }
}
