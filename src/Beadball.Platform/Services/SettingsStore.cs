using System.Text.Json;
using System.Text.Json.Nodes;

namespace Beadball.Platform.Services;

/// <summary>
/// Integers and strings by key, written to disk on every change by atomic replace.
/// A missing file reads as defaults; one that cannot be used as it is is moved aside, logged, and reads as
/// defaults. A folder that cannot be written is warned about once at start and the values live in memory.
/// Two copies of the game may share the file: a save re-reads it (under a lock file) and writes back only
/// the keys this copy changed, so one copy never undoes what the other saved, and a key declared with
/// <see cref="KeepHighest"/> (a best score) only ever rises. Values another copy saved are picked up when read.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> strings = new();
    // Keys this copy changed since it last wrote the file: the only ones a save may change there.
    private readonly HashSet<string> changedInts = new();
    private readonly HashSet<string> changedStrings = new();
    private readonly HashSet<string> highest = new();
    private readonly Log log;
    private readonly object gate = new();
    private bool memoryOnly;
    private (DateTime Written, long Length)? seen;

    /// <summary>How long a save waits for another copy's save to finish before it writes anyway.</summary>
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(2);

    public SettingsStore(string directory, Log log)
    {
        Directory = directory;
        this.log = log;
        Load();
        CheckWritable();
    }

    /// <summary>True when the folder could not be written: changes are kept for this run only.</summary>
    public bool InMemoryOnly => memoryOnly;

    public string Directory { get; }
    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>The user's settings folder on this system (see <see cref="AppFolders"/>).</summary>
    public static string DefaultDirectory(string folderName) => AppFolders.ForThisMachine(folderName).Settings;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            Refresh();
            return ints.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            Refresh();
            return strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            Refresh();
            return ints.ContainsKey(key) || strings.ContainsKey(key);
        }
    }

    /// <summary>
    /// Makes <paramref name="key"/> a value that only rises: setting a lower one keeps the higher, and a save
    /// keeps the higher of this copy's value and the one in the file.
    /// </summary>
    public void KeepHighest(string key)
    {
        lock (gate) highest.Add(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            Refresh();
            if (highest.Contains(key) && ints.TryGetValue(key, out var best) && best >= value) return;
            if (ints.TryGetValue(key, out var old) && old == value && File.Exists(FilePath)) return;
            ints[key] = value;
            changedInts.Add(key);
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            Refresh();
            strings[key] = value;
            changedStrings.Add(key);
            Save();
        }
    }

    private void Load()
    {
        RemoveDeadTemporaries();
        var path = FilePath;
        if (!File.Exists(path)) return;
        seen = Stamp();
        var problem = SettingsFile.Read(path, ints, strings);
        if (problem != null) SetAside(path, problem);
    }

    /// <summary>
    /// Temporary files of saves that died half-way (a kill, a power cut). Another copy's save takes a moment,
    /// so only old ones go.
    /// </summary>
    private void RemoveDeadTemporaries()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return;
            foreach (var temp in System.IO.Directory.EnumerateFiles(Directory, FileName + ".*tmp"))
                if (File.GetLastWriteTimeUtc(temp) < DateTime.UtcNow.AddMinutes(-10)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private (DateTime, long)? Stamp()
    {
        try
        {
            var info = new FileInfo(FilePath);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes in what another copy saved since this one last read the file (a file that cannot be used now is
    /// left alone: this copy keeps its values). Cheap when nothing changed: one look at the file's time and size.
    /// </summary>
    private void Refresh()
    {
        if (memoryOnly) return;
        var now = Stamp();
        if (now == null || now == seen) return;
        seen = now;
        if (ReadQuietly() is { } file) Merge(file.Ints, file.Strings);
    }

    private (Dictionary<string, int> Ints, Dictionary<string, string> Strings)? ReadQuietly()
    {
        var fileInts = new Dictionary<string, int>();
        var fileStrings = new Dictionary<string, string>();
        if (!File.Exists(FilePath)) return null;
        return SettingsFile.Read(FilePath, fileInts, fileStrings) == null ? (fileInts, fileStrings) : null;
    }

    /// <summary>The file's values, except for the keys this copy changed (a rising key keeps the higher).</summary>
    private void Merge(Dictionary<string, int> fileInts, Dictionary<string, string> fileStrings)
    {
        foreach (var (key, value) in fileInts)
        {
            if (highest.Contains(key)) ints[key] = ints.TryGetValue(key, out var ours) ? Math.Max(ours, value) : value;
            else if (!changedInts.Contains(key)) ints[key] = value;
        }
        foreach (var (key, value) in fileStrings)
            if (!changedStrings.Contains(key)) strings[key] = value;
    }

    // A file we cannot use is kept for the player to look at, never overwritten by the next save.
    private void SetAside(string path, string problem)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        for (var n = 2; File.Exists(aside) || System.IO.Directory.Exists(aside); n++)
            aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss") + "-" + n;
        try
        {
            File.Move(path, aside);
            log.Warn($"Settings file {path} could not be used ({problem}); kept it as {aside} and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Settings file {path} could not be used ({problem}) nor moved aside ({e.Message}); started from the defaults.");
        }
    }

    /// <summary>
    /// Tries the folder once at start, leaving nothing behind: a folder that cannot be written gets one
    /// warning now, and the settings live in memory for this run instead of failing at every change.
    /// </summary>
    private void CheckWritable()
    {
        var made = new List<string>();
        for (var d = Directory; !string.IsNullOrEmpty(d) && !System.IO.Directory.Exists(d) && !File.Exists(d); d = Path.GetDirectoryName(d))
            made.Add(d);
        var probe = Path.Combine(Directory, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            memoryOnly = true;
            log.Warn($"Settings folder {Directory} cannot be written ({e.Message}); settings are kept in memory for this run only.");
        }
        finally
        {
            foreach (var d in made)
            {
                try { System.IO.Directory.Delete(d); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { break; }
            }
        }
    }

    private void Save()
    {
        if (memoryOnly) return;
        var temp = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using var held = Lock();
            // What another copy saved meanwhile stays; only this copy's changes go over it.
            if (ReadQuietly() is { } file) Merge(file.Ints, file.Strings);
            var root = new JsonObject
            {
                ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
                ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
            };
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            seen = Stamp();
            changedInts.Clear();
            changedStrings.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            // The game goes on with the values in memory; losing a preference is better than crashing,
            // and one line says so rather than one per change.
            memoryOnly = true;
            log.Error($"Could not save settings to {FilePath}: {e.Message}; settings are kept in memory for this run only.");
        }
    }

    private const string LockName = FileName + ".lock";

    /// <summary>
    /// Holds the folder's lock file while a save reads and writes, so that two copies saving at once take turns.
    /// Null when the lock cannot be had in time (or at all): the save then goes ahead without it.
    /// </summary>
    private FileStream? Lock()
    {
        var path = Path.Combine(Directory, LockName);
        // Never open something that is not a regular file: a pipe there would block the save.
        if (File.Exists(path) && DataFile.NotRegularFile(path) != null) return null;
        var deadline = DateTime.UtcNow + LockPatience;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var o = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) o[key] = convert(values[key]);
        return o;
    }
}
