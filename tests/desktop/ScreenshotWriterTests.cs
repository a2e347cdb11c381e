/*
 * Queues three pictures with ScreenshotWriter faster than file names stamped to the second can
 * tell apart, then checks that each reached its own file. Disposing the writer waits for the
 * queue, so files and log are read only after that.
 */
using Platform.Desktop;
using Platform.Engine;
using StbImageSharp;

namespace Tests.Desktop;

public class ScreenshotWriterTests
{
    [Fact]
    public void Screenshots_taken_in_one_second_each_get_a_file_of_their_own_written_off_the_calling_thread()
    {
        using var folder = new TempFolder();
        using var log = new Log(null, console: false);
        int caller = Environment.CurrentManagedThreadId;
        int? writer = null;
        // The handler notes the thread that logs the save, which stands for the thread that wrote
        // the file.
        log.Written += e => { if (e.Text.StartsWith("Screenshot saved", StringComparison.Ordinal)) writer = Environment.CurrentManagedThreadId; };
        using (var screenshots = new ScreenshotWriter(folder.Path, log))
        {
            for (int i = 0; i < 3; i++)
            {
                var image = new Platform.Engine.Texture(8, 4, "Screenshot");
                // Fills of 0, 40 and 80 let the first byte of a decoded file tell which picture it
                // holds.
                image.Pixels.AsSpan().Fill((byte)(40 * i));
                Assert.True(screenshots.Enqueue(image));
            }
        } // waits for the pictures already taken

        string[] names = folder.Names();
        Assert.Equal(3, names.Length);
        // Pictures sharing a second are told apart by -2 and -3; the suffix is optional because
        // the first has none.
        Assert.All(names, n => Assert.Matches(@"^screenshot-\d{8}-\d{6}(-[23])?\.png$", n));
        var colours = names.Select(n => ImageResult.FromMemory(File.ReadAllBytes(folder.File(n)), ColorComponents.RedGreenBlueAlpha).Data[0]).ToHashSet();
        Assert.Equal(3, colours.Count); // three pictures, none written over another
        Assert.Equal(3, log.CountOf(LogLevel.Info));
        Assert.NotNull(writer);
        Assert.NotEqual(caller, writer);
    }
}
