using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Ashgrove.Engine;

public enum FileKind { Missing, Regular, Directory, Other }

public enum ReadStatus { Ok, Missing, NotRegular, TooLarge, Failed }

/// <summary>A whole-file read: the bytes, or why there are none (in words for the log).</summary>
public sealed record FileRead(ReadStatus Status, byte[] Bytes, string Reason)
{
    public bool Ok => Status == ReadStatus.Ok;
}

/// <summary>
/// The one rule for the game's files (save, preferences, settings, log, screenshots, scenarios): only regular
/// files are opened, never a pipe or a device, which could block the game or never end; whole-file reads stop
/// at a cap; writes go to a fresh temporary file that is synced, renamed over the target, and the folder is
/// synced after the rename. Anything in the way that is not a regular file is moved aside, not deleted.
/// </summary>
public static class SafeFile
{
    public const int MaxBytes = 1 << 20;
    public const int MaxScenarioBytes = 16 << 20;

    /// <summary>What a path names, following links unless asked not to (then a link is Other).</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        // The system would read the name only up to a NUL: it names no file.
        if (path.Contains('\0', StringComparison.Ordinal)) return FileKind.Missing;
        if (Posix.Available) return Posix.KindOf(path, followLinks, out _);
        var info = new FileInfo(path);
        if (!followLinks && info.Exists && info.LinkTarget != null) return FileKind.Other;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Other : FileKind.Regular;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Other => "not a regular file (a pipe, a device or a link)",
        FileKind.Missing => "missing",
        _ => "a file",
    };

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileRead Read(string path, int maxBytes = MaxBytes)
    {
        if (path.Contains('\0', StringComparison.Ordinal)) return new FileRead(ReadStatus.Failed, [], "is no file name (it holds a NUL character)");
        try
        {
            return Posix.Available ? ReadPosix(path, maxBytes) : ReadPortable(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new FileRead(ReadStatus.Failed, [], "cannot be read: " + e.Message);
        }
    }

    private static FileRead ReadPosix(string path, int maxBytes)
    {
        int fd = Posix.OpenForReading(path, out int errno);
        if (fd < 0)
        {
            // Nothing can be there when a folder on the way is a file.
            return errno is Posix.ENOENT or Posix.ENOTDIR
                ? new FileRead(ReadStatus.Missing, [], "does not exist")
                : new FileRead(ReadStatus.Failed, [], "cannot be read: " + Posix.Message(errno));
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = Posix.KindOf(fd, out long size);
        if (kind != FileKind.Regular) return new FileRead(ReadStatus.NotRegular, [], "is " + Describe(kind));
        return ReadHandle(handle, size, maxBytes);
    }

    private static FileRead ReadPortable(string path, int maxBytes)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) return new FileRead(ReadStatus.Missing, [], "does not exist");
        if (kind != FileKind.Regular) return new FileRead(ReadStatus.NotRegular, [], "is " + Describe(kind));
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return ReadHandle(handle, RandomAccess.GetLength(handle), maxBytes);
    }

    private static FileRead ReadHandle(SafeFileHandle handle, long size, int maxBytes)
    {
        if (size > maxBytes) return TooLarge(size, maxBytes);
        // The file may grow while it is read: read one byte past the cap to notice.
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(size, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return TooLarge(total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes) return TooLarge(total, maxBytes);
        Array.Resize(ref buffer, total);
        return new FileRead(ReadStatus.Ok, buffer, "");
    }

    /// <summary>
    /// Opens a regular file of at most <paramref name="maxBytes"/> bytes to be read in parts (a cache's header, then
    /// its payload straight into the array that keeps it); null with the reason when it cannot be.
    /// </summary>
    public static SafeFileHandle? OpenRegular(string path, long maxBytes, out long size, out ReadStatus status)
    {
        size = 0;
        status = ReadStatus.Failed;
        if (path.Contains('\0', StringComparison.Ordinal)) return null;
        try
        {
            SafeFileHandle handle;
            FileKind kind;
            if (Posix.Available)
            {
                int fd = Posix.OpenForReading(path, out int errno);
                if (fd < 0)
                {
                    status = errno is Posix.ENOENT or Posix.ENOTDIR ? ReadStatus.Missing : ReadStatus.Failed;
                    return null;
                }
                handle = new SafeFileHandle(fd, ownsHandle: true);
                kind = Posix.KindOf(fd, out size);
            }
            else
            {
                kind = KindOf(path);
                if (kind == FileKind.Missing)
                {
                    status = ReadStatus.Missing;
                    return null;
                }
                if (kind != FileKind.Regular)
                {
                    status = ReadStatus.NotRegular;
                    return null;
                }
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                size = RandomAccess.GetLength(handle);
            }
            if (kind != FileKind.Regular || size > maxBytes)
            {
                status = kind != FileKind.Regular ? ReadStatus.NotRegular : ReadStatus.TooLarge;
                handle.Dispose();
                return null;
            }
            status = ReadStatus.Ok;
            return handle;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    private static FileRead TooLarge(long size, int maxBytes) =>
        new(ReadStatus.TooLarge, [], string.Create(CultureInfo.InvariantCulture, $"is too large ({size} bytes; at most {maxBytes} are read)"));

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a crash leaves the old or the new
    /// content, never a mix: a fresh temporary file beside it, synced, renamed over it, then the folder synced.
    /// A temporary file in the way is removed (a regular one) or moved aside (anything else). Throws IOException
    /// or UnauthorizedAccessException when the folder cannot be written.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, Action<string>? log = null) =>
        WriteAtomic(path, bytes, [], log);

    /// <summary>
    /// As <see cref="WriteAtomic(string, ReadOnlySpan{byte}, Action{string}?)"/>, the file being <paramref name="head"/>
    /// then <paramref name="body"/>. Without <paramref name="durable"/> nothing is synced (a cache, which checks what
    /// it reads back): the rename still leaves the old file or the whole new one, but a power cut may leave neither.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body, Action<string>? log = null, bool durable = true)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string tmp = full + ".tmp";
        if (!ClearLeftover(tmp, log)) tmp = full + "." + UniqueSuffix() + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            fs.Write(head);
            fs.Write(body);
            fs.Flush(flushToDisk: durable);
        }
        // rename(2) replaces the old file in one step; a folder in the way makes it fail and is left alone.
        if (!Rename(tmp, full, out string? why))
        {
            TryDelete(tmp);
            throw new IOException($"'{Path.GetFileName(full)}' could not be replaced: {why}");
        }
        if (durable) SyncFolder(folder);
    }

    /// <summary>Makes the last rename in a folder durable (a no-op where the system has no such call).</summary>
    public static void SyncFolder(string folder)
    {
        if (Posix.Available) Posix.SyncFolder(folder);
    }

    /// <summary>
    /// Removes a regular leftover at <paramref name="path"/> or moves anything else aside (logged).
    /// False when something stays in the way.
    /// </summary>
    public static bool ClearLeftover(string path, Action<string>? log)
    {
        var kind = KindOf(path, followLinks: false);
        if (kind == FileKind.Missing) return true;
        if (kind == FileKind.Regular) return TryDelete(path);
        return MoveAside(path, log) != null;
    }

    /// <summary>Moves whatever is at <paramref name="path"/> to a new name beside it, logged; null when it cannot.</summary>
    public static string? MoveAside(string path, Action<string>? log)
    {
        var kind = KindOf(path, followLinks: false);
        string aside = path + ".aside-" + UniqueSuffix();
        if (Rename(path, aside, out string? why))
        {
            log?.Invoke($"'{Path.GetFileName(path)}' was {Describe(kind)}; moved it aside to '{Path.GetFileName(aside)}'.");
            return aside;
        }
        log?.Invoke($"'{Path.GetFileName(path)}' is {Describe(kind)} and could not be moved aside: {why}");
        return null;
    }

    /// <summary>
    /// Moves a file that cannot be read back to "NAME.bad" (a rename: no copy, whatever its size or kind).
    /// The previous ".bad" becomes ".bad.1", so two generations of damaged files are kept.
    /// </summary>
    public static bool KeepAsBad(string path, Action<string>? log, out string? why)
    {
        string bad = path + ".bad", older = bad + ".1";
        why = null;
        switch (KindOf(bad, followLinks: false))
        {
            case FileKind.Missing:
                break;
            case FileKind.Regular:
                if (KindOf(older, followLinks: false) is FileKind.Directory or FileKind.Other) MoveAside(older, log);
                Rename(bad, older, out _);
                break;
            default:
                if (MoveAside(bad, log) == null)
                {
                    why = $"'{Path.GetFileName(bad)}' is in the way";
                    return false;
                }
                break;
        }
        return Rename(path, bad, out why);
    }

    /// <summary>Renames any kind of entry; a regular file at the target is replaced.</summary>
    public static bool Rename(string from, string to, out string? why)
    {
        why = null;
        if (Posix.Available)
        {
            if (Posix.Rename(from, to, out int errno)) return true;
            why = Posix.Message(errno);
            return false;
        }
        try
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Checks that files can be created in <paramref name="folder"/> (creating it if needed): null when they can,
    /// otherwise why not, in words.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-check-" + UniqueSuffix());
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> can never be a folder (it, or a folder above it, is a file), or null. A path
    /// that does not exist yet is fine: it is made when needed.
    /// </summary>
    public static string? WhyNotAFolder(string path)
    {
        string? p;
        try { p = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        for (; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            var kind = KindOf(p);
            if (kind == FileKind.Missing) continue;
            if (kind == FileKind.Directory) return null;
            return p == Path.GetFullPath(path) ? $"'{path}' is {Describe(kind)}, not a folder" : $"'{p}' is {Describe(kind)}, not a folder";
        }
        return null;
    }

    /// <summary>Creates a folder and its parents; null when it exists afterwards, otherwise why not.</summary>
    public static string? TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Strips a UTF-8 byte-order mark, which some editors put before JSON.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    private static string UniqueSuffix() =>
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];
}
