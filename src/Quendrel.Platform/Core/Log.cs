using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Quendrel.Platform;

public enum LogLevel { Information, Warning, Error, Assertion, Exception }

/// <summary>One written log message.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string StackTrace);

/// <summary>
/// The engine log: every message goes to the listeners of <see cref="MessageLogged"/>, to the console
/// (when enabled) and to the log file (when one is set). Secrets are scrubbed before anything is written.
/// </summary>
public sealed partial class EngineLog
{
    [ThreadStatic] private static EngineLog? current;
    private static readonly EngineLog fallback = new() { EchoToConsole = true };
    private readonly object fileLock = new();
    private readonly List<LogEntry> history = new();
    private StreamWriter? file;

    /// <summary>The log of the world running on this thread, or a process-wide fallback.</summary>
    public static EngineLog Current { get => current ?? fallback; internal set => current = value; }

    /// <summary>Raised for every message: text, stack trace, level.</summary>
    public event Action<string, string, LogLevel>? MessageLogged;

    public bool EchoToConsole { get; set; }

    /// <summary>How many messages the in-memory history keeps (tests read it).</summary>
    public int HistoryLimit { get; set; } = 5000;

    public IReadOnlyList<LogEntry> History { get { lock (history) return history.ToArray(); } }

    public string? FilePath { get; private set; }

    public void OpenFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public void CloseFile()
    {
        lock (fileLock) { file?.Dispose(); file = null; }
    }

    public void Write(LogLevel level, string text, string? stackTrace = null)
    {
        text = Redact(text ?? "");
        stackTrace ??= level >= LogLevel.Error ? new StackTrace(2, false).ToString() : "";
        var entry = new LogEntry(level, text, stackTrace);
        lock (history)
        {
            history.Add(entry);
            if (history.Count > HistoryLimit) history.RemoveRange(0, history.Count - HistoryLimit);
        }
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} [{Short(level)}] {text}";
        if (EchoToConsole) Console.Error.WriteLine(line);
        lock (fileLock) file?.WriteLine(line);
        var listeners = MessageLogged;
        if (listeners == null) return;
        foreach (var h in listeners.GetInvocationList())
        {
            // A failing listener must not turn logging into a crash, nor log again (it could fail again).
            try { ((Action<string, string, LogLevel>)h)(text, stackTrace, level); }
            catch (Exception ex) { Console.Error.WriteLine($"Log listener failed: {ex.GetType().Name}: {Redact(ex.Message)}"); }
        }
    }

    public void ClearHistory() { lock (history) history.Clear(); }

    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        LogLevel.Assertion => "assert",
        _ => "exception",
    };

    // key=value, key: value and JSON "key":"value" forms; the key may end a longer name (access_token) and a
    // quoted value is masked up to its closing quote, spaces included.
    [GeneratedRegex(@"(?i)(?<![a-z0-9])(?<key>auth_token|token|password|passwd|pwd)(?<sep>""?\s*[=:]\s*)(?:(?<q>"")[^""]*|[^&\s""\]}]+)")]
    private static partial Regex SecretPattern();

    /// <summary>Masks values that look like credentials (key=value, key: value and JSON forms).</summary>
    public static string Redact(string text)
    {
        if (text.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0 &&
            text.IndexOf("pass", StringComparison.OrdinalIgnoreCase) < 0 &&
            text.IndexOf("pwd", StringComparison.OrdinalIgnoreCase) < 0)
            return text;
        return SecretPattern().Replace(text, m => m.Groups["key"].Value + m.Groups["sep"].Value + m.Groups["q"].Value + "***");
    }
}

/// <summary>Static entry points to the current engine log.</summary>
public static class Log
{
    public static void Info(object? message) => EngineLog.Current.Write(LogLevel.Information, message?.ToString() ?? "null");
    public static void Warning(object? message) => EngineLog.Current.Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void Error(object? message) => EngineLog.Current.Write(LogLevel.Error, message?.ToString() ?? "null");
    public static void Assert(bool condition, object? message)
    {
        if (!condition) EngineLog.Current.Write(LogLevel.Assertion, message?.ToString() ?? "Assertion failed");
    }
    public static void Exception(Exception exception) =>
        EngineLog.Current.Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");
}
