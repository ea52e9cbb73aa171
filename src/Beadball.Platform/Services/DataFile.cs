using System.Runtime.InteropServices;
using System.Text;

namespace Beadball.Platform.Services;

/// <summary>
/// Reads the game's data files (scenes, prefabs, text resources, settings) as text, refusing what is not a
/// regular file (a FIFO would block for ever, a device never ends) and anything over a size cap.
/// Text must be UTF-8 (a UTF-8 or UTF-16 byte-order mark is honoured); invalid bytes are refused, not replaced.
/// </summary>
public static class DataFile
{
    /// <summary>Far above any file the game ships; a file this big is a mistake, not content.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The file's text, or null with <paramref name="problem"/> saying why in a few words.</summary>
    public static string? TryReadText(string path, out string problem, int maxBytes = MaxBytes)
    {
        var bytes = TryReadBytes(path, out problem, maxBytes);
        return bytes == null ? null : TryDecode(bytes, out problem);
    }

    /// <summary>Null when the path can be read as a data file; otherwise why not.</summary>
    public static string? CheckReadable(string path, int maxBytes = MaxBytes)
    {
        var kind = KindOf(path);
        if (kind != null) return kind;
        try
        {
            var length = new FileInfo(path).Length;
            return length > maxBytes ? TooBig(maxBytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read: {e.Message}";
        }
    }

    public static byte[]? TryReadBytes(string path, out string problem, int maxBytes = MaxBytes)
    {
        problem = KindOf(path) ?? "";
        if (problem.Length > 0) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Read one byte past the cap, so a file that grows (or lies about its size) is still caught.
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = TooBig(maxBytes);
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                problem = TooBig(maxBytes);
                return null;
            }
            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return null;
        }
    }

    public static string? TryDecode(byte[] bytes, out string problem)
    {
        problem = "";
        Encoding encoding;
        var skip = 0;
        if (bytes is [0xEF, 0xBB, 0xBF, ..]) { encoding = new UTF8Encoding(false, true); skip = 3; }
        else if (bytes is [0xFF, 0xFE, ..]) { encoding = new UnicodeEncoding(false, false, true); skip = 2; }
        else if (bytes is [0xFE, 0xFF, ..]) { encoding = new UnicodeEncoding(true, false, true); skip = 2; }
        else encoding = new UTF8Encoding(false, true);
        try
        {
            return encoding.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException e)
        {
            problem = $"is not valid {(encoding is UnicodeEncoding ? "UTF-16" : "UTF-8")} text (at byte {skip + Math.Max(e.Index, 0)})";
            return null;
        }
    }

    private static string TooBig(int maxBytes) => $"is larger than {maxBytes / (1024 * 1024)} MB";

    /// <summary>
    /// Null for a regular file (or a link to one); otherwise what it is instead ("does not exist", "is a pipe
    /// (FIFO), not a regular file", ...), found without opening it.
    /// </summary>
    public static string? NotRegularFile(string path) => KindOf(path);

    private static string? KindOf(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!File.Exists(path)) return "does not exist";
        var mode = FileTypeBits(path);
        return mode switch
        {
            null or RegularFile => null,
            Fifo => "is a pipe (FIFO), not a regular file",
            CharacterDevice or BlockDevice => "is a device, not a regular file",
            Socket => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int Socket = 0xC000;

    // .NET does not say whether a path is a pipe or a device, and opening a FIFO blocks; statx has one
    // layout on every Linux architecture. Elsewhere (or on failure) we cannot tell, and the size cap still holds.
    private static int? FileTypeBits(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var buffer = new byte[256];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return null;
            return BitConverter.ToUInt16(buffer, 28) & TypeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
