/*
 * Checks how DesktopOptions.Parse turns command-line arguments and environment variables into
 * settings. Each test passes its own argument array and a lookup made by Env, so the variables it
 * supplies do not depend on the machine. Parse answers in one of two ways: an options object with
 * a null error, or null with a reason in the error.
 */
namespace Quendrel.Desktop.Tests.Headless;

public sealed class OptionsTests
{
    /// <summary>
    /// The default of a tuple holds nulls, so a key that is not listed gives null, just as an unset
    /// variable would.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] vars) =>
        k => vars.FirstOrDefault(v => v.key == k).value;

    [Fact]
    public void Options_override_environment_and_paths_become_absolute()
    {
        // Covers both ways of giving a value, "--width=800" and "--height 600". The backend is set
        // in both sources and the option wins; the avatars address comes from the environment
        // alone. Both addresses lose their trailing slash.
        var o = DesktopOptions.Parse(
            new[] { "--backend", "http://127.0.0.1:9000/", "--screenshot", "shot.png", "--after", "2.5", "--room", "Login", "--width=800", "--height", "600" },
            Env(("QUENDREL_BACKEND", "http://10.0.0.1:1"), ("QUENDREL_AVATARS", "https://models.test/a/")), out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("http://127.0.0.1:9000", o!.Backend);
        Assert.Equal("https://models.test/a", o.Avatars);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotFile);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.Equal("Login", o.Room);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Without_options_the_backend_is_left_to_the_stand_in_and_the_log_goes_to_local_data()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), Env(), out var error);

        Assert.Null(error);
        Assert.Null(o!.Backend);
        Assert.Null(o.ScriptFile);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.EndsWith(Path.Combine("Quendrel", "quendrel.log"), o.LogFile);
        Assert.Contains(Path.Combine(".local", "share"), o.LogFile);
    }

    /// <summary>
    /// The cases cover missing values, addresses of other schemes, numbers out of range or not
    /// numbers, an unknown option and a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--backend")]
    [InlineData("--backend file:///etc/passwd")]
    [InlineData("--avatars javascript:alert(1)")]
    [InlineData("--after -1")]
    [InlineData("--after soon")]
    [InlineData("--width 10")]
    [InlineData("--frobnicate")]
    [InlineData("--microphone /no/such/tone.wav")]
    [InlineData("--microphone")]
    [InlineData("--max-reply-mb 0")]
    [InlineData("--max-reply-mb lots")]
    public void Bad_options_are_refused_with_a_reason(string args)
    {
        // Splitting at spaces makes "--after -1" two arguments, so a case here cannot hold a value
        // with a space in it.
        var o = DesktopOptions.Parse(args.Split(' '), Env(), out var error);

        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void The_microphone_file_becomes_an_absolute_path_of_an_existing_file()
    {
        // GetTempFileName also creates the file, which is needed because a path to a missing file
        // is refused.
        var file = Path.GetTempFileName();
        try
        {
            // The path is given relative to the current directory, so getting the full one back
            // proves that it was resolved.
            var o = DesktopOptions.Parse(new[] { "--microphone", Path.GetRelativePath(Environment.CurrentDirectory, file) }, Env(), out var error);
            Assert.Null(error);
            Assert.Equal(file, o!.MicrophoneFile);
            Assert.Null(DesktopOptions.Parse(Array.Empty<string>(), Env(), out _)!.MicrophoneFile);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_bad_address_in_the_environment_is_refused()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), Env(("QUENDREL_BACKEND", "gopher://old")), out var error);

        Assert.Null(o);
        // The reason must name the variable, since the user typed no option that could be at
        // fault.
        Assert.Contains("QUENDREL_BACKEND", error);
    }

    /// <summary>
    /// A megabyte is 1024 * 1024 bytes and fractions are allowed: option 0.5 beats variable 8 and
    /// gives 524288. With neither set the limit stays null.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("8", null, 8L * 1024 * 1024)]
    [InlineData("8", "0.5", 512L * 1024)]
    public void The_reply_limit_comes_from_the_option_then_the_environment(string? variable, string? option, long? bytes)
    {
        var args = option == null ? Array.Empty<string>() : new[] { "--max-reply-mb", option };
        var o = DesktopOptions.Parse(args, variable == null ? Env() : Env(("QUENDREL_MAX_REPLY_MB", variable)), out var error);

        Assert.Null(error);
        Assert.Equal(bytes, o!.MaxReplyBytes);
    }
}
