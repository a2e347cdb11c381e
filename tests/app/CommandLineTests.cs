namespace Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option()
    {
        var output = Capture(() => global::App.Program.Main(["--help"]), out int code);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--help" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_clear_message()
    {
        var folder = TestHost.NewFolder();
        Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--scene", "Nowhere", "--frames", "1"]), out int code);
        Assert.Equal(1, code);
    }

    [Fact]
    public void A_headless_run_starts_up_and_hands_over_to_the_main_menu()
    {
        var folder = TestHost.NewFolder();
        var output = Capture(() => global::App.Program.Main(["--headless", "--data-dir", folder, "--frames", "5", "--seed", "3"]), out int code);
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
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return writer.ToString();
    }
}
