using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Beadball.Packaging;
using Beadball.Platform.Hosting;
using Beadball.Tests.Desktop;
using Xunit.Abstractions;

namespace Beadball.Tests.Packaging;

/// <summary>
/// The downloads as a player gets them: the Linux one unpacked into an empty folder and run with a clean home and
/// without the .NET SDK on the path; the Windows and macOS ones opened and their files and program headers checked.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public sealed class PackageTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-package-" + Guid.NewGuid().ToString("N"));

    public PackageTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(temp);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    // Every system's download carries the game's assemblies, its content and the font with its licence.
    private static readonly string[] Common =
    [
        "Beadball.dll", "Beadball.Platform.dll", "Beadball.Desktop.dll", "Raylib-cs.dll", "Aether.Physics2D.dll",
        "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt",
    ];

    private static IEnumerable<string> Content() =>
        Directory.EnumerateFiles(Path.Combine(Packages.RepoRoot, "src", "Beadball", "content"), "*", SearchOption.AllDirectories)
            .Select(f => "content/" + Path.GetRelativePath(Path.Combine(Packages.RepoRoot, "src", "Beadball", "content"), f).Replace('\\', '/'));

    // --- Linux ---------------------------------------------------------------------------------------------------------

    private string Unpack()
    {
        var into = Path.Combine(temp, "unpacked");
        Directory.CreateDirectory(into);
        using (var file = File.OpenRead(Packages.Archive("linux-x64")))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
        var top = Path.Combine(into, Packages.Name("linux-x64"));
        Assert.True(Directory.Exists(top), "the archive's one folder should be " + Packages.Name("linux-x64"));
        Assert.Single(Directory.GetFileSystemEntries(into));
        return top;
    }

    /// <summary>
    /// Runs the unpacked launcher with nothing of this machine's environment: a new home, and a PATH that holds only
    /// the few base tools the launcher uses (no dotnet, no fc-match, so the font must come from the package).
    /// </summary>
    private DesktopProcess.Result RunUnpacked(string top, params string[] args)
    {
        var bin = Path.Combine(temp, "bin");
        if (!Directory.Exists(bin))
        {
            Directory.CreateDirectory(bin);
            foreach (var tool in new[] { "sh", "dirname", "mkdir", "cp", "sed" })
                File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
            File.WriteAllText(Path.Combine(temp, "asound.conf"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            Directory.CreateDirectory(Path.Combine(temp, "home"));
        }
        var info = new ProcessStartInfo(Path.Combine(top, "beadball"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = temp,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        var keep = new[] { "DISPLAY", "XAUTHORITY", "WAYLAND_DISPLAY", "XDG_RUNTIME_DIR" }
            .Select(k => (k, Environment.GetEnvironmentVariable(k))).Where(p => !string.IsNullOrEmpty(p.Item2)).ToList();
        info.Environment.Clear();
        foreach (var (k, v) in keep) info.Environment[k] = v;
        info.Environment["HOME"] = Path.Combine(temp, "home");
        info.Environment["PATH"] = bin;
        info.Environment["ALSA_CONFIG_PATH"] = Path.Combine(temp, "asound.conf");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the unpacked game did not exit");
        }
        process.WaitForExit();
        return new DesktopProcess.Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).First(File.Exists);

    [PackageFact("linux-x64")]
    public void The_linux_archive_holds_the_native_game_its_launcher_menu_entry_and_icons()
    {
        var top = Unpack();
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { "beadball", "lib/Beadball.Desktop" })
                Assert.True((File.GetUnixFileMode(Path.Combine(top, file)) & UnixFileMode.UserExecute) != 0, file + " is not executable");
        Assert.Equal(new NativeBinary("ELF", "x64"), NativeBinary.Read(File.ReadAllBytes(Path.Combine(top, "lib", "Beadball.Desktop"))));
        Assert.Equal(new NativeBinary("ELF", "x64"), NativeBinary.Read(File.ReadAllBytes(Path.Combine(top, "lib", "libraylib.so"))));
        foreach (var file in new[] { "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt" }.Concat(Content()))
            Assert.True(File.Exists(Path.Combine(top, "lib", file)), "missing lib/" + file);
        // The native build needs no managed assemblies and no runtime beside it, and ships no debug symbols.
        Assert.Empty(Directory.GetFiles(Path.Combine(top, "lib"), "*.dll"));
        Assert.Empty(Directory.GetFiles(top, "*.dbg", SearchOption.AllDirectories));
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.Equal(size, PngImage.Read(Path.Combine(top, "icons", $"beadball-{size}.png")).Width);
        var desktop = File.ReadAllText(Path.Combine(top, "beadball.desktop"));
        Assert.Contains("Icon=beadball", desktop);
        Assert.Contains("Type=Application", desktop);
        Assert.Contains(Packages.Version, File.ReadAllText(Path.Combine(top, "README.txt")));
        output.WriteLine($"{Path.GetFileName(Packages.Archive("linux-x64"))}: {new FileInfo(Packages.Archive("linux-x64")).Length / 1e6:0.0} MB");
    }

    [PackageFact("linux-x64")]
    public void The_unpacked_linux_game_runs_without_the_sdk_prints_the_same_build_id_and_plays_a_match()
    {
        var top = Unpack();
        var version = RunUnpacked(top, "--version");
        // The tests are the JIT build of these sources, the package their native build: one build id for both.
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Beadball {BuildInfo.Line}", version.StandardOutput.Trim());

        var match = RunUnpacked(top, "--headless", "--autoplay", "--seed", "3");
        Assert.True(match.ExitCode == 0, match.ToString());
        Assert.Contains("\"finished\":true", match.StandardOutput);
        Assert.True(match.StandardError.Length == 0, match.ToString());

        // The menu entry installs into the clean home with the path of the unpacked folder.
        var entry = RunUnpacked(top, "--install-menu-entry");
        Assert.True(entry.ExitCode == 0, entry.ToString());
        var installed = File.ReadAllText(Path.Combine(temp, "home", ".local", "share", "applications", "beadball.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(top, "beadball")}\"", installed);
        Assert.True(File.Exists(Path.Combine(temp, "home", ".local", "share", "icons", "hicolor", "256x256", "apps", "beadball.png")));
    }

    [PackageFact("linux-x64", window: true)]
    public void The_unpacked_linux_game_opens_its_menu_with_real_text_from_the_shipped_font()
    {
        var top = Unpack();
        var shot = Path.Combine(temp, "menu.png");
        var run = RunUnpacked(top, "--quit-after", "3", "--screenshot", shot, "--stats");
        Assert.True(run.ExitCode == 0, run.ToString());
        // Not a word on the terminal: no missing font (fontconfig is not on the path), no missing sound device.
        Assert.True(run.StandardError.Length == 0, run.ToString());
        Assert.Matches(@"^first_frame_ms=\d+ ", run.StandardOutput);
        output.WriteLine(run.StandardOutput.Trim());

        // The buttons' words, read back from the picture by OCR: raylib's tiny fallback font or missing glyphs would not read.
        // Read with three of tesseract's page layouts: the pointer starts in the middle of the screen and a button under it
        // grows a little, which throws one layout or another off that button's block of text.
        var text = "";
        foreach (var layout in new[] { "3", "4", "6" })
        {
            var ocr = Process.Start(new ProcessStartInfo("tesseract")
                { ArgumentList = { shot, "-", "--psm", layout }, RedirectStandardOutput = true, RedirectStandardError = true })!;
            text += ocr.StandardOutput.ReadToEnd() + "\n";
            ocr.WaitForExit();
        }
        foreach (var words in new[] { "Two-Player Match", "Penalty Challenge", "Settings", "Quit" })
            Assert.True(Regex.IsMatch(text, Regex.Escape(words).Replace(@"\ ", @"\s+")), $"'{words}' is not on the menu; OCR read:\n{text}");

        var logs = Path.Combine(temp, "home", ".local", "state", "beadball");
        Assert.True(File.Exists(Path.Combine(logs, "beadball.log")), "no log file; the home holds: " + string.Join(", ",
            Directory.GetFiles(Path.Combine(temp, "home"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(temp, f)).Where(f => !f.Contains("/.cache/"))));
        var log = File.ReadAllText(Path.Combine(logs, "beadball.log"));
        Assert.Contains($"Beadball {BuildInfo.Line}", log);
    }

    // --- Windows and macOS -----------------------------------------------------------------------------------------------

    private static Dictionary<string, ZipArchiveEntry> Entries(ZipArchive zip, string prefix) =>
        zip.Entries.Where(e => e.FullName.StartsWith(prefix, StringComparison.Ordinal) && e.Name.Length > 0)
            .ToDictionary(e => e.FullName[prefix.Length..]);

    private static NativeBinary? Header(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var bytes = new byte[Math.Min(entry.Length, 1 << 20)];
        stream.ReadExactly(bytes);
        return NativeBinary.Read(bytes);
    }

    /// <summary>Every file that the program's deps.json names (managed and native, its own and the runtime's) is in the folder.</summary>
    private static void AssertDependenciesPresent(IReadOnlyDictionary<string, ZipArchiveEntry> folder, string prefix)
    {
        using var stream = folder[prefix + "Beadball.Desktop.deps.json"].Open();
        using var deps = System.Text.Json.JsonDocument.Parse(stream);
        var target = deps.RootElement.GetProperty("runtimeTarget").GetProperty("name").GetString()!;
        var missing = new List<string>();
        var libraries = deps.RootElement.GetProperty("targets").GetProperty(target).EnumerateObject().ToList();
        // Self-contained: .NET itself is one of the libraries.
        Assert.Contains(libraries, l => l.Name.StartsWith("runtimepack.Microsoft.NETCore.App.Runtime.", StringComparison.Ordinal));
        foreach (var library in libraries)
            foreach (var kind in new[] { "runtime", "native" })
                if (library.Value.TryGetProperty(kind, out var assets))
                    foreach (var asset in assets.EnumerateObject())
                    {
                        var name = Path.GetFileName(asset.Name);
                        // Debug symbols are left out of the download on purpose.
                        if (!folder.ContainsKey(prefix + name) && !name.EndsWith(".pdb", StringComparison.Ordinal)) missing.Add(library.Name + ": " + name);
                    }
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [PackageFact("win-x64")]
    public void The_windows_archive_holds_a_64_bit_program_its_runtime_raylib_the_font_and_the_icon()
    {
        using var zip = ZipFile.OpenRead(Packages.Archive("win-x64"));
        Assert.All(zip.Entries, e => Assert.StartsWith(Packages.Name("win-x64") + "/", e.FullName));
        var files = Entries(zip, Packages.Name("win-x64") + "/");
        foreach (var file in Common.Concat(Content()).Concat(["coreclr.dll", "hostfxr.dll", "System.Private.CoreLib.dll", "Beadball.ico", "README.txt"]))
            Assert.True(files.ContainsKey(file), "missing " + file);
        // A game: Windows opens no console window beside it.
        Assert.Equal(new NativeBinary("PE", "x64", Subsystem: "GUI"), Header(files["Beadball.Desktop.exe"]));
        Assert.Equal(new NativeBinary("PE", "x64"), Header(files["raylib.dll"]));
        Assert.DoesNotContain(files.Keys, f => f.EndsWith(".pdb", StringComparison.Ordinal));
        AssertDependenciesPresent(files, "");
        output.WriteLine($"{Path.GetFileName(Packages.Archive("win-x64"))}: {new FileInfo(Packages.Archive("win-x64")).Length / 1e6:0.0} MB");
    }

    [PackageFact("osx-arm64")]
    public void The_apple_silicon_archive_holds_an_arm64_app_bundle() => CheckMac("osx-arm64", "arm64");

    [PackageFact("osx-x64")]
    public void The_intel_mac_archive_holds_an_x64_app_bundle() => CheckMac("osx-x64", "x64");

    private void CheckMac(string rid, string architecture)
    {
        using var zip = ZipFile.OpenRead(Packages.Archive(rid));
        Assert.All(zip.Entries, e => Assert.StartsWith(Packages.Name(rid) + "/", e.FullName));
        var app = Entries(zip, Packages.Name(rid) + "/Beadball.app/Contents/");
        foreach (var file in Common.Concat(Content()).Concat(["libcoreclr.dylib", "libhostfxr.dylib", "System.Private.CoreLib.dll"]))
            Assert.True(app.ContainsKey("MacOS/" + file), "missing MacOS/" + file);
        Assert.True(app.ContainsKey("Resources/beadball.icns"));
        AssertDependenciesPresent(app, "MacOS/");
        Assert.NotNull(zip.GetEntry(Packages.Name(rid) + "/README.txt"));

        var program = Header(app["MacOS/Beadball.Desktop"])!;
        Assert.Equal(("Mach-O", architecture), (program.Format, program.Architecture));
        // Apple silicon runs only signed code; the build signs the program (ad hoc) and raylib comes signed.
        if (architecture == "arm64") Assert.True(program.Signed, "the program is not signed");
        var raylib = Header(app["MacOS/libraylib.dylib"])!;
        Assert.Equal(("Mach-O", architecture), (raylib.Format, raylib.Architecture));
        // Unpacked, the program must keep its execute bit.
        var mode = (app["MacOS/Beadball.Desktop"].ExternalAttributes >> 16) & 0x1FF;
        Assert.True((mode & 0x40) != 0, $"Beadball.Desktop is stored without its execute bit (mode {Convert.ToString(mode, 8)})");

        using var plist = new StreamReader(app["Info.plist"].Open());
        var text = plist.ReadToEnd();
        Assert.Contains("<key>CFBundleExecutable</key><string>Beadball.Desktop</string>", text);
        Assert.Contains($"<key>CFBundleShortVersionString</key><string>{Packages.Version}</string>", text);
        // The oldest macOS is the newest that any of its libraries was built for.
        Assert.Contains($"<key>LSMinimumSystemVersion</key><string>{raylib.MinimumMacOS}</string>", text);
        output.WriteLine($"{Path.GetFileName(Packages.Archive(rid))}: {new FileInfo(Packages.Archive(rid)).Length / 1e6:0.0} MB, {program}; raylib {raylib}");
    }

    [PackageFact("linux-x64")]
    public void The_checksums_name_every_archive_beside_them()
    {
        var sums = File.ReadAllLines(Path.Combine(Packages.Folder, "SHA256SUMS"))
            .Select(l => l.Split("  ", 2)).ToDictionary(p => p[1], p => p[0]);
        var archives = Directory.GetFiles(Packages.Folder).Where(f => f.EndsWith(".zip", StringComparison.Ordinal) || f.EndsWith(".tar.gz", StringComparison.Ordinal)).ToList();
        Assert.Equal(archives.Select(Path.GetFileName).Order(StringComparer.Ordinal), sums.Keys.Order(StringComparer.Ordinal));
        foreach (var archive in archives)
        {
            using var file = File.OpenRead(archive);
            Assert.Equal(sums[Path.GetFileName(archive)], Convert.ToHexStringLower(SHA256.HashData(file)));
        }
    }
}
