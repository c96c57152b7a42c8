using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Ashgrove.Engine;

/// <summary>
/// Clips made in code, kept on disk between runs: one file per clip, "NAME.KEY.clip", where the key is a hash of
/// everything the samples depend on (the name, the sample rate, looping, this format, and the build ids of the
/// engine and of the assembly that holds the recipe — a new build of either makes every clip again). Files are read
/// under the game's file rules: regular files only, at most <see cref="MaxFileBytes"/>; a file that is missing,
/// short, of another key or whose samples fail their checksum is ignored (the clip is made and written again),
/// and a write that fails is given up silently: the cache is never needed, only faster.
/// </summary>
public sealed class ClipDiskCache(string folder)
{
    /// <summary>Six minutes of mono 44100 Hz floats, far above the longest clip.</summary>
    public const long MaxFileBytes = 64L << 20;

    private const int Format = 1;
    private static readonly byte[] Magic = "AGCLIP\r\n"u8.ToArray();
    // Magic, key, sample rate, sample count, checksum of the samples.
    private const int HeaderBytes = 8 + 32 + 4 + 4 + 32;

    public string Folder { get; } = folder;

    /// <summary>The key of a clip's samples: they change only when one of these does.</summary>
    public static byte[] KeyOf(string name, int sampleRate, bool loop, Delegate recipe)
    {
        var text = string.Join('\n', "clip", Format, name, sampleRate, loop,
            typeof(ClipDiskCache).Module.ModuleVersionId, recipe.Method.Module.ModuleVersionId);
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    public string PathOf(string name, byte[] key) => Path.Combine(Folder, SafeName(name) + "." + Convert.ToHexStringLower(key, 0, 8) + ".clip");

    /// <summary>The samples kept for this key, or null when there are none that can be trusted.</summary>
    public float[]? TryLoad(string name, byte[] key, int sampleRate)
    {
        using var handle = SafeFile.OpenRegular(PathOf(name, key), MaxFileBytes, out long size, out _);
        if (handle == null || size < HeaderBytes || (size - HeaderBytes) % sizeof(float) != 0) return null;
        try
        {
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (RandomAccess.Read(handle, head, 0) != HeaderBytes) return null;
            if (!head[..8].SequenceEqual(Magic) || !head.Slice(8, 32).SequenceEqual(key)) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(head[40..]) != sampleRate) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(head[44..]);
            if (count < 0 || (long)count * sizeof(float) != size - HeaderBytes) return null;
            var samples = new float[count];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            int at = 0;
            while (at < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes[at..], HeaderBytes + at);
                if (n <= 0) return null;
                at += n;
            }
            if (!BitConverter.IsLittleEndian) return null;
            Span<byte> sum = stackalloc byte[32];
            SHA256.HashData(bytes, sum);
            return sum.SequenceEqual(head.Slice(48, 32)) ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether a file for this key is there (a cheap look: whether it can be trusted is found when it is read).</summary>
    public bool Holds(string name, byte[] key) => SafeFile.KindOf(PathOf(name, key), followLinks: false) == FileKind.Regular;

    /// <summary>Writes the samples for this key (atomically), and removes the files of older keys of the same clip.</summary>
    public void Store(string name, byte[] key, int sampleRate, float[] samples)
    {
        if (!BitConverter.IsLittleEndian || (long)samples.Length * sizeof(float) + HeaderBytes > MaxFileBytes) return;
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
        var head = new byte[HeaderBytes];
        Magic.CopyTo(head, 0);
        key.CopyTo(head, 8);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(40), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(44), samples.Length);
        SHA256.HashData(bytes, head.AsSpan(48, 32));
        string path = PathOf(name, key);
        try
        {
            if (SafeFile.TryCreateFolder(Folder) != null) return;
            SafeFile.WriteAtomic(path, head, bytes, durable: false);
            foreach (var old in Directory.EnumerateFiles(Folder, SafeName(name) + ".*.clip"))
                if (old != path && SafeFile.KindOf(old, followLinks: false) == FileKind.Regular) SafeFile.TryDelete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A cache that cannot be written only costs the next start the time to make the clip again.
        }
    }

    /// <summary>
    /// The name as a file name: letters, digits, '-' and '_' kept; a name with anything else gets those as '_' and a
    /// hash of itself, so two names never share a file.
    /// </summary>
    private static string SafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        if (sb.Length > 0 && sb.ToString() == name) return name;
        return sb.Append('-').Append(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)), 0, 4)).ToString();
    }
}
