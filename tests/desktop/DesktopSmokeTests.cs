/*
 * Runs the game through AppProcess.Run and judges it from outside, by exit code, console text and
 * the screenshot it leaves behind. One test needs a display and decodes the picture; the other
 * takes the display away and expects a readable refusal. Both give the run a fresh data folder.
 */
using StbImageSharp;

namespace Tests.Desktop;

public class DesktopSmokeTests
{
    [DisplayFact]
    public void The_showcase_opens_a_window_and_its_screenshot_has_the_window_size_and_real_content()
    {
        string folder = TestHost.NewFolder();
        string shot = Path.Combine(folder, "showcase.png");
        var (code, output, error) = AppProcess.Run(null, "--scene", "Showcase", "--data-dir", folder, "--seed", "3", "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        // Reads one pixel in 97, about 9,500 of the 921,600. A row of 1280 is no multiple of 97,
        // so the sampled columns shift from row to row. Alpha is left out.
        for (int i = 0; i < image.Data.Length; i += 4 * 97) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the scene did not draw");
        Assert.False(File.Exists(shot + ".tmp"));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_code_2()
    {
        string folder = TestHost.NewFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, output, error) = AppProcess.Run(env, "--scene", "Showcase", "--data-dir", folder, "--frames", "5");
        Assert.Equal(2, code);
        Assert.Contains("DISPLAY is not set", error);
        // A .NET stack trace line starts with this text, so the refusal must be a message and not
        // an unhandled exception.
        Assert.DoesNotContain("   at ", error + output);

        // WAYLAND_DISPLAY stays null from the first run; the message must now quote the value that
        // failed.
        env["DISPLAY"] = ":4711";
        (code, _, error) = AppProcess.Run(env, "--frames", "5", "--data-dir", folder);
        Assert.Equal(2, code);
        Assert.Contains("DISPLAY=':4711'", error);
    }
}
