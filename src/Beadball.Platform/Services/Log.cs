namespace Beadball.Platform.Services;

/// <summary>
/// Plain text log lines: kept for tests, all written to the log file when there is one, and warnings and errors
/// echoed to standard error, so that a player who starts the game from a terminal sees nothing while all is well.
/// </summary>
public sealed class Log
{
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private readonly HashSet<string> onceSeen = new(StringComparer.Ordinal);

    public Log(bool echoToStandardError = true) => EchoToStandardError = echoToStandardError;

    /// <summary>Whether warnings and errors are echoed to standard error; other lines never are.</summary>
    public bool EchoToStandardError { get; set; }

    /// <summary>Where every line goes as well (the window's log file); null for none.</summary>
    public LogFile? File { get; set; }

    /// <summary>
    /// Whether lines are kept for reading back. Tests and headless tools read them; a window left open for hours
    /// would only grow the list, so it turns this off and the lines are echoed alone.
    /// </summary>
    public bool KeepsLines { get; set; } = true;

    /// <summary>A copy of the lines so far (the advertising thread may log too).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>A line for the record (the log file, tests): the game's own tracing; never echoed.</summary>
    public void Info(string message) => Keep(message);

    /// <summary>A line for the record (tests, tools that read the log) that a player has no use for: kept, never echoed.</summary>
    public void Debug(string message) => Keep(message);
    public void Warn(string message) => Echo("warning: " + message);
    public void Error(string message) => Echo("error: " + message);

    /// <summary>A warning that several readers of the same broken thing would each give: written the first time only.</summary>
    public void WarnOnce(string message)
    {
        lock (gate)
            if (!onceSeen.Add(message)) return;
        Warn(message);
    }

    private void Echo(string line)
    {
        Keep(line);
        if (EchoToStandardError) Console.Error.WriteLine(line);
    }

    private void Keep(string line)
    {
        File?.Write(line);
        if (!KeepsLines) return;
        lock (gate) lines.Add(line);
    }

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
