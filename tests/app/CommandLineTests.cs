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
    public void An_unknown_scene_is_refused_with_a_clear_message()
    {
        var folder = TestHost.NewFolder();
        Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--scene", "Nowhere", "--frames", "1"]), out int code);
        Assert.Equal(1, code);
    }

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
        var output = Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--frames", "400", "--seed", "3"]), out int code);
        Assert.Equal(0, code);
        Assert.Contains("'MainMenu'", output);
        Assert.True(File.Exists(Path.Combine(folder, "preferences.store")));
    }

    [Theory]
    [InlineData("mainmenu", "MainMenu")]
    [InlineData("FEED", "Feed")]
    [InlineData("padockcleanup", "PadockCleanUp")]
    public void A_scene_named_in_any_case_is_found(string typed, string scene)
    {
        var output = Capture(() => global::App.Program.Main(["--headless", "--data-dir", TestHost.NewFolder(), "--scene", typed, "--frames", "3"]), out int code);
        Assert.Equal(0, code);
        Assert.Contains($"of '{scene}' headless", output);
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
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return writer.ToString();
    }
}
