using Game;
using Platform.Desktop;
using Platform.Engine;
using StbImageSharp;

namespace Tests.Desktop;

/// <summary>The care scenes in a real window: a screenshot of each kept for looking at, and a photo of the horse.</summary>
[Collection("Engine")]
public class CareWindowTests
{
    private static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    [DisplayFact]
    public void Each_care_scene_draws_in_the_window_and_a_photo_is_a_PNG_of_the_asked_size_with_the_horse_in_it()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 5, LogToConsole = false, LogToFile = false }, window);
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        foreach (var scene in new[] { "Feed", "Treat", "Grooming", "PadockCleanUp", "MockOut" })
        {
            host.Scenes.LoadScene(scene);
            host.StepFrames(8);
            var render = host.GetSystem<RenderSystem>();
            var shot = render.RequestReadBack(null);
            host.StepFrame();
            string path = Path.Combine(ShotFolder, "care-" + scene + ".png");
            Assert.True(ScreenCapture.WritePng(shot.Image, path, host.Log), "the screenshot was not written");
            Assert.True(Colours(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha)) > 50, $"{scene} drew almost nothing");
        }

        // The photo button of the last scene: the rig's own camera frames the horse.
        var snapshot = host.Scenes.FindFirst<Snapshot>(includeInactive: true)!;
        var photoButton = host.Scenes.FindAll<Button>().Single(b => b.Name == "Photo");
        photoButton.onClick.Invoke();
        // The picture is read on the frame and written on a worker; the notice follows the write.
        var until = DateTime.UtcNow.AddSeconds(20);
        do host.StepFrame(); while ((snapshot.WritesInProgress > 0 || snapshot.lastPhotoPath is null) && DateTime.UtcNow < until);
        Assert.NotNull(snapshot.lastPhotoPath);
        Assert.StartsWith(host.DataFolderPath, snapshot.lastPhotoPath);
        var photo = ImageResult.FromMemory(File.ReadAllBytes(snapshot.lastPhotoPath!), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (photo.Width, photo.Height));
        Assert.True(Colours(photo) > 50, "the photo is nearly one colour");
        Assert.True(CoatShare(photo) > 0.02, $"too little of the chestnut coat in the photo ({CoatShare(photo):P1})");
        File.Copy(snapshot.lastPhotoPath!, Path.Combine(ShotFolder, "care-photo.png"), overwrite: true);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    private static int Colours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4 * 97) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    // Reddish-brown pixels: the selected horse's coat, lit or in shade; the yard is green and blue.
    private static double CoatShare(ImageResult image)
    {
        int coat = 0, all = 0;
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            all++;
            if (r > 60 && r > g + 30 && r > b + 45) coat++;
        }
        return coat / (double)all;
    }
}
