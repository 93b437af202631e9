using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.RegularExpressions;

namespace Quendrel.Platform.Core;

/// <summary>
/// The engine log: every message goes to the listeners of <see cref="MessageLogged"/>, to the console
/// (when enabled) and to the log file (when one is set). Secrets are scrubbed and control characters escaped
/// before anything is written, so a message is always one line: text from outside (a backend's message, a
/// page title) cannot start a forged line of its own. The log file is readable by its owner only.
/// </summary>
public sealed partial class EngineLog
{
    [ThreadStatic] private static EngineLog? current;
    private static readonly EngineLog fallback = new() { EchoToConsole = true };
    private readonly object fileLock = new();
    private readonly List<LogEntry> history = new();
    private StreamWriter? file;

    /// <summary>The log of the world running on this thread, or a process-wide fallback.</summary>
    [AllowNull]
    public static EngineLog Current { get => current ?? fallback; internal set => current = value; }

    /// <summary>Raised for every message: text, stack trace, level.</summary>
    public event Action<string, string, LogLevel>? MessageLogged;

    public bool EchoToConsole { get; set; }

    /// <summary>How many messages the in-memory history keeps (tests read it).</summary>
    public int HistoryLimit { get; set; } = 5000;

    public IReadOnlyList<LogEntry> History { get { lock (history) return history.ToArray(); } }

    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts the log file anew at <paramref name="path"/>. On Unix the file is made readable and writable by its
    /// owner only (also when it was there before), and a folder made for it is its owner's only.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else
            {
                if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, ownerOnly | UnixFileMode.UserExecute);
                options.UnixCreateMode = ownerOnly;
            }
            var stream = new FileStream(path, options);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, ownerOnly);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public void CloseFile()
    {
        lock (fileLock) { file?.Dispose(); file = null; }
    }

    public void Write(LogLevel level, string text, string? stackTrace = null)
    {
        text = EscapeControls(Redact(text ?? ""));
        stackTrace ??= level >= LogLevel.Error ? new StackTrace(2, false).ToString() : "";
        var entry = new LogEntry(level, text, stackTrace);
        lock (history)
        {
            history.Add(entry);
            if (history.Count > HistoryLimit) history.RemoveRange(0, history.Count - HistoryLimit);
        }
#pragma warning disable RS0030 // a log line is stamped with the machine's local time of day
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} [{Short(level)}] {text}";
#pragma warning restore RS0030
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

    /// <summary>
    /// The text with every control character written out, so it stays on one line: "\n", "\r" and "\t" as
    /// those escapes, other control characters (escape, delete, the C1 range) and the Unicode line and paragraph
    /// separators as "\u" and four hex digits. Text without any comes back as it is.
    /// </summary>
    public static string EscapeControls(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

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
