/*
 * Reads, replaces and sets aside one file by its path, holding no state between calls. New content
 * is first written under a marked temporary name and then renamed over the target, so a save that
 * fails before the rename leaves the old file in place. The same marker lets a later cleanup find
 * what an interrupted save left behind. Input/output and access errors come back as a result with
 * a problem text, while cleanup and folder syncing fail silently because the main outcome does not
 * depend on them.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Globalization;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>How reading the save file went.</summary>
internal enum SaveFileRead
{
    Read,
    /// <summary>
    /// Nothing stands at the path; the problem text stays empty, which sets this apart from a
    /// failure.
    /// </summary>
    Missing,
    /// <summary>
    /// A folder, a file over the cap or a failed read; the problem text says which, and the bytes
    /// stay empty.
    /// </summary>
    Unusable,
}

/// <summary>
/// The save file's few file operations: a capped read of a regular file, an atomic replace (temporary file in the
/// same folder, sync, rename, sync of the folder) and setting a bad file aside under a name nobody holds.
/// </summary>
internal static class SaveFileAccess
{
    /// <summary>
    /// Shared by the writer and the leftover cleanup, which recognises temporary files by this text
    /// alone.
    /// </summary>
    private const string TempMarker = ".tmp-";
    private const string AsideMarker = ".corrupt-";

    /// <summary>
    /// The cap is inclusive, and cap + 1 must fit an array length, as the buffer may grow to that
    /// size.
    /// </summary>
    internal static SaveFileRead TryRead(string path, long cap, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            var info = new FileInfo(path);
            // FileInfo.Exists is false for a folder too, hence the second check before answering
            // Missing.
            if (!info.Exists)
            {
                if (Directory.Exists(path))
                {
                    problem = "it is a folder, not a file";
                    return SaveFileRead.Unusable;
                }
                return SaveFileRead.Missing;
            }
            // A buffer size of 1 turns off the stream's own buffering, since the loop already
            // reads into a large array.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            // Count what arrives: the length a file reports is only a hint.
            var buffer = new byte[(int)Math.Min(cap + 1, Math.Max(info.Length + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // The buffer stops at cap + 1 bytes, so filling it proves the file is too long
                    // without reading the rest. With a cap of 10,000, a growing file takes the
                    // buffer from 4,096 to 8,192 to 10,001.
                    if (total > cap) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap + 1));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > cap)
            {
                problem = "it is longer than " + cap.ToString(CultureInfo.InvariantCulture) + " bytes, far beyond any save file";
                return SaveFileRead.Unusable;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return SaveFileRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
            return SaveFileRead.Unusable;
        }
    }

    internal static bool TryReplace(string path, ReadOnlySpan<byte> bytes, out string problem, Action<string>? afterTempWritten)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            // The same folder keeps the rename within one file system, and CreateNew refuses a
            // name already in use.
            temp = full + TempMarker + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The data must reach the disk before the rename, or a crash could leave the final
                // name on incomplete content.
                stream.Flush(flushToDisk: true);
            }
            afterTempWritten?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            // The temporary name is gone after the move, so the finally block has nothing to
            // delete.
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

    /// <summary>Moves the bad file to the first free name of <c>path.corrupt-time</c>, <c>-2</c>, ...; nothing there is replaced.</summary>
    internal static bool TrySetAside(string path, DateTime now, out string aside, out string problem)
    {
        // The time has whole seconds only, so a second bad file within the same second gets the
        // suffix -2.
        string stem = Path.GetFullPath(path) + AsideMarker + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = stem;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            aside = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            try
            {
                // Claim the name atomically (O_EXCL), then rename over our own placeholder.
                using (new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                }
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Only a taken name leads to another attempt; other errors reach the next handler
                // and end the search.
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return false;
            }
            try
            {
                if (Directory.Exists(path))
                {
                    // Directory.Move refuses an existing destination, so the placeholder has to go
                    // first; File.Move can overwrite it.
                    TryDelete(aside);
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: true);
                }
                SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
                problem = "";
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without this, a failed move would leave an empty placeholder looking like a kept
                // file.
                TryDelete(aside);
                problem = e.Message;
                return false;
            }
        }
        problem = "no free name was found next to \"" + stem + "\"";
        return false;
    }

    /// <summary>Removes temporary files a crash in the middle of a save left beside the file.</summary>
    internal static void DeleteLeftovers(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder)) return;
            // For save.data this matches save.data.tmp-*, leaving set-aside files alone. A save in
            // progress would match too, so call this only when none is running.
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(full) + TempMarker + "*"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
    }

    /// <summary>
    /// Runs inside finally and catch blocks, where a thrown error would replace the result being
    /// returned.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // .NET has no call that syncs a folder, and a rename lasts only once its folder is on disk.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The extra byte stays zero and ends the string for the C call.
        byte[] name = new byte[System.Text.Encoding.UTF8.GetByteCount(folder) + 1];
        System.Text.Encoding.UTF8.GetBytes(folder, name);
        int fd = SysOpen(name, 0 /* O_RDONLY */ | (RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000));
        // A folder that cannot be opened is skipped: the rename has already happened, so callers
        // still report success.
        if (fd < 0) return;
        _ = SysFsync(fd);
        _ = SysClose(fd);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);
}
