using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Beadball.Platform.Content;

/// <summary>
/// Generated pictures and sounds kept on disk between runs, one file each, in a folder named after the
/// generators' version (a hash of their code), so new generators never read old results. Files are
/// written to a temporary name and moved into place; a file that is short, of the wrong size or whose
/// checksum does not match is ignored and made again. The cache is a speed-up only: when the disk
/// fails, content is still made in memory.
/// </summary>
public sealed class ContentCache
{
    private const int HeaderSize = 8 + 4 + 4 + 4 + 8;
    private static readonly byte[] Magic = "BBCACHE2"u8.ToArray();

    private readonly string folder;
    private int cleaned;

    /// <param name="root">The cache folder (created when first written).</param>
    /// <param name="version">The generators' version; a different one means a different set of files.</param>
    public ContentCache(string root, string version)
    {
        if (version.Length == 0 || !version.All(Uri.IsHexDigit)) throw new ArgumentException("The version must be a hex hash.", nameof(version));
        Root = root;
        Version = version;
        folder = Path.Combine(root, version);
    }

    public string Root { get; }
    public string Version { get; }

    /// <summary>Files read from the cache, and files made and written, since this cache was created.</summary>
    public int Hits => Volatile.Read(ref hits);
    public int Misses => Volatile.Read(ref misses);
    private int hits;
    private int misses;

    /// <summary>The user's cache folder on this system (see <see cref="Services.AppFolders"/>).</summary>
    public static string DefaultRoot(string appFolder) => Services.AppFolders.ForThisMachine(appFolder).Cache;

    /// <summary>A short hex hash of the given parts; for versions made of several inputs.</summary>
    public static string Hash(params string[] parts) =>
        Checksum(Encoding.UTF8.GetBytes(string.Join("\n", parts))).ToString("x16");

    /// <summary>
    /// A 64-bit checksum that catches damaged files (any changed, lost or swapped bytes), not tampering: the
    /// cache is the user's own. Cheap enough to run over every file read, with nothing to load for it.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime1 = 0x9E3779B185EBCA87UL, prime2 = 0xC2B2AE3D27D4EB4FUL;
        ulong a = prime1 ^ (ulong)data.Length, b = prime2;
        var i = 0;
        for (; i + 16 <= data.Length; i += 16)
        {
            a = BitOperations.RotateLeft(a ^ BinaryPrimitives.ReadUInt64LittleEndian(data[i..]) * prime2, 31) * prime1;
            b = BitOperations.RotateLeft(b ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(i + 8)..]) * prime2, 31) * prime1;
        }
        for (; i < data.Length; i++) a = BitOperations.RotateLeft(a ^ data[i] * prime1, 11) * prime2;
        var h = a ^ BitOperations.RotateLeft(b, 27);
        h ^= h >> 33;
        h *= prime2;
        h ^= h >> 29;
        h *= prime1;
        return h ^ (h >> 32);
    }

    /// <summary>The file that holds an entry; keys are sprite or sound keys and a kind.</summary>
    public string PathOf(string kind, string key) => Path.Combine(folder, kind + "." + FileSafe(key));

    /// <summary>The picture under <paramref name="key"/>, or a fresh one from <paramref name="make"/> that is then stored.</summary>
    public ImageData GetOrMake(string key, int width, int height, Func<ImageData> make)
    {
        var path = PathOf("rgba", key);
        var payload = width * height * 4;
        var image = new ImageData(width, height);
        if (TryRead(path, width, height, image.Pixels))
        {
            Interlocked.Increment(ref hits);
            return image;
        }
        Interlocked.Increment(ref misses);
        var made = make();
        if (made.Width == width && made.Height == height) Write(path, width, height, made.Pixels, payload);
        return made;
    }

    /// <summary>16-bit samples under <paramref name="key"/>, or fresh ones from <paramref name="make"/> that are then stored.</summary>
    public short[] GetOrMake(string key, int sampleRate, Func<short[]> make)
    {
        var path = PathOf("pcm", key);
        if (TryReadSamples(path, sampleRate, out var samples))
        {
            Interlocked.Increment(ref hits);
            return samples;
        }
        Interlocked.Increment(ref misses);
        var made = make();
        var bytes = new byte[made.Length * 2];
        for (var i = 0; i < made.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), made[i]);
        Write(path, sampleRate, made.Length, bytes, bytes.Length);
        return made;
    }

    private static bool TryRead(string path, int width, int height, byte[] into)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (file.Length != HeaderSize + into.Length) return false;
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)) return false;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height
                || BinaryPrimitives.ReadInt32LittleEndian(header[16..]) != into.Length) return false;
            file.ReadExactly(into);
            return Checksum(into) == BinaryPrimitives.ReadUInt64LittleEndian(header[20..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryReadSamples(string path, int sampleRate, out short[] samples)
    {
        samples = [];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (file.Length < HeaderSize) return false;
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)) return false;
            var rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            if (rate != sampleRate || count < 0 || length != count * 2 || file.Length != HeaderSize + length) return false;
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            if (Checksum(bytes) != BinaryPrimitives.ReadUInt64LittleEndian(header[20..])) return false;
            samples = new short[count];
            for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Write(string path, int a, int b, byte[] payload, int length)
    {
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            RemoveOldVersions();
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], a);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], b);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[20..], Checksum(payload.AsSpan(0, length)));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(header);
                file.Write(payload, 0, length);
            }
            // Readers see the old file or the whole new one, never half of it.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Files of other generator versions would never be read again: remove them, once per run.</summary>
    private void RemoveOldVersions()
    {
        if (Interlocked.Exchange(ref cleaned, 1) == 1) return;
        foreach (var dir in Directory.EnumerateDirectories(Root))
        {
            if (Path.GetFileName(dir) == Version) continue;
            // Only our own folders: a version name is a hex hash.
            var name = Path.GetFileName(dir);
            if (name.Length != Version.Length || !name.All(Uri.IsHexDigit)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string FileSafe(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '~');
        // Two keys that differ only in replaced characters must not share a file.
        if (sb.ToString() != key) sb.Append('.').Append(Hash(key));
        return sb.ToString();
    }
}
