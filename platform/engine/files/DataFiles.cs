using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Platform.Engine;

/// <summary>
/// The one way the game touches files in its data folder (store, log, save file, photos, ghosts, analytics,
/// screenshots). Only regular files are opened: a named pipe would hang the game, a device or a link to one
/// (<c>/dev/zero</c>) would never end, and a link out of the folder would read or write someone else's file.
/// Reads are capped by counting what arrives, never by the length a file reports. Whole files are replaced
/// atomically (temporary file, sync, rename, sync of the folder); new names are claimed without replacing
/// anything; a bad entry is set aside under a free name. Nothing here throws for a bad file or a failing disk:
/// each call says what went wrong in a sentence fit for the log.
/// </summary>
public static class DataFiles
{
    /// <summary>How a bad entry's kept-aside name starts, after its own name.</summary>
    public const string SetAsideMarker = ".corrupt-";

    /// <summary>How many free names setting aside and claiming new names try before giving up.</summary>
    internal const int NameAttempts = 100;

    private const string TempMarker = ".tmp-";

    /// <summary>Reads a whole regular file of at most <paramref name="cap"/> bytes.</summary>
    /// <param name="root">The data folder: a link may lead to a file inside it, never out of it.</param>
    public static ReadOutcome TryReadAll(string root, string path, long cap, out byte[] bytes, out string problem)
    {
        ReadOutcome outcome = TryReadHead(root, path, cap, out bytes, out bool cut, out problem);
        if (outcome == ReadOutcome.Read && cut)
        {
            bytes = [];
            problem = "it is longer than " + cap.ToString(CultureInfo.InvariantCulture) + " bytes, far beyond any file of its kind";
            return ReadOutcome.Unusable;
        }
        return outcome;
    }

