/*
 * Calls the program's entry point inside the test process and checks its exit code and what it
 * prints. Capture sends standard output and standard error to one writer, so a test sees a message
 * whichever stream it went to. The console is shared by the whole process, so these tests rely on
 * not running at the same time as others.
 */
namespace Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option()
    {
        var output = Capture(() => global::App.Program.Main(["--help"]), out int code);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--window", "--help" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void Help_lists_the_scenes()
    {
        // The exit code is dropped here because the test of the options already checks it for the
        // same command line.
        var output = Capture(() => global::App.Program.Main(["--help"]), out _);
        Assert.Contains("MainMenu, Feed, Treat", output, StringComparison.Ordinal);
        Assert.Contains("Showcase", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last case carries a real escape and bell character in the argument, while the expected
    /// message holds them spelled out as backslash codes.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed needs a whole number from -2147483648 to 2147483647, not 'abc'.")]
    [InlineData("--frames 99999999999", "--frames needs a whole number from 0 to 2147483647, not '99999999999'.")]
    [InlineData("--frames -1", "--frames needs a whole number from 0 to 2147483647, not '-1'.")]
    [InlineData("--data-dir ", "--data-dir needs a folder; an empty path is not accepted.")]
    [InlineData("--scene Nowhere", "there is no scene named 'Nowhere'; the scenes are: MainMenu, Feed, Treat, Grooming, PadockCleanUp, MockOut, Gameplay, Startup, Showcase.")]
    [InlineData("--scene \u001b]0;owned\u0007", "there is no scene named '\\u001B]0;owned\\u0007'")]
    public void A_bad_command_line_gets_a_plain_error_before_anything_starts(string line, string message)
    {
        // Splitting "--data-dir " at the space gives "--data-dir" and an empty string, so that
        // case passes an empty value, not a missing one.
        string[] args = [.. line.Split(' '), "--headless"];
        var output = Capture(() => global::App.Program.Main(args), out int code);
        Assert.Equal(1, code);
        Assert.Contains("meadow-derby: " + message, output, StringComparison.Ordinal);
        // An exception's type name would bring "System." into the text, so this catches an error
        // that was printed raw.
        Assert.DoesNotContain("System.", output, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', output);
        Assert.Contains("meadow-derby: --help lists the options.", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("showcase")]
    [InlineData("SHOWCASE")]
    [InlineData("Showcase")]
    public void Scene_names_match_without_regard_to_case(string name)
    {
        var folder = TestHost.NewFolder();
        var output = Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--scene", name, "--frames", "2"]), out int code);
        Assert.Equal(0, code);
        // The quoted name has the same capitals for all three inputs, so the output must use the
        // scene's own spelling and not echo the argument.
        Assert.Contains("of 'Showcase' headless", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// "100x100" is well formed and is refused for its size; the others are refused for a missing
    /// height, a wrong separator or a minus sign.
    /// </summary>
    [Theory]
    [InlineData("800x")]
    [InlineData("100x100")]
    [InlineData("1280*720")]
    [InlineData("-800x600")]
    public void A_window_size_out_of_range_or_malformed_is_refused(string size)
    {
        var folder = TestHost.NewFolder();
        var output = Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--window", size, "--frames", "1"]), out int code);
        Assert.Equal(1, code);
        Assert.Contains("--window", output);
    }

    [Fact]
    public void A_headless_run_starts_up_and_reaches_the_main_menu_after_the_start_up_scene()
    {
        // The start-up scene loads the menu six seconds in: 400 frames at 60 Hz.
        var folder = TestHost.NewFolder();
        // Six seconds are 360 frames, so 400 leaves 40 for the menu to load.
        var output = Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--frames", "400", "--seed", "3"]), out int code);
        Assert.Equal(0, code);
        Assert.Contains("'MainMenu'", output);
        Assert.True(File.Exists(Path.Combine(folder, "preferences.store")));
    }

    private static string Capture(Func<int> run, out int code)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var writer = new StringWriter();
        Console.SetOut(writer);
        Console.SetError(writer);
        try
        {
            code = run();
        }
        finally
        {
            // Restored even when the run throws; otherwise later tests would go on printing into
            // this writer.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return writer.ToString();
    }
}
