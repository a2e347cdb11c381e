using System.Collections.Concurrent;
using System.Globalization;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// Encodes and writes F12 screenshots on a worker thread: PNG encoding of a 1280x720 picture takes a quarter of a
/// second or more, long enough to lose a key pressed meanwhile if the frame waited for it. The frame only reads the
/// pixels back. Each picture claims a name of its own (a second one within the same second gets <c>-2</c>), so no
/// screenshot ever replaces another.
/// </summary>
internal sealed class ScreenshotWriter : IDisposable
{
    private readonly BlockingCollection<(Platform.Engine.Texture Image, DateTime Taken)> _queue = new(boundedCapacity: 4);
    private readonly string _folder;
    private readonly Log _log;
    private readonly Thread _worker;

    public ScreenshotWriter(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        _worker = new Thread(Work) { IsBackground = true, Name = "Screenshot writer" };
        _worker.Start();
    }

    /// <summary>Takes over <paramref name="image"/>; false (and a log line) when pictures are arriving faster than they can be written.</summary>
    public bool Enqueue(Platform.Engine.Texture image)
    {
        if (_queue.IsAddingCompleted || !_queue.TryAdd((image, DateTime.Now)))
        {
            _log.Warning("Screenshot skipped: the previous ones are still being written.");
            return false;
        }
        return true;
    }

    private void Work()
    {
        foreach (var (image, taken) in _queue.GetConsumingEnumerable())
        {
            try
            {
                byte[] png = ImageEncoding.EncodeToPng(image);
                string stem = "screenshot-" + taken.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                if (DataFiles.TryCreateNew(_folder, stem, ".png", png, out string path, out string problem))
                    _log.Info($"Screenshot saved: {path}");
                else
                    _log.Error($"Screenshot could not be saved in '{_folder}': {problem}");
            }
            catch (Exception e)
            {
                // Nothing may escape a worker thread; the game goes on without the picture.
                _log.Error($"Screenshot could not be saved: {e.Message}");
            }
        }
    }

    /// <summary>Lets the pictures already taken finish (for a while), then stops the worker.</summary>
    public void Dispose()
    {
        _queue.CompleteAdding();
        if (!_worker.Join(TimeSpan.FromSeconds(10)))
            _log.Warning("Screenshots still being written at exit were abandoned.");
        else
            _queue.Dispose();
    }
}
