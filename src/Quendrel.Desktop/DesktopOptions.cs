/*
 * Turns the command line and a set of environment variables into one settings object. Parse fills
 * a fresh instance in three passes: the environment first, then the arguments, which overwrite
 * what the environment set, then a check of the addresses that were left standing. The small
 * helpers below it check single values and throw FormatException, which Parse catches and hands
 * back as an error text with a null result, so a caller gets either complete settings or a reason.
 * The setters are private, so the values stay fixed once Parse has returned.
 */
using System.Globalization;

namespace Quendrel.Desktop;

/// <summary>
/// The desktop program's settings, from command-line options first and environment variables second.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// These names are also written out in the Usage text, so a renamed variable has to be changed
    /// in both places.
    /// </summary>
    public const string BackendVariable = "QUENDREL_BACKEND";
    public const string AvatarsVariable = "QUENDREL_AVATARS";
    public const string ChatVariable = "QUENDREL_CHAT";
    public const string RelayVariable = "QUENDREL_RELAY";
    public const string MaxReplyVariable = "QUENDREL_MAX_REPLY_MB";
    public const string LocalTimeVariable = "QUENDREL_LOCAL_TIME";

    /// <summary>Backend base address; null starts the stand-in backend in-process.</summary>
    public string? Backend { get; private set; }
    /// <summary>The session relay's address (HOST:PORT); null starts the stand-in relay in-process.</summary>
    public string? Relay { get; private set; }
    /// <summary>Base address of the avatar models; null uses the backend's own.</summary>
    public string? Avatars { get; private set; }
    /// <summary>The chat hub's address; null uses the backend's "/chat".</summary>
    public string? Chat { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>Seconds of run time after which <see cref="ScreenshotFile"/> is saved and the program ends.</summary>
    public double ScreenshotAfter { get; private set; } = 3;
    /// <summary>A single scene to load alone instead of the normal start.</summary>
    public string? Room { get; private set; }
    public string? ScriptFile { get; private set; }
    public string LogFile { get; private set; } = DefaultLogFile();
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>A sound file read in place of the capture device (it repeats); null reads the default capture device.</summary>
    public string? MicrophoneFile { get; private set; }
    /// <summary>
    /// Parse only records this flag and ShowHelp and goes on reading, so a bad option after
    /// --version still gives an error.
    /// </summary>
    public bool ShowVersion { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>The largest backend reply read, in MiB; null keeps the default (16).</summary>
    public double? MaxReplyMegabytes { get; private set; }
    /// <summary>
    /// The local date and time the program starts at (for the arena's calendar and its events), running on from
    /// there; null is the device's own clock.
    /// </summary>
    public DateTime? LocalTime { get; private set; }
    /// <summary>Print the time from process start to the first drawn frame of the login room, then end.</summary>
    public bool StartupReport { get; private set; }

    /// <summary>
    /// DoNotVerify returns the folder's path even when the folder does not exist yet; without it a
    /// missing folder would come back as an empty string. When the system names no such folder, the
    /// path is built from the user's profile, giving for example
    /// /home/u/.local/share/Quendrel/quendrel.log. Only the path is made here, not the folders.
    /// </summary>
    public static string DefaultLogFile() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } d
            ? d : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "Quendrel", "quendrel.log");

    /// <summary>
    /// Plain text, tied to nothing: the defaults quoted here repeat the initialisers of
    /// ScreenshotAfter, Width and Height, and the option names repeat the switch in Parse, so they
    /// change together.
    /// </summary>
    public const string Usage =
        "Usage: Quendrel.Desktop [options]\n" +
        "  --backend URL         backend base address (env QUENDREL_BACKEND); without it the stand-in backend starts in-process\n" +
        "  --avatars URL         avatar model base address (env QUENDREL_AVATARS)\n" +
        "  --chat URL            chat hub address (env QUENDREL_CHAT); default: the backend's /chat\n" +
        "  --relay HOST:PORT     session relay address (env QUENDREL_RELAY); without it the stand-in relay starts in-process\n" +
        "  --screenshot FILE     save a PNG of the window after --after seconds and end\n" +
        "  --after SECONDS       run time before the screenshot (default 3)\n" +
        "  --room NAME           load one named scene alone instead of the normal start\n" +
        "  --script FILE         run scripted input (wait, waitfor, click, point, type, key, look, move, screenshot, quit)\n" +
        "  --microphone FILE     read this sound file (repeating) in place of the microphone\n" +
        "  --log FILE            log file (default ~/.local/share/Quendrel/quendrel.log)\n" +
        "  --max-reply-mb N      largest backend reply read, in MiB (env QUENDREL_MAX_REPLY_MB; default 16)\n" +
        "  --width N, --height N window size (default 1280x720)\n" +
        "  --local-time TIME     start the local clock at TIME (yyyy-MM-ddTHH:mm:ss, env QUENDREL_LOCAL_TIME)\n" +
        "  --startup-report      print the start-up time of the login room and end\n" +
        "  --version             print the version\n";

    /// <summary>Reads the options; on a bad option returns null and the reason in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(string[] args, Func<string, string?>? environment, out string? error)
    {
        // A caller can pass its own lookup, so the settings can be read without touching the
        // process's environment.
        environment ??= Environment.GetEnvironmentVariable;
        var o = new DesktopOptions();
        error = null;
        // An empty variable counts as unset. The address is not checked yet, because an option may
        // still replace it: a malformed QUENDREL_BACKEND does no harm when --backend gives a good
        // one.
        if (environment(BackendVariable) is { Length: > 0 } b) o.Backend = b.TrimEnd('/');
        if (environment(AvatarsVariable) is { Length: > 0 } a) o.Avatars = a.TrimEnd('/');
        if (environment(ChatVariable) is { Length: > 0 } c) o.Chat = c.TrimEnd('/');
        if (environment(RelayVariable) is { Length: > 0 } rl) o.Relay = rl.Trim();
        // Number throws, and this is outside the try of the argument loop, so it needs its own
        // catch. Unlike the addresses, a bad value here ends the parse even when --max-reply-mb is
        // given too.
        if (environment(MaxReplyVariable) is { Length: > 0 } m)
        {
            try { o.MaxReplyMegabytes = Number(m, MaxReplyVariable, MinReplyMegabytes, MaxReplyMegabytesLimit); }
            catch (FormatException e) { error = e.Message; return null; }
        }
        if (environment(LocalTimeVariable) is { Length: > 0 } lt)
        {
            if (!TryTime(lt, out var t)) { error = $"{LocalTimeVariable} must be a local date and time as yyyy-MM-ddTHH:mm:ss."; return null; }
            o.LocalTime = t;
        }
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = arg[(eq + 1)..]; arg = arg[..eq]; }
            // Gives the value after '=' if there was one, else takes the following argument and
            // moves i past it, so the loop does not read it as an option. That argument is taken
            // whatever it looks like: "--room --version" asks for a room named "--version".
            string Next()
            {
                if (value != null) return value;
                if (i + 1 >= args.Length) throw new FormatException($"Option {arg} needs a value.");
                return args[++i];
            }
            try
            {
                // Each case overwrites the earlier value, so when an option is repeated the last
                // one wins.
                switch (arg)
                {
                    case "--backend": o.Backend = CheckAddress(Next(), arg); break;
                    case "--avatars": o.Avatars = CheckAddress(Next(), arg); break;
                    case "--chat": o.Chat = CheckAddress(Next(), arg); break;
                    case "--relay": o.Relay = Next().Trim(); break;
                    // Made absolute now, against the current directory at start, so a later change
                    // of directory does not move the file.
                    case "--screenshot": o.ScreenshotFile = Path.GetFullPath(Next()); break;
                    case "--after": o.ScreenshotAfter = Number(Next(), arg, 0, 3600); break;
                    case "--room": o.Room = Next(); break;
                    case "--script": o.ScriptFile = Path.GetFullPath(Next()); break;
                    case "--microphone": o.MicrophoneFile = ExistingFile(Next(), arg); break;
                    case "--log": o.LogFile = Path.GetFullPath(Next()); break;
                    case "--max-reply-mb": o.MaxReplyMegabytes = Number(Next(), arg, MinReplyMegabytes, MaxReplyMegabytesLimit); break;
                    // The range is checked before the cast, so the number fits an int; a fraction
                    // is cut off, 1280.9 giving 1280.
                    case "--width": o.Width = (int)Number(Next(), arg, 160, 16384); break;
                    case "--height": o.Height = (int)Number(Next(), arg, 120, 16384); break;
                    case "--local-time": o.LocalTime = TryTime(Next(), out var time) ? time : throw new FormatException("Option --local-time needs a local date and time as yyyy-MM-ddTHH:mm:ss."); break;
                    case "--startup-report": o.StartupReport = true; break;
                    case "--version": o.ShowVersion = true; break;
                    case "--help": case "-h": o.ShowHelp = true; break;
                    // Shows args[i], not arg, so the message has the argument as typed, with any
                    // "=value" part. Next has not run on this path, so i still points at it.
                    default: throw new FormatException($"Unknown option '{args[i]}'.");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Addresses from options have already passed CheckAddress, so one that fails here came
        // from the environment, which is why these messages name the variable.
        if (o.Backend != null && !IsHttp(o.Backend)) { error = $"{BackendVariable} must be an http or https address."; return null; }
        if (o.Avatars != null && !IsHttp(o.Avatars)) { error = $"{AvatarsVariable} must be an http or https address."; return null; }
        if (o.Chat != null && !IsHttp(o.Chat)) { error = $"{ChatVariable} must be an http or https address."; return null; }
        // The relay is checked here for both sources, so the message names both. The parsed parts
        // are dropped; Relay keeps the text.
        if (o.Relay != null && !Quendrel.Platform.Networking.SessionSettings.TryParseAddress(o.Relay, out _, out _, out var relayError))
        {
            error = $"--relay / {RelayVariable}: {relayError}";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Shared by the option and the variable. In MaxReplyBytes the lower bound gives 10485 bytes
    /// and the upper 4294967296, which needs the long.
    /// </summary>
    private const double MinReplyMegabytes = 0.01, MaxReplyMegabytesLimit = 4096;

    /// <summary>The reply limit in bytes, when one is set.</summary>
    public long? MaxReplyBytes => MaxReplyMegabytes is { } mb ? (long)(mb * 1024 * 1024) : null;

    private static string CheckAddress(string value, string option) =>
        IsHttp(value) ? value.TrimEnd('/') : throw new FormatException($"Option {option} needs an http or https address.");

    /// <summary>
    /// Path errors become FormatException because that is the one type Parse catches. A folder
    /// fails too, since File.Exists is false for it.
    /// </summary>
    private static string ExistingFile(string value, string option)
    {
        string path;
        try { path = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"Option {option} needs a file ({e.Message}).");
        }
        return File.Exists(path) ? path : throw new FormatException($"Option {option}: there is no file '{value}'.");
    }

    /// <summary>
    /// The scheme test is needed because an absolute URI can be of other kinds: "localhost:5000" is
    /// read as having the scheme "localhost" and is refused.
    /// </summary>
    private static bool IsHttp(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The format is exact, so a time without seconds fails. AssumeLocal marks the result as local
    /// time without shifting it.
    /// </summary>
    private static bool TryTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text.Trim(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);

    /// <summary>
    /// Both bounds are allowed. The invariant culture makes the decimal sign a point on every
    /// system, and exponents such as 1e3 are read. NaN needs its own test because it compares false
    /// with both bounds; infinity falls to the range check.
    /// </summary>
    private static double Number(string text, string option, double min, double max)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v) || v < min || v > max)
            throw new FormatException($"Option {option} needs a number from {min} to {max}.");
        return v;
    }
}
