using System.Text.Json;
using System.Text.Json.Nodes;

namespace Beadball.Platform.Services;

/// <summary>
/// Integers and strings by key, written to disk on every change by atomic replace.
/// A missing file reads as defaults; one that cannot be used as it is is moved aside, logged, and reads as
/// defaults. A folder that cannot be written is warned about once at start and the values live in memory.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> strings = new();
    private readonly Log log;
    private readonly object gate = new();
    private bool memoryOnly;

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
        lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            if (ints.TryGetValue(key, out var old) && old == value && File.Exists(FilePath)) return;
            ints[key] = value;
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            strings[key] = value;
            Save();
        }
    }

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        var problem = SettingsFile.Read(path, ints, strings);
        if (problem != null) SetAside(path, problem);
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
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the values in memory; losing a preference is better than crashing,
            // and one line says so rather than one per change.
            memoryOnly = true;
            log.Error($"Could not save settings to {FilePath}: {e.Message}; settings are kept in memory for this run only.");
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var o = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) o[key] = convert(values[key]);
        return o;
    }
}
