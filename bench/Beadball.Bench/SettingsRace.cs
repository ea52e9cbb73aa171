using System.Diagnostics;
using System.Text.Json.Nodes;
using Beadball.Platform.Services;

namespace Beadball.Bench;

/// <summary>
/// <c>settings-race [pairs]</c>: pairs of separate processes on one settings folder, each saving its own key at
/// the same instant (a shared start time a little ahead), then one more of each raising a shared best score.
/// Counts the values lost; exits 1 if any was.
/// </summary>
internal static class SettingsRace
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--one") return One(args[1], args[2], int.Parse(args[3]), long.Parse(args[4]));
        var pairs = args.Length > 0 ? int.Parse(args[0]) : 20;
        var dir = Path.Combine(Path.GetTempPath(), "beadball-settings-race-" + Guid.NewGuid().ToString("N"));
        var lost = 0;
        var memoryOnly = 0;
        try
        {
            for (var i = 0; i < pairs; i++)
            {
                var at = DateTime.UtcNow.AddMilliseconds(400).Ticks;
                var children = new[] { "left", "right" }.Select(side => Start(dir, $"{side}{i}", 10 + 2 * i + (side == "left" ? 0 : 1), at)).ToArray();
                foreach (var c in children)
                {
                    if (!c.WaitForExit(30_000)) { c.Kill(); lost++; continue; }
                    if (c.ExitCode == 3) memoryOnly++;
                }
                var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)))!["ints"]!.AsObject();
                foreach (var side in new[] { "left", "right" })
                    if (ints[$"{side}{i}"] == null) lost++;
                // The best score is the highest any copy saved so far.
                if (ints["best"]?.GetValue<int>() != 10 + 2 * i + 1) lost++;
            }
            Console.WriteLine($"{pairs} pairs of simultaneous saves by separate processes: {lost} values lost, {memoryOnly} copies fell back to memory");
            return lost == 0 && memoryOnly == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string dir, string key, int best, long at)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { UseShellExecute = false };
        // Run as "dotnet Beadball.Bench.dll" when not started as an apphost.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(SettingsRace).Assembly.Location);
        foreach (var a in new[] { "settings-race", "--one", dir, key, best.ToString(), at.ToString() }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static int One(string dir, string key, int best, long at)
    {
        var log = new Log(echoToStandardError: true);
        var store = new SettingsStore(dir, log);
        store.KeepHighest("best");
        // Both copies read the file before either saves, as two copies left open would.
        var wait = new DateTime(at, DateTimeKind.Utc) - DateTime.UtcNow;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        store.SetInt(key, 1);
        store.SetInt("best", best);
        return store.InMemoryOnly ? 3 : 0;
    }
}
