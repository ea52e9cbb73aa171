using System.Diagnostics;

namespace Beadball.Tests.Desktop;

/// <summary>Runs the built Beadball.Desktop as a child process: a window in the test host itself could take it down.</summary>
public static class DesktopProcess
{
    public readonly record struct Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";
    }

    /// <summary>The executable the test project's build put next to the tests.</summary>
    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Beadball.Desktop.dll");

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null, Action? whileRunning = null)
    {
        var info = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(AssemblyPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The game's cache, logs and data must never be the user's: every child of this test run shares temporary ones.
        info.Environment["XDG_CACHE_HOME"] = CacheHome.Value;
        info.Environment["XDG_STATE_HOME"] = Path.Combine(CacheHome.Value, "state");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(CacheHome.Value, "data");
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + info.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke();
        }
        catch
        {
            // A check that failed while the game runs must not leave the game running after the test.
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Beadball.Desktop did not exit; stderr so far:\n{stderr}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static readonly Lazy<string> CacheHome = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-test-cache-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    });

    private static string DotnetPath()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
