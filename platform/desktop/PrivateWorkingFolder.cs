namespace Platform.Desktop;

/// <summary>
/// The window library answers F12 on its own by writing <c>screenshotNNN.png</c> into the working folder, counting
/// from 000 again in every run: started from a folder that holds such a file, the game would overwrite it. The library
/// remembers the working folder when the window opens, so the game opens its window from a fresh private folder
/// (and puts the process's own working folder back at once); its own F12 screenshots go to the data folder under
/// names nobody holds, and the private folder is removed with whatever landed in it at exit. Only the executable
/// does this, once per process: a second window opened in the same process after a first one opened this way could
/// not reach the display here, so test processes that open many windows leave it alone.
/// </summary>
public sealed class PrivateWorkingFolder : IDisposable
{
    private readonly string? _previous;
    private readonly string? _folder;

    public PrivateWorkingFolder()
    {
        try
        {
            _previous = Environment.CurrentDirectory;
            _folder = Directory.CreateTempSubdirectory("meadow-derby-").FullName;
            Environment.CurrentDirectory = _folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a private folder the window still works; only the library's stray capture is at risk.
            _folder = null;
        }
    }

    /// <summary>Back to the folder the process was in (relative paths on the command line keep their meaning).</summary>
    public void RestorePrevious()
    {
        if (_folder is null || _previous is null) return;
        try
        {
            if (Directory.Exists(_previous)) Environment.CurrentDirectory = _previous;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Staying in the private folder is harmless.
        }
    }

    public void Dispose()
    {
        if (_folder is null) return;
        RestorePrevious();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary area is harmless.
        }
    }
}
