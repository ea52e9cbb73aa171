using System.Globalization;
using Beadball.Platform.Services;

namespace Beadball.Replays;

/// <summary>One file of the replay folder: its record, or why it cannot be read.</summary>
public sealed record ReplayEntry(string Path, ReplayRecord? Record, string? Problem)
{
    public string FileName => System.IO.Path.GetFileName(Path);
}

/// <summary>
/// The replay folder: one file per match, the newest <see cref="Keep"/> of them kept. A file is written beside its
/// final name and renamed into place, so a crash or a kill mid-write leaves every older file whole and at most a
/// stray temporary file, which the next write clears.
/// </summary>
public sealed class ReplayStore
{
    public const int KeptFiles = 50;
    public const string Suffix = ".replay.json";
    private const string TempSuffix = ".tmp";

    private readonly Log log;

    public ReplayStore(string directory, Log log)
    {
        Directory = directory;
        this.log = log;
    }

    public string Directory { get; }

    public static string FolderIn(string dataDirectory) => System.IO.Path.Combine(dataDirectory, "replays");

    /// <summary>Writes the record as the newest file and drops the oldest beyond the kept number; the path, or null when it could not be written.</summary>
    public string? Keep(ReplayRecord record)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var name = FileNameFor(record);
            var path = System.IO.Path.Combine(Directory, name);
            for (var n = 2; File.Exists(path); n++) path = System.IO.Path.Combine(Directory, name.Replace(Suffix, $"-{n}{Suffix}"));
            WriteAtomically(path, record.ToBytes());
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not keep the replay in {Directory}: {e.Message}");
            return null;
        }
    }

    /// <summary>Names sort by when the match began, so the newest is last.</summary>
    public static string FileNameFor(ReplayRecord record) =>
        record.Header.StartedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-"
        + record.Header.Mode.ToString().ToLowerInvariant() + Suffix;

    /// <summary>Writes a temporary file, forces it to disk, then renames it over <paramref name="path"/>.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The kept files, oldest first by name.</summary>
    public IReadOnlyList<string> Files()
    {
        if (!System.IO.Directory.Exists(Directory)) return Array.Empty<string>();
        var files = System.IO.Directory.GetFiles(Directory, "*" + Suffix);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Every kept file, newest first, read; one that cannot be read says why (and is logged once) and the others still come.</summary>
    public List<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        IReadOnlyList<string> files;
        try { files = Files(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not list the replays in {Directory}: {e.Message}");
            return entries;
        }
        for (var i = files.Count - 1; i >= 0; i--)
        {
            var record = Read(files[i], out var problem);
            if (record == null) log.Error($"Replay {System.IO.Path.GetFileName(files[i])} {problem}; it is left out.");
            entries.Add(new ReplayEntry(files[i], record, record == null ? problem : null));
        }
        return entries;
    }

    /// <summary>The record in <paramref name="path"/>, or null with a few words on why not. Never throws for what the file holds.</summary>
    public static ReplayRecord? Read(string path, out string problem)
    {
        var text = DataFile.TryReadText(path, out problem, ReplayRecord.MaxBytes);
        if (text == null) return null;
        try
        {
            var record = ReplayRecord.Parse(text);
            problem = "";
            return record;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private void Prune()
    {
        var files = Files();
        for (var i = 0; i < files.Count - KeptFiles; i++) TryDelete(files[i]);
        // What a killed write left behind.
        foreach (var temp in System.IO.Directory.GetFiles(Directory, "*" + TempSuffix))
            if (File.GetLastWriteTimeUtc(temp) < DateTime.UtcNow.AddMinutes(-10)) TryDelete(temp);
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not remove the old replay {path}: {e.Message}");
        }
    }
}
