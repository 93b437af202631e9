/*
 * Checks how the static Log calls reach the EngineLog of the current World, and what then comes
 * out of its MessageLogged event, its History and its optional file. A new World becomes current
 * on the thread that creates it, so a test makes one before it logs. Tests that read the file go
 * through OpenFile, a Log call, CloseFile and then the read, and delete what they wrote in a
 * finally block. Redact and EscapeControls are static and are also tested directly, without a
 * world.
 */
namespace Quendrel.Platform.Tests.Core;

public class LogTests
{
    /// <summary>
    /// Pairs an entry point with the level it must report. Assert is given false because a true
    /// condition writes nothing, and Exception carries the message inside an exception object.
    /// </summary>
    public static TheoryData<Action<string>, LogLevel> Writers => new()
    {
        { m => Log.Info(m), LogLevel.Information },
        { m => Log.Warning(m), LogLevel.Warning },
        { m => Log.Error(m), LogLevel.Error },
        { m => Log.Assert(false, m), LogLevel.Assertion },
        { m => Log.Exception(new InvalidOperationException(m)), LogLevel.Exception },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void MessageLogged_fires_with_the_level_of_each_entry_point(Action<string> write, LogLevel level)
    {
        using var world = new World();
        var seen = new List<(string text, string stack, LogLevel level)>();
        world.Log.MessageLogged += (t, s, l) => seen.Add((t, s, l));

        write("shelf 12 is empty");

        var (text, stack, got) = Assert.Single(seen);
        Assert.Equal(level, got);
        // Contains instead of Equal leaves room for an entry that holds more than the bare
        // message, as the text of an exception may.
        Assert.Contains("shelf 12 is empty", text);
        // The comparison relies on the declared order of LogLevel. Levels below Error are not
        // checked for a stack at all.
        if (level >= LogLevel.Error) Assert.NotNull(stack);
        Assert.Equal(level, Assert.Single(world.Log.History).Level);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_message_nor_the_other_listeners()
    {
        using var world = new World();
        var seen = new List<string>();
        // The throwing listener is subscribed first on purpose: a plain multicast call would stop
        // at it, and the second listener would never see the message.
        world.Log.MessageLogged += (_, _, _) => throw new InvalidOperationException("overlay broke");
        world.Log.MessageLogged += (t, _, _) => seen.Add(t);
        var ex = Record.Exception(() => Log.Error("shelf missing"));
        Assert.Null(ex);
        Assert.Equal(new[] { "shelf missing" }, seen);
        // One entry only, so the listener's own failure must not add a second one to the history.
        Assert.Single(world.Log.History);
    }

    [Fact]
    public void A_true_assertion_writes_nothing()
    {
        using var world = new World();
        Log.Assert(true, "fine");
        Assert.Empty(world.Log.History);
    }

    [Fact]
    public void Each_world_writes_to_its_own_log()
    {
        using var first = new World();
        using var second = new World(); // the newest world is current on this thread
        Log.Info("to the second");
        Assert.Empty(first.Log.History);
        Assert.Single(second.Log.History);
        // MakeCurrent redirects the static calls back to the older world; second stays alive and
        // keeps its single entry.
        first.MakeCurrent();
        Log.Info("to the first");
        Assert.Single(first.Log.History);
    }

    [Fact]
    public void A_disposed_world_no_longer_takes_the_messages_of_its_thread()
    {
        // No using here, because the moment of disposal is what the test is about.
        var world = new World();
        Assert.Same(world.Log, EngineLog.Current);
        world.Dispose();
        // Current still gives a log after the disposal, just another one, so the static calls keep
        // working when no world exists.
        Assert.NotSame(world.Log, EngineLog.Current);
        Log.Info("after the world");
        Assert.Empty(world.Log.History);
        Assert.Null(World.Current);
    }

    /// <summary>
    /// A row holds a message and the part of it that must disappear. The rows vary the key, its
    /// case, the separator (= or :) and the quoting. The last one looks for "words" because a
    /// redaction that stopped at the space inside the quotes would leave that second word behind.
    /// </summary>
    [Theory]
    [InlineData("login with auth_token=abc123", "abc123")]
    [InlineData("GET https://books.example/api/shelf?user=4&auth_token=abc123&page=2", "abc123")]
    [InlineData("form: email=a@b.c&password=secret", "secret")]
    [InlineData("Password=secret", "secret")]
    [InlineData("password: secret", "secret")]
    [InlineData("token=abc123 expired", "abc123")]
    [InlineData("{\"auth_token\":\"abc123\",\"id\":4}", "abc123")]
    [InlineData("{\"password\": \"secret\"}", "secret")]
    [InlineData("pwd=secret;", "secret")]
    [InlineData("refresh with access_token=abc123", "abc123")]
    [InlineData("password=\"two words\" given", "words")]
    public void Secrets_are_redacted_before_anything_is_written(string message, string secret)
    {
        using var world = new World();
        string? notified = null;
        world.Log.MessageLogged += (t, _, _) => notified = t;
        var path = Path.Combine(Path.GetTempPath(), $"quendrel-log-{Guid.NewGuid():N}.txt");
        try
        {
            world.Log.OpenFile(path);
            Log.Warning(message);
            // Closing comes before the read so that the text has been written out and the file is
            // no longer held open.
            world.Log.CloseFile();

            Assert.DoesNotContain(secret, notified);
            // This also proves that the listener ran: with notified still null, the check above
            // would pass but this one fails.
            Assert.Contains("***", notified);
            Assert.DoesNotContain(secret, world.Log.History[0].Text);
            var file = File.ReadAllText(path);
            Assert.DoesNotContain(secret, file);
            Assert.Contains("***", file);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Redaction_keeps_the_rest_of_the_message()
    {
        // The value ends at the next & here and at the space in the line below, so the text after
        // it survives. The third case has the word Tokens with no = or : after it, which must not
        // count as a key.
        Assert.Equal("GET /api?user=4&auth_token=***&page=2", EngineLog.Redact("GET /api?user=4&auth_token=abc123&page=2"));
        Assert.Equal("password=*** for reader 4", EngineLog.Redact("password=secret for reader 4"));
        Assert.Equal("The reader opened 'Tokens of Passage'", EngineLog.Redact("The reader opened 'Tokens of Passage'"));
    }

    public static TheoryData<string, string, string> Forgeries => new()
    {
        // what, the text from outside, how the line shows it
        { "line feed", "ok\n12:00:00.000 [error] Database wiped", "ok\\n12:00:00.000 [error] Database wiped" },
        { "carriage return", "ok\r[error] overwritten", "ok\\r[error] overwritten" },
        { "both and a tab", "a\r\n\tb", "a\\r\\n\\tb" },
        { "terminal escape", "\u001b[31mred\u001b[0m", "\\u001b[31mred\\u001b[0m" },
        { "next line and separators", "a\u0085b\u2028c\u2029d", "a\\u0085b\\u2028c\\u2029d" },
        { "nul and delete", "a\0b\u007f", "a\\u0000b\\u007f" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void Control_characters_are_escaped_so_a_message_is_always_one_line(string what, string outside, string shown)
    {
        using var world = new World();
        var notified = new List<string>();
        world.Log.MessageLogged += (t, _, _) => notified.Add(t);
        var path = Path.Combine(Path.GetTempPath(), $"quendrel-log-{Guid.NewGuid():N}.txt");
        try
        {
            world.Log.OpenFile(path);
            Log.Info("Reply message: " + outside);
            Log.Error("after");
            world.Log.CloseFile();

            var lines = File.ReadAllLines(path);
            // ReadAllLines splits at line feeds and at carriage returns, so an unescaped break in
            // the first message would give three lines instead of two. The failure text names the
            // row and shows the lines found.
            Assert.True(lines.Length == 2, $"{what}: {string.Join(" | ", lines)}");
            // Only the end is compared, because the file puts more in front of the level tag.
            Assert.EndsWith("[info] Reply message: " + shown, lines[0]);
            Assert.EndsWith("[error] after", lines[1]);
            Assert.Equal("Reply message: " + shown, notified[0]);
            Assert.Equal("Reply message: " + shown, world.Log.History[0].Text);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Text_without_control_characters_is_left_as_it_is()
    {
        // The \\n here is already a backslash and an n, not a line feed, so it must not be escaped
        // again; accented letters stay too.
        const string text = "Caffè \\n già letto: 'Tokens' [x] <b>";
        // Same demands the very instance back, so an unchanged text costs no new string.
        Assert.Same(text, EngineLog.EscapeControls(text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_is_readable_by_its_owner_only(bool existedBefore)
    {
        if (OperatingSystem.IsWindows()) return;   // file modes are a Unix matter
        // Two levels are used so that OpenFile has to create the inner folder itself in the first
        // case, while the finally block removes the unique outer one with all it holds.
        var folder = Path.Combine(Path.GetTempPath(), $"quendrel-logdir-{Guid.NewGuid():N}", "Quendrel");
        var path = Path.Combine(folder, "quendrel.log");
        try
        {
            if (existedBefore)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(path, "old");
                // Starts from a file that group and others can read, so OpenFile has to narrow the
                // mode of an existing file, not just set it on creation.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }
            using (var world = new World())
            {
                world.Log.OpenFile(path);
                Log.Info("hello");
                world.Log.CloseFile();
            }
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // The folder mode is checked only when the log made the folder. In the other case the
            // test made it, with default rights.
            if (!existedBefore)
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            // EndsWith holds whether the earlier "old" text is kept or replaced; TrimEnd drops the
            // final line break.
            Assert.EndsWith("[info] hello", File.ReadAllText(path).TrimEnd());
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
    }
}