    /// <summary>Reads the first <paramref name="cap"/> bytes of a regular file; <paramref name="cut"/> tells whether more followed.</summary>
    public static ReadOutcome TryReadHead(string root, string path, long cap, out byte[] bytes, out bool cut, out string problem)
    {
        bytes = [];
        cut = false;
        string? open = Vet(root, path, out bool missing, out problem);
        if (missing) return ReadOutcome.Missing;
        if (open is null) return ReadOutcome.Unusable;
        try
        {
            using SafeFileHandle? handle = OpenChecked(open, Posix.ORdOnly, out problem);
            if (handle is null) return ReadOutcome.Unusable;
            // What the file says about its length is only a hint for the first buffer: /proc files say 0,
            // and a file that grows while it is read says less than arrives. One byte past the cap tells "more".
            long hint = RandomAccess.GetLength(handle);
            var buffer = new byte[(int)Math.Min(cap + 1, Math.Min(Math.Max(hint + 1, 4096), 1 << 20))];
            long total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > cap) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap + 1));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
                if (n == 0) break;
                total += n;
            }
            cut = total > cap;
            if (cut) total = cap;
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, (int)total).ToArray();
            problem = "";
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
            return ReadOutcome.Unusable;
        }
    }

    /// <summary>Opens a regular file for appending lines, creating it when missing; null (and why) for anything else.
    /// Every write lands at the end (O_APPEND); reading is allowed too, to look at what is already there.</summary>
    public static FileStream? OpenAppend(string root, string path, out string problem)
    {
        string? open = Vet(root, path, out bool missing, out problem);
        if (open is null && !missing) return null;
        try
        {
            int flags = Posix.ORdWr | Posix.OAppend | Posix.OCreat;
            SafeFileHandle? handle = OpenChecked(open ?? path, flags, out problem);
            if (handle is null) return null;
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> whole, so a crash leaves either the old or the new contents:
    /// a temporary file beside it, synced, renamed over it, then the folder synced so the rename lasts.
    /// </summary>
    /// <param name="afterTempWritten">Test seam: runs once the temporary file is on disk, before the rename;
    /// throwing there stands in for a crash at the worst moment.</param>
    public static bool TryReplace(string path, ReadOnlySpan<byte> bytes, out string problem, Action<string>? afterTempWritten = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            temp = WriteTemporary(full, bytes);
            afterTempWritten?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            temp = null;
            SyncFolder(folder);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Writes a new file under the first free name of <c>stem.ext</c>, <c>stem-2.ext</c>, ... and returns it: the
    /// picture is written and synced under a temporary name first, then given a name nobody holds, atomically.
    /// </summary>
    public static bool TryCreateNew(string folder, string stem, string extension, ReadOnlySpan<byte> bytes, out string path, out string problem)
    {
        bool ok = TryCreateNew(folder, attempt => attempt == 0 ? stem + extension : stem + "-" + (attempt + 1).ToString(CultureInfo.InvariantCulture) + extension,
            NameAttempts, bytes, out path, out problem);
        if (!ok && problem.Length == 0)
            problem = "the names " + stem + extension + " to " + stem + "-" + NameAttempts.ToString(CultureInfo.InvariantCulture) + extension + " are all taken";
        return ok;
    }

    /// <summary>
    /// Writes a new file under the first free name of <paramref name="nameAt"/>(0), (1), ... (file names in
    /// <paramref name="folder"/>), trying at most <paramref name="attempts"/> names: written and synced under a
    /// temporary name first, then given a name nobody holds, atomically. Nothing already there is ever replaced.
    /// </summary>
    public static bool TryCreateNew(string folder, Func<int, string> nameAt, int attempts, ReadOnlySpan<byte> bytes, out string path, out string problem)
    {
        path = "";
        problem = "";
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            temp = WriteTemporary(Path.Combine(full, nameAt(0)), bytes);
            for (int attempt = 0; attempt < attempts; attempt++)
            {
                string candidate = Path.Combine(full, nameAt(attempt));
                if (!MoveNoReplace(temp, candidate, out bool taken, out problem))
                {
                    if (taken) continue;
                    return false;
                }
                temp = null;
                SyncFolder(full);
                path = candidate;
                return true;
            }
            problem = "";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Moves whatever sits at <paramref name="path"/> (a bad file, a folder, a pipe, a link) to the first free name of
    /// <c>path.corrupt-time</c>, <c>-2</c>, ...: nothing already there is ever replaced. False when no name was free
    /// or the move failed; the entry is then left where it was, and the caller must not write over it.
    /// </summary>
    public static bool TrySetAside(string path, DateTime now, out string aside, out string problem)
    {
        string stem = Path.GetFullPath(path) + SetAsideMarker + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = stem;
        for (int attempt = 1; attempt <= NameAttempts; attempt++)
        {
            aside = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (MoveNoReplace(path, aside, out bool taken, out problem)) return true;
            if (!taken) return false;
        }
        problem = "every name from \"" + Path.GetFileName(stem) + "\" to \"-" + NameAttempts.ToString(CultureInfo.InvariantCulture) + "\" is taken";
        return false;
    }

    /// <summary>Removes temporary files that a crash during <see cref="TryReplace"/> of <paramref name="fileName"/> left behind.</summary>
    public static void DeleteLeftovers(string folder, string fileName, Log log)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (string leftover in Directory.EnumerateFileSystemEntries(folder, fileName + TempMarker + "*"))
            {
                if (Posix.Available && Posix.KindOf(leftover, follow: false, out _, out _) == EntryKind.Folder) continue;
                TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("could not look for leftover temporary files in \"" + folder + "\": " + e.Message);
        }
    }

    /// <summary>Syncs a folder, so that a rename or a new name in it survives a power cut (.NET has no call for it).</summary>
    public static void SyncFolder(string folder)
    {
        if (Posix.Available) _ = Posix.SyncFolder(folder);
    }

    /// <summary>What kind of entry <paramref name="path"/> is, not following a link at its end.</summary>
    public static EntryKind KindOf(string path)
    {
        if (Posix.Available) return Posix.KindOf(path, follow: false, out _, out _);
        if (Directory.Exists(path)) return EntryKind.Folder;
        return File.Exists(path) ? EntryKind.File : EntryKind.Missing;
    }

    /// <summary>
    /// The path to open for <paramref name="path"/>: itself when it is a regular file, the file a link leads to when
    /// that is a regular file inside <paramref name="root"/>, or null with the reason (or with
    /// <paramref name="missing"/> when there is nothing there).
    /// </summary>
    internal static string? Vet(string root, string path, out bool missing, out string problem)
    {
        missing = false;
        problem = "";
        if (!Posix.Available)
        {
            if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
            missing = !File.Exists(path);
            return missing ? null : path;
        }
        EntryKind kind = Posix.KindOf(path, follow: false, out _, out int errno);
        switch (kind)
        {
            case EntryKind.File:
                return path;
            case EntryKind.Missing:
                missing = true;
                return null;
            case EntryKind.Link:
                return VetLink(root, path, out problem);
            case EntryKind.Unknown:
                problem = "it could not be examined: " + Posix.Describe(errno);
                return null;
            default:
                problem = "it is " + Describe(kind) + ", not a regular file";
                return null;
        }
    }

    private static string? VetLink(string root, string path, out string problem)
    {
        FileSystemInfo? target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (IOException e)
        {
            problem = "it is a symbolic link that cannot be followed (" + e.Message + ")";
            return null;
        }
        if (target is null)
        {
            problem = "it is a symbolic link that leads nowhere";
            return null;
        }
        string full = Path.GetFullPath(target.FullName);
        if (!IsInside(root, full))
        {
            problem = "it is a symbolic link to \"" + full + "\", outside the data folder";
            return null;
        }
        EntryKind kind = Posix.KindOf(full, follow: false, out _, out _);
        if (kind != EntryKind.File)
        {
            problem = "it is a symbolic link to " + (kind == EntryKind.Missing ? "nothing" : Describe(kind)) + ", not to a regular file";
            return null;
        }
        problem = "";
        return full;
    }

    private static bool IsInside(string root, string full)
    {
        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return true;
        // The data folder may itself be reached through a link (a home folder on another disk).
        try
        {
            FileSystemInfo? real = Directory.ResolveLinkTarget(rootFull, returnFinalTarget: true);
            return real is not null && full.StartsWith(Path.TrimEndingDirectorySeparator(real.FullName) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.Link => "a symbolic link",
        _ => "something other than a file",
    };

    /// <summary>
    /// Opens without following a link at the end and without waiting on a pipe, then checks the open descriptor is a
    /// regular file: the path may have been swapped since it was vetted.
    /// </summary>
    private static SafeFileHandle? OpenChecked(string path, int access, out string problem)
    {
        problem = "";
        if (!Posix.Available)
        {
            FileMode mode = (access & Posix.OCreat) != 0 ? FileMode.Append : FileMode.Open;
            FileAccess fileAccess = (access & 3) == Posix.ORdOnly ? FileAccess.Read : FileAccess.ReadWrite;
            return File.OpenHandle(path, mode, fileAccess, FileShare.ReadWrite);
        }
        int fd = Posix.Open(path, access | Posix.ONoFollow | Posix.ONonBlock | Posix.OCloExec);
        if (fd < 0)
        {
            int errno = Posix.LastError;
            problem = errno switch
            {
                Posix.ELOOP => "it was replaced by a symbolic link while being opened",
                Posix.ENXIO => "it is a named pipe, not a regular file",
                Posix.EISDIR => "it is a folder, not a file",
                _ => "it could not be opened: " + Posix.Describe(errno),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        EntryKind kind = Posix.KindOf(fd, out _);
        if (kind != EntryKind.File)
        {
            handle.Dispose();
            problem = "it is " + Describe(kind) + ", not a regular file";
            return null;
        }
        return handle;
    }

    private static string WriteTemporary(string full, ReadOnlySpan<byte> bytes)
    {
        string temp = full + TempMarker + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
        // A new name (O_EXCL): never an existing file, nor a link someone planted under the name.
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            try
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                TryDelete(temp);
                throw;
            }
        }
        return temp;
    }

    /// <summary>Renames unless the new name is taken (then <paramref name="taken"/>), never replacing it.</summary>
    private static bool MoveNoReplace(string from, string to, out bool taken, out string problem)
    {
        taken = false;
        problem = "";
        if (!Posix.Available)
        {
            try
            {
                if (Directory.Exists(from)) Directory.Move(from, to);
                else File.Move(from, to, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(to) || Directory.Exists(to))
            {
                taken = true;
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return false;
            }
        }
        if (Posix.RenameNoReplace(from, to) == 0) return true;
        int errno = Posix.LastError;
        if (errno is Posix.EINVAL or Posix.ENOSYS or Posix.EOPNOTSUPP)
        {
            // A file system that cannot promise "no replace" on a rename: a hard link can, for anything but a folder.
            if (Posix.KindOf(from, follow: false, out _, out _) == EntryKind.Folder)
            {
                problem = "this file system cannot move a folder without risking what is already there";
                return false;
            }
            if (Posix.Link(from, to) == 0)
            {
                _ = Posix.Unlink(from);
                return true;
            }
            errno = Posix.LastError;
        }
        taken = errno == Posix.EEXIST;
        problem = Posix.Describe(errno);
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next open removes it.
        }
    }
}
