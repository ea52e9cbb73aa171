using System.Diagnostics;
using Beadball.Platform.Content;
using Beadball.Platform.Services;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.DamagedFiles;

/// <summary>
/// A seeded corpus of damaged copies of every shipped scene, prefab, text resource and a settings file, each
/// loaded through the real loader with a few frames run: every one gives a clear error or loads and runs,
/// and no exception escapes or even reaches the log as a stack trace.
/// </summary>
public class ContentFuzzTests(ITestOutputHelper output)
{
    // About 300 mutants in all, however many files the game ships, so the test stays at a few seconds.
    private const int Mutants = 300;
    private const int MinMutantsPerFile = 16;
    private const int FramesPerMutant = 6;

    private static ContentCopy Copy => ContentCopy.Instance;

    private const string SettingsSample = """{"ints":{"is_music_enabled":0,"is_sound_enabled":1},"strings":{"lang":"En","name":"Zoë"}}""";

    [Fact]
    public void Damaged_files_give_a_clear_error_or_load_and_run_never_an_escaped_exception()
    {
        var clock = Stopwatch.StartNew();
        var escaped = new List<string>();
        var outcomes = new Dictionary<string, int>();
        var files = Copy.DataFiles.Append("settings.json").ToArray();
        var perFile = Math.Max(MinMutantsPerFile, Mutants / files.Length);
        var fileIndex = 0;
        foreach (var file in files)
        {
            var original = file == "settings.json" ? System.Text.Encoding.UTF8.GetBytes(SettingsSample) : Copy.ShippedBytes(file);
            for (var i = 0; i < perFile; i++)
            {
                var seed = fileIndex * 1000 + i;
                var (kind, bytes) = new JsonMutator(seed).Mutate(original);
                string outcome;
                try
                {
                    outcome = file == "settings.json" ? RunSettings(bytes) : RunContent(file, bytes, seed, i);
                }
                catch (Exception e)
                {
                    outcome = "escaped";
                    escaped.Add($"{file} mutant {seed} ({kind}): {e}");
                }
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
            fileIndex++;
        }
        output.WriteLine($"{files.Length * perFile} mutants of {files.Length} files in {clock.Elapsed.TotalSeconds:0.0} s: "
                         + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        Assert.True(escaped.Count == 0, string.Join("\n\n", escaped));
    }

    /// <summary>
    /// Null in place of each list, object and text inside the shipped files' component entries: a clear one-line
    /// error naming the file, the object and the member, or a scene that loads and runs. Every one of them with
    /// BEADBALL_ALL_NULL_MUTANTS=1 in the environment; otherwise an even sample of about a fifth, for speed.
    /// </summary>
    [Fact]
    public void Null_where_a_list_an_object_or_a_text_belongs_gives_a_clear_error_naming_the_member()
    {
        var all = Environment.GetEnvironmentVariable("BEADBALL_ALL_NULL_MUTANTS") == "1";
        var stride = all ? 1 : 5;
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        var outcomes = new Dictionary<string, int>();
        var index = 0;
        foreach (var file in Copy.DataFiles.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal) || f.StartsWith("prefabs/", StringComparison.Ordinal)))
        {
            foreach (var (where, bytes) in NullMutants.Of(Copy.ShippedBytes(file)))
            {
                if (index++ % stride != 0) continue;
                string outcome;
                try
                {
                    outcome = RunContent(file, bytes, index, index, out var message);
                    // The member at fault is named, down to the null's own place in it.
                    if (outcome == "refused" && !message.Contains("null is not one", StringComparison.Ordinal) && !message.Contains("got null", StringComparison.Ordinal))
                        failures.Add($"{file} {where}: refused for another reason: {message}");
                }
                catch (Exception e)
                {
                    outcome = "escaped";
                    failures.Add($"{file} {where}: {e}");
                }
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
        }
        output.WriteLine($"{outcomes.Values.Sum()} null mutants in {clock.Elapsed.TotalSeconds:0.0} s: "
                         + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>"refused" for a clear load error, "ran" for a scene that loaded and ran its frames.</summary>
    private static string RunContent(string file, byte[] bytes, int seed, int index) => RunContent(file, bytes, seed, index, out _);

    private static string RunContent(string file, byte[] bytes, int seed, int index, out string message)
    {
        message = "";
        using var damaged = Copy.Damage(file, bytes);
        using var host = Copy.Host(seed);
        try
        {
            host.Start(SceneFor(file, index));
        }
        catch (SceneLoadException e)
        {
            // A clear error: one line that names the file.
            Assert.DoesNotContain('\n', e.Message);
            Assert.Contains(".json", e.Message);
            message = e.Message;
            return "refused";
        }
        host.Step(FramesPerMutant);
        // A caught exception is logged with its stack trace: the damage reached code that did not expect it.
        var trace = host.Log.Lines.FirstOrDefault(l => l.Contains("\n   at ", StringComparison.Ordinal));
        if (trace != null) throw new Xunit.Sdk.XunitException($"the game ran but logged a stack trace:\n{trace}");
        return "ran";
    }

    /// <summary>A scene file is started itself; a prefab or a text resource in each shipped scene in turn (any may use it).</summary>
    private static string SceneFor(string file, int index)
    {
        if (file.StartsWith("scenes/", StringComparison.Ordinal)) return Path.GetFileName(file)[..^SceneFileSource.SceneSuffix.Length];
        var scenes = Copy.DataFiles.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal)).ToArray();
        return Path.GetFileName(scenes[index % scenes.Length])[..^SceneFileSource.SceneSuffix.Length];
    }

    /// <summary>The file is used as it is, or set aside with one warning; the store works either way.</summary>
    private static string RunSettings(byte[] bytes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-fuzz-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, SettingsStore.FileName);
            File.WriteAllBytes(path, bytes);
            var log = new Log(echoToStandardError: false);
            var store = new SettingsStore(dir, log);
            var setAside = !File.Exists(path);
            if (setAside)
            {
                Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*"));
                Assert.Single(log.Lines);
            }
            else Assert.Empty(log.Lines);
            store.SetInt("is_music_enabled", 1);
            Assert.Equal(1, new SettingsStore(dir, log).GetInt("is_music_enabled"));
            return setAside ? "settings set aside" : "settings used";
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
