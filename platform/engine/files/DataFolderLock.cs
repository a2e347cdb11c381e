using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform.Engine;

/// <summary>
/// One game per data folder: an advisory lock on <c>meadow-derby.lock</c>, held for the whole run, so that two
/// instances never overwrite each other's saves. The kernel releases it when the holder ends, however it ends,
/// so a game that was killed never leaves the folder blocked. The file holds the holder's process id, for the
/// message a second instance gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "meadow-derby.lock";

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private DataFolderLock(SafeFileHandle? handle, FileStream? stream)
    {
        _handle = handle;
        _stream = stream;
    }

    /// <summary>
    /// Takes the folder's lock. <see cref="LockOutcome.InUse"/>: another game holds it (the problem names its process
    /// when known); <see cref="LockOutcome.ReadOnly"/>: the folder cannot be written, so there is nothing to protect
    /// and the game may run without saving; <see cref="LockOutcome.Failed"/>: the folder is unusable.
    /// </summary>
    public static LockOutcome TryAcquire(string folder, out DataFolderLock? held, out string problem)
    {
        held = null;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        if (!Posix.Available) return AcquireManaged(path, out held, out problem);

        SafeFileHandle? handle = null;
        int fd = -1;
        for (int attempt = 0; attempt < 2 && handle is null; attempt++)
        {
            fd = Posix.Open(path, Posix.ORdWr | Posix.OCreat | Posix.ONoFollow | Posix.ONonBlock | Posix.OCloExec);
            if (fd < 0)
            {
                int errno = Posix.LastError;
                problem = "\"" + path + "\" cannot be created: " + Posix.Describe(errno);
                if (errno is Posix.EPERM or Posix.EACCES or Posix.EROFS) return LockOutcome.ReadOnly;
                if (errno is not (Posix.ELOOP or Posix.EISDIR)) return LockOutcome.Failed;
            }
            else
            {
                handle = new SafeFileHandle(fd, ownsHandle: true);
                if (Posix.KindOf(fd, out _) == EntryKind.File) break;
                handle.Dispose();
                handle = null;
            }
            // A link, a folder or a pipe under the lock's name: keep it aside and make a proper lock file.
            if (!DataFiles.TrySetAside(path, DateTime.Now, out _, out string why))
            {
                problem = "\"" + path + "\" is not a regular file and could not be set aside (" + why + ")";
                return LockOutcome.Failed;
            }
        }
        if (handle is null)
        {
            problem = "\"" + path + "\" could not be made a regular file";
            return LockOutcome.Failed;
        }
        if (Posix.TryLockExclusive(fd) != 0)
        {
            int errno = Posix.LastError;
            handle.Dispose();
            if (errno != Posix.EWOULDBLOCK)
            {
                problem = "\"" + path + "\" cannot be locked: " + Posix.Describe(errno);
                return LockOutcome.Failed;
            }
            problem = HolderOf(folder, path);
            return LockOutcome.InUse;
        }
        try
        {
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, pid, 0);
        }
        catch (IOException)
        {
            // The id is only for the message; the lock itself is what counts.
        }
        held = new DataFolderLock(handle, null);
        problem = "";
        return LockOutcome.Held;
    }

    private static string HolderOf(string folder, string path)
    {
        if (DataFiles.TryReadAll(folder, path, 64, out byte[] bytes, out _) == ReadOutcome.Read
            && int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return "another Meadow Derby (process " + pid.ToString(CultureInfo.InvariantCulture) + ") is using it";
        return "another Meadow Derby is using it";
    }

    private static LockOutcome AcquireManaged(string path, out DataFolderLock? held, out string problem)
    {
        held = null;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(null, stream);
            problem = "";
            return LockOutcome.Held;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return LockOutcome.ReadOnly;
        }
        catch (IOException)
        {
            problem = "another Meadow Derby is using it";
            return LockOutcome.InUse;
        }
    }

    /// <summary>Releases the lock (closing the file is what releases it; the file stays for the next run).</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }
}
