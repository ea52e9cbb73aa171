using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Beadball.Platform.Content;

/// <summary>
/// Generated pictures and sounds kept on disk between runs, one file each, in a folder named after the
/// generators' version (a hash of their code), so new generators never read old results. Files are
/// written to a temporary name and moved into place; a file that is short, of the wrong size, of another
/// entry (its header names the key) or whose checksum does not match is ignored and made again, and only
/// regular files are opened (a pipe would block the start). The cache may be pointed at a folder of the
/// user's, so it removes only what it wrote: version folders that hold its marker file, and in them only
/// its own files. The cache is a speed-up only: when the disk fails, content is still made in memory.
/// </summary>
public sealed class ContentCache
{
    private const int FixedHeaderSize = 8 + 4 + 4 + 4 + 8 + 4;
    private static readonly byte[] Magic = "BBCACHE3"u8.ToArray();

    /// <summary>The file in each version folder that says the cache made it; without it nothing there is removed.</summary>
    public const string MarkerName = ".beadball-cache";
    private static readonly byte[] MarkerText = "Generated pictures and sounds of Beadball; safe to delete.\n"u8.ToArray();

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
        var id = EntryId("rgba", key);
        if (TryRead(path, id, width, height, image.Pixels))
        {
            Interlocked.Increment(ref hits);
            return image;
        }
        Interlocked.Increment(ref misses);
        var made = make();
        if (made.Width == width && made.Height == height) Write(path, id, width, height, made.Pixels, payload);
        return made;
    }

    /// <summary>16-bit samples under <paramref name="key"/>, or fresh ones from <paramref name="make"/> that are then stored.</summary>
    public short[] GetOrMake(string key, int sampleRate, Func<short[]> make)
    {
        var path = PathOf("pcm", key);
        var id = EntryId("pcm", key);
        if (TryReadSamples(path, id, sampleRate, out var samples))
        {
            Interlocked.Increment(ref hits);
            return samples;
        }
        Interlocked.Increment(ref misses);
        var made = make();
        var bytes = new byte[made.Length * 2];
        for (var i = 0; i < made.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), made[i]);
        Write(path, id, sampleRate, made.Length, bytes, bytes.Length);
        return made;
    }

    private static byte[] EntryId(string kind, string key) => Encoding.UTF8.GetBytes(kind + ":" + key);

    /// <summary>
    /// Opens the entry's file when it is a regular file whose header names this entry, and reads its header:
    /// the two numbers, the payload length and the checksum. Null when it is not such a file.
    /// </summary>
    private static FileStream? OpenEntry(string path, byte[] id, out int a, out int b, out int length, out ulong checksum)
    {
        a = b = length = 0;
        checksum = 0;
        // Opening a pipe or a device would block or never end; such a file is simply made again.
        if (Services.DataFile.NotRegularFile(path) != null) return null;
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        try
        {
            Span<byte> header = stackalloc byte[FixedHeaderSize];
            if (file.Length < FixedHeaderSize + id.Length) return Close(file);
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != id.Length) return Close(file);
            a = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            b = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            length = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            // A file of another entry (two files swapped, say) may be whole and well formed: the key tells.
            var key = new byte[id.Length];
            file.ReadExactly(key);
            if (!key.AsSpan().SequenceEqual(id) || length < 0 || file.Length != FixedHeaderSize + id.Length + (long)length) return Close(file);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static FileStream? Close(FileStream file)
    {
        file.Dispose();
        return null;
    }

    private static bool TryRead(string path, byte[] id, int width, int height, byte[] into)
    {
        try
        {
            using var file = OpenEntry(path, id, out var w, out var h, out var length, out var checksum);
            if (file == null || w != width || h != height || length != into.Length) return false;
            file.ReadExactly(into);
            return Checksum(into) == checksum;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryReadSamples(string path, byte[] id, int sampleRate, out short[] samples)
    {
        samples = [];
        try
        {
            using var file = OpenEntry(path, id, out var rate, out var count, out var length, out var checksum);
            if (file == null || rate != sampleRate || count < 0 || length != count * 2L) return false;
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            if (Checksum(bytes) != checksum) return false;
            samples = new short[count];
            for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Write(string path, byte[] id, int a, int b, byte[] payload, int length)
    {
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + TempSuffix;
        try
        {
            Directory.CreateDirectory(folder);
            MarkFolder();
            RemoveOldVersions();
            Span<byte> header = stackalloc byte[FixedHeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], id.Length);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], a);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], b);
            BinaryPrimitives.WriteInt32LittleEndian(header[20..], length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(payload.AsSpan(0, length)));
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(header);
                file.Write(id);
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

    private const string TempSuffix = ".tmp";
    private int marked;

    /// <summary>Says, in the version folder, that the cache made it and may remove it; once per run.</summary>
    private void MarkFolder()
    {
        if (Volatile.Read(ref marked) == 1) return;
        var marker = Path.Combine(folder, MarkerName);
        if (!IsMarker(marker))
        {
            // Through a new file, so that whatever was at the name (a pipe even) is replaced, not opened.
            var temp = marker + "." + Environment.ProcessId + TempSuffix;
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1)) file.Write(MarkerText);
            File.Move(temp, marker, overwrite: true);
        }
        Volatile.Write(ref marked, 1);
    }

    private static bool IsMarker(string path)
    {
        if (Services.DataFile.NotRegularFile(path) != null) return false;
        try
        {
            var info = new FileInfo(path);
            return info.Length == MarkerText.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(MarkerText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Files of other generator versions would never be read again: remove them, once per run. Only a
    /// folder named like a version and holding the marker is the cache's, and in it only the cache's
    /// own files go; whatever else is there stays, and so does the folder then.
    /// </summary>
    private void RemoveOldVersions()
    {
        if (Interlocked.Exchange(ref cleaned, 1) == 1) return;
        foreach (var dir in Directory.EnumerateDirectories(Root))
        {
            var name = Path.GetFileName(dir);
            if (name == Version || name.Length != Version.Length || !name.All(Uri.IsHexDigit)) continue;
            var marker = Path.Combine(dir, MarkerName);
            // A link is not followed: what it points at is not inside the cache.
            if (new DirectoryInfo(dir).LinkTarget != null || !IsMarker(marker)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir))
                {
                    var fileName = Path.GetFileName(file);
                    if (fileName.StartsWith("rgba.", StringComparison.Ordinal) || fileName.StartsWith("pcm.", StringComparison.Ordinal))
                        File.Delete(file);
                }
                File.Delete(marker);
                Directory.Delete(dir, recursive: false);
            }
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
