/*
 * Takes photos with a Snapshot on a headless host and checks the files that reach the data folder.
 * Capture switches the inactive rig on, the next frame reads the picture and switches it off, and
 * a worker writes the PNG; the saved or failed notice comes on a later frame. Tests therefore call
 * Settle after Capture before they look at files or notices. DataFiles.TryCreateNew is also called
 * directly, from many threads, to check how names are claimed.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using StbImageSharp;

namespace Tests.Game.Care;

[Collection("Engine")]
public class SnapshotTests
{
    private static Snapshot Rig(Host host, int width = 320, int height = 200)
    {
        var rig = new SceneObject("Photo rig");
        var camera = new SceneObject("Photo camera", rig.Transform).AddComponent<Camera>(c => c.ClearColor = new Color(0.2f, 0.6f, 0.3f));
        var snapshot = rig.AddComponent<Snapshot>(s =>
        {
            s.snapshotCamera = camera;
            s.resolution = (width, height);
        });
        // The rig starts switched off, with the camera as its child, so a test can see Capture
        // turn it on and the frame turn it off again.
        rig.SetActive(false);
        return snapshot;
    }

    /// <summary>Runs frames until every photo has been written and its notice raised (the writes happen on a worker).</summary>
    private static void Settle(Host host, params Snapshot[] snapshots)
    {
        // The limit is in real time because the writes are not tied to the host's clock. A write
        // that hangs ends in the assert below instead of an endless loop.
        var until = DateTime.UtcNow.AddSeconds(20);
        // At least one frame has to run before the first check, since it is the frame that reads
        // the picture.
        do
        {
            host.StepFrame();
        }
        while (snapshots.Any(s => s.WritesInProgress > 0) && DateTime.UtcNow < until);
        Assert.All(snapshots, s => Assert.Equal(0, s.WritesInProgress));
    }

    private static string[] Photos(Host host)
    {
        var names = Directory.GetFiles(host.DataFolderPath, "snapshot*").Select(Path.GetFileName).ToArray();
        // In ordinal order the dot comes before the digits, so snapshot.png sorts ahead of
        // snapshot0.png.
        Array.Sort(names, StringComparer.Ordinal);
        return names!;
    }

    [Fact]
    public void Photos_take_the_first_free_name_reuse_a_gap_and_are_PNGs_of_the_asked_size()
    {
        using var host = TestHost.Create();
        var snapshot = Rig(host);
        var saved = new List<string>();
        snapshot.onSaved.AddListener(p => saved.Add(Path.GetFileName(p)));
        for (int i = 0; i < 3; i++)
        {
            snapshot.Capture();
            Assert.True(snapshot.SceneObject.ActiveSelf);
            host.StepFrame();
            // The frame only read the picture: the rig is off again, and the notice waits for the write.
            Assert.False(snapshot.SceneObject.ActiveSelf);
            Assert.Null(snapshot.snapshotCamera!.TargetTexture);
            Assert.Equal(i, saved.Count);
            Settle(host, snapshot);
            Assert.Equal(i + 1, saved.Count);
        }
        Assert.Equal(new[] { "snapshot.png", "snapshot0.png", "snapshot1.png" }, saved);

        // With snapshot0.png gone, the next photo fills that gap, and the one after skips
        // snapshot1.png and becomes snapshot2.png.
        File.Delete(Path.Combine(host.DataFolderPath, "snapshot0.png"));
        snapshot.Capture();
        Settle(host, snapshot);
        snapshot.Capture();
        Settle(host, snapshot);
        Assert.Equal(new[] { "snapshot.png", "snapshot0.png", "snapshot1.png", "snapshot0.png", "snapshot2.png" }, saved);
        Assert.Equal(new[] { "snapshot.png", "snapshot0.png", "snapshot1.png", "snapshot2.png" }, Photos(host));

        var image = ImageResult.FromMemory(File.ReadAllBytes(snapshot.lastPhotoPath!), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((320, 200), (image.Width, image.Height));
        // The clear colour times 255: 0.2 gives 51, 0.6 gives 153, and 0.3 gives 76.5, stored as
        // 76.
        Assert.Equal(new byte[] { 51, 153, 76, 255 }, image.Data[..4]); // the photo camera's clear colour: headless draws nothing else
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Many_captures_in_one_frame_and_many_writers_at_once_each_get_a_file_of_their_own()
    {
        using var host = TestHost.Create();
        // Three bytes that are no PNG take the first name, so a photo written over them would show
        // at the end.
        File.WriteAllBytes(Path.Combine(host.DataFolderPath, "snapshot.png"), [1, 2, 3]);
        var snapshot = Rig(host, 64, 48);
        int saved = 0;
        snapshot.onSaved.AddListener(_ => saved++);
        for (int i = 0; i < 8; i++) snapshot.Capture();
        Settle(host, snapshot);
        Assert.Equal(8, saved);
        Assert.Equal(9, Photos(host).Length);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(host.DataFolderPath, "snapshot.png")));
        Assert.False(snapshot.SceneObject.ActiveSelf);

        // Writers racing on the same folder (two copies of the game, say) never share a name or overwrite one.
        var paths = new string[24];
        Parallel.For(0, paths.Length, i =>
        {
            // Each writer stores its own index as the content, so if two shared a file, one of
            // them would read back the wrong byte below.
            Assert.True(DataFiles.TryCreateNew(host.DataFolderPath, Snapshot.PhotoName, Snapshot.MaxPhotoNames, [(byte)i], out paths[i], out var problem), problem);
        });
        Assert.Equal(paths.Length, paths.Distinct().Count());
        for (int i = 0; i < paths.Length; i++) Assert.Equal(new[] { (byte)i }, File.ReadAllBytes(paths[i]));
        Assert.Equal(9 + paths.Length, Photos(host).Length);
        // A finished write must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(host.DataFolderPath, "*.tmp-*"));
    }

    [Fact]
    public void A_photo_that_cannot_be_written_is_logged_and_reported_and_the_next_one_saves()
    {
        using var host = TestHost.Create();
        var snapshot = Rig(host);
        var failures = new List<string>();
        snapshot.onFailed.AddListener(failures.Add);

        // The data folder has become a file: nothing can be written in it.
        string folder = host.DataFolderPath;
        string aside = folder + ".moved";
        Directory.Move(folder, aside);
        File.WriteAllText(folder, "not a folder");
        try
        {
            snapshot.Capture();
            Settle(host, snapshot);
        }
        finally
        {
            // The file has to go first, because the folder needs its name back. Doing this in
            // finally restores the folder for the host even when the capture throws.
            File.Delete(folder);
            Directory.Move(aside, folder);
        }
        Assert.Equal(new[] { "The photo could not be saved" }, failures);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.StartsWith("The photo could not be saved"));
        Assert.False(snapshot.SceneObject.ActiveSelf);

        snapshot.Capture();
        Settle(host, snapshot);
        Assert.Single(failures);
        // The failed photo used up no name, so this one still gets the first.
        Assert.Equal(new[] { "snapshot.png" }, Photos(host));

        var noCamera = Rig(host);
        noCamera.snapshotCamera = null;
        noCamera.onFailed.AddListener(failures.Add);
        // Without a camera the failure is raised inside Capture itself, so no frame is needed
        // before the count is checked.
        noCamera.Capture();
        Assert.Equal(2, failures.Count);
    }
}
