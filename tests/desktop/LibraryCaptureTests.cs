using Platform.Desktop;
using Platform.Engine;

namespace Tests.Desktop;

[Collection("Engine")]
public class LibraryCaptureTests
{
    // The window library answers F12 itself with TakeScreenshot("screenshotNNN.png") into the folder it was opened
    // from, counting from 000 in every run; a file of that name where the player started the game must survive.
    [DisplayFact]
    public void The_window_librarys_own_f12_capture_never_lands_in_the_folder_the_game_was_started_from()
    {
        using var start = new TempFolder();
        string players = start.File("screenshot000.png");
        File.WriteAllText(players, "the player's own picture");
        string before = Environment.CurrentDirectory;
        Environment.CurrentDirectory = start.Path;
        try
        {
            // As the executable opens its window.
            using var working = new PrivateWorkingFolder();
            bool opened = DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false }, out var window, out string error);
            working.RestorePrevious();
            Assert.True(opened, error);
            Assert.Equal(start.Path, Environment.CurrentDirectory); // relative paths keep their meaning
            using (var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 3, LogToConsole = false, LogToFile = false }, window))
            {
                host.StepFrames(2);
                Raylib_cs.Raylib.TakeScreenshot("screenshot000.png");
            }
            Assert.Equal("the player's own picture", File.ReadAllText(players));
            Assert.Equal(["screenshot000.png"], start.Names());
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }
    }
}
