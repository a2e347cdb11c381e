using System.Collections;
using System.Globalization;
using Platform.Engine;

namespace Game;

/// <summary>
/// Takes a photo of the horse with its own camera and saves it as a PNG in the persistent data folder, never over
/// an earlier one: snapshot.png, then snapshot0.png, snapshot1.png, ... (the first free name, so a gap is reused).
/// <see cref="Capture"/> switches the photo rig on and points <see cref="snapshotCamera"/> at an off-screen target
/// of <see cref="resolution"/>; at the end of the frame, once the camera has drawn, the picture is read from that
/// target (not from whatever surface happens to be current) and the rig is switched off again. Encoding and writing
/// happen on a worker, off the frame (encoding a 1280x720 PNG takes a quarter of a second, long enough to lose a
/// key pressed meanwhile); <see cref="onSaved"/> or <see cref="onFailed"/> is raised on the main thread at the start
/// of the first frame after the write. The name is claimed atomically (the file is written under a temporary name,
/// then moved to a name nobody holds), so photos taken at once, or by two copies of the game, never overwrite each
/// other. A write that fails (a full disk, a folder that is not writable) is logged and reported through
/// <see cref="onFailed"/> for the player; nothing is thrown. Several captures in one frame share the frame's target
/// and each saves its own file.
/// </summary>
public class Snapshot : Component
{
    /// <summary>How many names after snapshot.png are tried before a photo is given up as unsaveable.</summary>
    public const int MaxPhotoNames = 100_000;

    public Camera? snapshotCamera;

    /// <summary>The photo's width (x) and height (y) in pixels.</summary>
    public (int x, int y) resolution = (1280, 720);

    /// <summary>Raised with the new file's path once a photo is saved.</summary>
    public StringEventHook onSaved = new();

    /// <summary>Raised with a short sentence for the player when a photo could not be taken or saved.</summary>
    public StringEventHook onFailed = new();

    private RenderTarget? _target;
    private int _pending;
    private readonly List<Task> _writes = new();

    /// <summary>The path of the last photo saved, or null.</summary>
    public string? lastPhotoPath { get; private set; }

    /// <summary>The file name of photo number <paramref name="attempt"/>: snapshot.png, snapshot0.png, snapshot1.png, ...</summary>
    public static string PhotoName(int attempt)
        => attempt == 0 ? "snapshot.png" : "snapshot" + (attempt - 1).ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Takes and saves one photo at the end of this frame.</summary>
    public void Capture()
    {
        if (snapshotCamera is null || !IsAlive(snapshotCamera))
        {
            Fail("there is no photo camera");
            return;
        }
        SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            Fail("the photo rig cannot be switched on");
            return;
        }
        var render = Host.GetSystem<RenderSystem>();
        if (_target is null)
        {
            _target = render.GetTemporary(resolution.x, resolution.y, 16);
            snapshotCamera.TargetTexture = _target;
        }
        _pending++;
        StartRoutine(CaptureRoutine(_target));
    }

    private IEnumerator CaptureRoutine(RenderTarget target)
    {
        yield return WaitForEndOfFrame.Instance;
        Texture? image = null;
        try
        {
            image = new Texture(target.Width, target.Height, "Photo");
            Host.GetSystem<RenderSystem>().ReadPixels(target, image);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Fail(e.Message);
            image = null;
        }
        finally
        {
            if (--_pending == 0) Finish();
        }
        if (image is not null) StartWrite(image);
    }

    /// <summary>Encodes and writes the picture on a worker; the outcome is handed back to the main thread.</summary>
    private void StartWrite(Texture image)
    {
        var host = Host;
        string folder = host.DataFolderPath;
        var write = Task.Run(() =>
        {
            try
            {
                byte[] png = ImageEncoding.EncodeToPng(image);
                return DataFiles.TryCreateNew(folder, PhotoName, MaxPhotoNames, png, out string path, out string problem)
                    ? (Path: path, Problem: "")
                    : (Path: (string?)null, Problem: problem.Length == 0 ? "every photo name is taken" : problem);
            }
            catch (Exception e)
            {
                // Nothing may escape the worker; the player is told the photo was not saved.
                return (Path: (string?)null, Problem: e.Message);
            }
        });
        lock (_writes) _writes.Add(write);
        write.ContinueWith(done =>
        {
            var (path, problem) = done.Result;
            host.Post(() => Report(done, path, problem));
        }, TaskScheduler.Default);
    }

    private void Report(Task write, string? path, string problem)
    {
        lock (_writes) _writes.Remove(write);
        if (path is not null)
        {
            Host.Current?.Log.Info($"Photo saved as {path}.");
            if (IsDestroyed) return;
            lastPhotoPath = path;
            onSaved.Invoke(path);
        }
        else if (IsDestroyed)
        {
            Host.Current?.Log.Error($"The photo could not be saved: {problem}.");
        }
        else
        {
            Fail(problem);
        }
    }

    /// <summary>The photos still being encoded or written (for a test or a shutdown that must wait for them).</summary>
    public int WritesInProgress
    {
        get { lock (_writes) return _writes.Count; }
    }

    protected override void OnDestroy()
    {
        // A photo being written when its scene goes (or the game quits) is finished rather than cut off.
        Task[] writes;
        lock (_writes) writes = _writes.ToArray();
        if (writes.Length > 0 && !Task.WaitAll(writes, TimeSpan.FromSeconds(10)))
            Host.Current?.Log.Warning("A photo still being written was abandoned.");
    }

    private void Finish()
    {
        var target = _target;
        _target = null;
        if (snapshotCamera is not null && IsAlive(snapshotCamera) && ReferenceEquals(snapshotCamera.TargetTexture, target)) snapshotCamera.TargetTexture = null;
        Host.GetSystem<RenderSystem>().ReleaseTemporary(target);
        SceneObject.SetActive(false);
    }

    private void Fail(string problem)
    {
        Log.Error($"The photo could not be saved: {problem}.");
        onFailed.Invoke("The photo could not be saved");
    }

    protected override void OnDisable()
    {
        // Switched off before the end of the frame (a scene change): the pending photos are dropped, the target freed.
        if (_pending == 0) return;
        _pending = 0;
        var target = _target;
        _target = null;
        if (snapshotCamera is not null && IsAlive(snapshotCamera) && ReferenceEquals(snapshotCamera.TargetTexture, target)) snapshotCamera.TargetTexture = null;
        Host.Current?.FindSystem<RenderSystem>()?.ReleaseTemporary(target);
    }
}
