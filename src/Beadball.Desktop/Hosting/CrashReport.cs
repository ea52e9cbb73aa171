using System.Globalization;
using System.Runtime.InteropServices;
using Beadball.Platform.Hosting;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// One file for a bug report when the game stops on an exception nobody expected: the version, the build, the system
/// and the exception with its stack. Nothing personal: no settings, team names, command line or environment, and the
/// home folder and user name are replaced wherever a path or message carries them.
/// </summary>
internal static class CrashReport
{
    public const int ReportsKept = 5;

    /// <summary>Writes the report into <paramref name="folder"/>; its path, or null when it could not be written.</summary>
    public static string? Write(string folder, Exception exception, DateTime utcNow, string logFileName)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Text(exception, utcNow, logFileName));
            RemoveOld(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Text(Exception exception, DateTime utcNow, string logFileName) => Scrub(
        $"""
        Beadball {BuildInfo.Version} (build {BuildInfo.Id}) stopped on an unexpected error.
        When:    {utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC
        System:  {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})
        Runtime: {RuntimeInformation.FrameworkDescription} ({(System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "JIT" : "native")})
        The log of this run is the file {logFileName} beside this one.

        {exception}

        """, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.UserName);

    /// <summary>Replaces the home folder by "~" and the user's name by "USER" (a name of 3 letters or more only).</summary>
    internal static string Scrub(string text, string? home, string? user)
    {
        if (!string.IsNullOrEmpty(home) && home.Length > 1)
        {
            text = text.Replace(home, "~", StringComparison.OrdinalIgnoreCase);
            text = text.Replace(home.Replace('\\', '/'), "~", StringComparison.OrdinalIgnoreCase);
        }
        if (!string.IsNullOrEmpty(user) && user.Length >= 3)
            text = System.Text.RegularExpressions.Regex.Replace(text,
                @"(?<![\p{L}\p{N}])" + System.Text.RegularExpressions.Regex.Escape(user) + @"(?![\p{L}\p{N}])", "USER",
                System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        return text;
    }

    private static void RemoveOld(string folder)
    {
        var reports = Directory.GetFiles(folder, "crash-*.txt");
        Array.Sort(reports, StringComparer.Ordinal);
        for (var i = 0; i < reports.Length - ReportsKept; i++)
        {
            try { File.Delete(reports[i]); }
            catch (IOException) { }
        }
    }
}
