using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// The few Linux system calls the file helpers need and .NET does not offer: opening without following a link or
/// blocking on a pipe, asking what kind of entry a path is, renaming without replacing, syncing a folder, advisory
/// locks and duplicating descriptors. Flag values differ between architectures, so they are chosen at run time.
/// </summary>
internal static class Posix
{
    public const int EPERM = 1;
    public const int ENOENT = 2;
    public const int EINTR = 4;
    public const int ENXIO = 6;
    public const int EWOULDBLOCK = 11;
    public const int EACCES = 13;
    public const int EEXIST = 17;
    public const int ENOTDIR = 20;
    public const int EISDIR = 21;
    public const int EINVAL = 22;
    public const int EROFS = 30;
    public const int ENAMETOOLONG = 36;
    public const int ENOSYS = 38;
    public const int ELOOP = 40;
    public const int EOPNOTSUPP = 95;

    public const int ORdOnly = 0;
    public const int OWrOnly = 1;
    public const int ORdWr = 2;
    public const int OCreat = 0x40;
    public const int OExcl = 0x80;
    public const int OAppend = 0x400;
    public const int ONonBlock = 0x800;
    public const int OCloExec = 0x80000;

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

    public static int ODirectory => Arm ? 0x4000 : 0x10000;

    public static int ONoFollow => Arm ? 0x8000 : 0x20000;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7ff;
    private const uint NoReplaceFlag = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>True where these calls exist; elsewhere the helpers fall back to what .NET offers.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    public static int LastError => Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    public static int Open(string path, int flags, int mode = 0x1A4 /* 0644 */)
    {
        byte[] p = Terminated(path);
        int fd;
        do fd = SysOpen(p, flags, mode);
        while (fd < 0 && LastError == EINTR);
        return fd;
    }

    public static int Close(int fd) => SysClose(fd);

    public static int Fsync(int fd) => SysFsync(fd);

    /// <summary>Takes the exclusive advisory lock without waiting: 0, or -1 with EWOULDBLOCK when another process holds it.
    /// The kernel drops it when the holder dies, so a killed game never leaves the folder locked.</summary>
    public static int TryLockExclusive(int fd) => SysFlock(fd, LockExclusive | LockNonBlocking);

    /// <summary>What a path names, without following a link at its end (or, with <paramref name="follow"/>, what it leads to).</summary>
    public static EntryKind KindOf(string path, bool follow, out long size, out int errno)
    {
        var buffer = new byte[256];
        int r = SysStatx(AtFdCwd, Terminated(path), follow ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer);
        errno = r < 0 ? LastError : 0;
        size = 0;
        if (r < 0) return errno is ENOENT or ENOTDIR ? EntryKind.Missing : EntryKind.Unknown;
        size = BitConverter.ToInt64(buffer, 40);
        return KindFromMode(BitConverter.ToUInt16(buffer, 28));
    }

    /// <summary>What an open descriptor refers to.</summary>
    public static EntryKind KindOf(int fd, out long size)
    {
        var buffer = new byte[256];
        size = 0;
        if (SysStatx(fd, [0], AtEmptyPath, StatxBasicStats, buffer) < 0) return EntryKind.Unknown;
        size = BitConverter.ToInt64(buffer, 40);
        return KindFromMode(BitConverter.ToUInt16(buffer, 28));
    }

    private static EntryKind KindFromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0x4000 => EntryKind.Folder,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Pipe,
        0x2000 or 0x6000 => EntryKind.Device,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Unknown,
    };

    /// <summary>Renames without ever replacing what is at <paramref name="to"/>: 0, or -1 with EEXIST when it is taken,
    /// and EINVAL/ENOSYS where the file system cannot promise that.</summary>
    public static int RenameNoReplace(string from, string to) =>
        SysRenameat2(AtFdCwd, Terminated(from), AtFdCwd, Terminated(to), NoReplaceFlag);

    public static int Link(string from, string to) => SysLink(Terminated(from), Terminated(to));

    public static int Unlink(string path) => SysUnlink(Terminated(path));

    /// <summary>Syncs a folder so that renames and new names in it survive a power cut.</summary>
    public static bool SyncFolder(string folder)
    {
        int fd = Open(folder, ORdOnly | ODirectory | OCloExec);
        if (fd < 0) return false;
        bool ok = SysFsync(fd) == 0;
        _ = SysClose(fd);
        return ok;
    }

    /// <summary>Whether the current user may run the file (it must still be checked to be a regular file).</summary>
    public static bool CanExecute(string path) => SysAccess(Terminated(path), 1 /* X_OK */) == 0;

    public static int Dup(int fd) => SysDup(fd);

    public static int Dup2(int from, int to) => SysDup2(from, to);

    private static byte[] Terminated(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int SysFlock(int fd, int operation);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int SysStatx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    private static extern int SysRenameat2(int olddirfd, byte[] oldpath, int newdirfd, byte[] newpath, uint flags);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int SysLink(byte[] oldpath, byte[] newpath);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int SysUnlink(byte[] path);

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int SysAccess(byte[] path, int mode);

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int SysDup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int SysDup2(int oldfd, int newfd);
}
