using System.Globalization;

namespace Beadball.Platform.Services;

/// <summary>The language the system asks programs to speak, as a locale or culture name.</summary>
public static class SystemLocale
{
    /// <summary>This process's: the locale variables on Linux, the .NET culture elsewhere.</summary>
    public static string? Read() =>
        Read(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// On Linux the first set of LC_ALL, LC_MESSAGES and LANG, as the C library reads them for messages
    /// ("C" and "POSIX" name no language); elsewhere, or with none set, the culture's name.
    /// </summary>
    public static string? Read(Func<string, string?> environment, bool isLinux, string? cultureName)
    {
        if (isLinux)
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(name);
                if (string.IsNullOrWhiteSpace(value)) continue;
                return value.Trim();
            }
        }
        return string.IsNullOrWhiteSpace(cultureName) ? null : cultureName;
    }
}
