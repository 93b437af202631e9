using System.Text.RegularExpressions;
using Quendrel.StandIn;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// Two real programs on one stand-in and one session relay, each speaking a tone file into its microphone
/// (<c>--microphone</c>), walk into the same category library. Only the session's master peer may speak there: its
/// voice is received and heard on the other program, and the silenced peer sends nothing, so the master hears
/// nobody. The programs' logs say so.
/// </summary>
[Collection("window")]
public sealed partial class VoiceWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-voice-" + Guid.NewGuid().ToString("N")[..8]);

    public VoiceWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>One second of a tone at 48 kHz (a whole number of periods, so it repeats without a click).</summary>
    private string ToneFile(int frequency)
    {
        var samples = new float[48000];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * frequency * i / 48000);
        var path = Path.Combine(dir, $"tone-{frequency}.wav");
        File.WriteAllBytes(path, WavFormat.Write16(samples, 1, 48000));
        return path;
    }

    /// <summary>Into the category library of the first door's first room, where the reader stays eight seconds.</summary>
    private static string Into(SampleReader who, string avatarSteps) => SharedSessionWindowTests.Into(who, avatarSteps) + """

        waitfor NameTag 60
        wait 8
        quit
        """;

    [GeneratedRegex(@"Voice: hearing peer (\d+)\.")]
    private static partial Regex Hearing();

    [GeneratedRegex(@"Voice from peer (\d+): (\d+) frames received, (\d+) played, (\d+) concealed, (\d+) heard")]
    private static partial Regex Account();

    [SkippableFact]
    public async Task The_master_s_voice_is_heard_by_the_other_reader_and_the_silenced_reader_sends_nothing()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        Skip.If(DesktopProcess.FindOnPath("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg): the programs have no microphone");
        await using var backend = await StandInBackend.StartAsync();
        using var relay = SessionRelay.Start(new SessionRelayOptions { Log = _ => { } });
        var data = backend.Data;

        var runs = new[]
        {
            (Name: "reader", Script: Into(data.Reader, ""), Tone: ToneFile(440)),
            (Name: "editor", Script: Into(data.Editor, WindowScripts.ChooseAvatar), Tone: ToneFile(660)),
        };
        var results = await Task.WhenAll(runs.Select(run =>
        {
            var script = Path.Combine(dir, run.Name + ".txt");
            File.WriteAllText(script, run.Script);
            var work = Directory.CreateDirectory(Path.Combine(dir, run.Name)).FullName;
            var args = new[] { "--backend", backend.BaseUrl, "--relay", relay.Address, "--microphone", run.Tone, "--script", script };
            return Task.Run(() => DesktopProcess.Run(work, args, Timeout));
        }));
        for (int i = 0; i < runs.Length; i++)
        {
            var run = results[i];
            Assert.True(run.ExitCode == 0, $"{runs[i].Name}: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}\n--- output ---\n{run.Output}\n--- log ---\n{run.LogText}");
            Assert.DoesNotContain("[error]", run.LogText);
        }

        // In the library (the rooms on the way had sessions of their own, with their own master) one program is the
        // master and speaks; the other's transmission is switched off on joining.
        var inLibrary = results.Select(r => InLibrary(r.LogText)).ToList();
        var speaking = inLibrary.Where(l => l.Contains("Voice recorder [VoiceRecorder]: sending the voice of the sound file 'tone-")).ToList();
        var silenced = inLibrary.Where(l => l.Contains("Voice recorder [VoiceRecorder]: transmission off.")).ToList();
        Assert.True(speaking.Count == 1 && silenced.Count == 1, string.Join("\n--- log ---\n", results.Select(r => r.LogText)));
        var (master, other) = (speaking[0], silenced[0]);
        Assert.NotSame(master, other);
        Assert.DoesNotContain("sending the voice", other);

        // The other reader hears the master: frames received, decoded and heard at the listener.
        var hearing = Hearing().Match(other);
        Assert.True(hearing.Success, "the other reader never heard the master\n--- log ---\n" + other);
        var account = Account().Matches(other).SingleOrDefault(m => m.Groups[1].Value == hearing.Groups[1].Value);
        Assert.True(account != null, "no account of the master's voice\n--- log ---\n" + other);
        int received = int.Parse(account.Groups[2].Value), played = int.Parse(account.Groups[3].Value), heard = int.Parse(account.Groups[5].Value);
        // Eight seconds are 400 frames; a machine under load plays fewer of them, but never none.
        Assert.True(received > 20 && played > 20 && heard > 20, account.Value);

        // The master hears nobody: the silenced reader sent no frame.
        Assert.DoesNotMatch(Hearing(), master);
        Assert.Empty(Account().Matches(master));
    }

    /// <summary>The part of a program's log from its arrival in the category library on.</summary>
    private static string InLibrary(string log)
    {
        const string arrival = "Scene Group: CategoryLibrary";
        int at = log.LastIndexOf(arrival, StringComparison.Ordinal);
        return at < 0 ? "" : log[at..];
    }
}
