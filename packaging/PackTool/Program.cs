using Beadball.Packaging;

// What the package script asks of .NET:
//   PackTool icons FOLDER NAME        NAME-SIZE.png for each size, NAME.ico and NAME.icns into FOLDER
//   PackTool macos-minimum FILE...    the newest of the files' minimum macOS versions (for Info.plist)
//   PackTool inspect FILE...          each file's kind (PE, ELF, Mach-O), architecture and minimum macOS
switch (args)
{
    case ["icons", var folder, var name]:
        Beadball.Art.AppIcon.WriteFiles(folder, name);
        return 0;
    case ["macos-minimum", .. var files] when files.Length > 0:
    {
        var newest = new Version(0, 0);
        foreach (var file in files)
            if (NativeBinary.Read(File.ReadAllBytes(file))?.MinimumMacOS is { } v && v > newest) newest = v;
        Console.WriteLine(newest);
        return 0;
    }
    case ["inspect", .. var files] when files.Length > 0:
        foreach (var file in files) Console.WriteLine($"{file}: {NativeBinary.Read(File.ReadAllBytes(file))?.ToString() ?? "not a program"}");
        return 0;
    default:
        Console.Error.WriteLine("usage: PackTool icons FOLDER NAME | macos-minimum FILE... | inspect FILE...");
        return 2;
}
