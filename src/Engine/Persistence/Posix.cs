using System.Runtime.InteropServices;

namespace Ashgrove.Engine;

/// <summary>
/// The few system calls .NET does not offer: opening without blocking on a pipe, the file type of an open
/// file, renaming any kind of entry, and syncing a folder. Linux only; elsewhere callers take a portable path.
/// </summary>
internal static partial class Posix
{
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    private const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    public const int ENOENT = 2, ENOTDIR = 20;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int SysClose(int fd);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int SysFsync(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysRename(string from, string to);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int SysStatx(int dirfd, string path, int flags, uint mask, byte* buffer);

    private static bool Probe()
    {
        try { return Kind(AT_FDCWD, "/", 0, out _, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Opens for reading with O_NONBLOCK, so a pipe with no writer cannot stall the open; regular files read
    /// as always. Returns the descriptor or -1 with <paramref name="errno"/>.
    /// </summary>
    public static int OpenForReading(string path, out int errno)
    {
        int fd = SysOpen(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    public static void Close(int fd) => SysClose(fd);

    /// <summary>The kind and size of an open file.</summary>
    public static FileKind KindOf(int fd, out long size)
    {
        int rc = Kind(fd, "", AT_EMPTY_PATH, out var kind, out size);
        return rc == 0 ? kind : FileKind.Other;
    }

    /// <summary>The kind of what a path names; with <paramref name="followLinks"/> false a link is Other.</summary>
    public static FileKind KindOf(string path, bool followLinks, out int errno)
    {
        int rc = Kind(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, out var kind, out _);
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        return rc == 0 ? kind : FileKind.Missing;
    }

    private static unsafe int Kind(int dirfd, string path, int flags, out FileKind kind, out long size)
    {
        // struct statx is the same on every Linux architecture: stx_mode (u16) at 28, stx_size (u64) at 40.
        byte* buf = stackalloc byte[256];
        int rc = SysStatx(dirfd, path, flags, STATX_TYPE | STATX_SIZE, buf);
        kind = FileKind.Missing;
        size = 0;
        if (rc != 0) return rc;
        int mode = *(ushort*)(buf + 28) & S_IFMT;
        size = *(long*)(buf + 40);
        kind = mode == S_IFREG ? FileKind.Regular : mode == S_IFDIR ? FileKind.Directory : FileKind.Other;
        return 0;
    }

    /// <summary>rename(2): moves a file, a folder, a pipe or a link alike; replaces a regular file at the target.</summary>
    public static bool Rename(string from, string to, out int errno)
    {
        int rc = SysRename(from, to);
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        return rc == 0;
    }

    /// <summary>Makes a rename inside <paramref name="folder"/> durable. Failures are ignored: some file systems refuse.</summary>
    public static void SyncFolder(string folder)
    {
        int fd = SysOpen(folder, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0) return;
        SysFsync(fd);
        SysClose(fd);
    }

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
