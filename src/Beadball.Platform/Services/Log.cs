namespace Beadball.Platform.Services;

/// <summary>Plain text log lines, kept for tests and echoed to standard error.</summary>
public sealed class Log
{
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private readonly HashSet<string> onceSeen = new(StringComparer.Ordinal);

    public Log(bool echoToStandardError = true) => EchoToStandardError = echoToStandardError;

    public bool EchoToStandardError { get; set; }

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

    public void Info(string message) => Write(message);

    /// <summary>A line for the record (tests, tools that read the log) that a player has no use for: kept, never echoed.</summary>
    public void Debug(string message) => Keep(message);
    public void Warn(string message) => Write("warning: " + message);
    public void Error(string message) => Write("error: " + message);

    /// <summary>A warning that several readers of the same broken thing would each give: written the first time only.</summary>
    public void WarnOnce(string message)
    {
        lock (gate)
            if (!onceSeen.Add(message)) return;
        Warn(message);
    }

    private void Write(string line)
    {
        Keep(line);
        if (EchoToStandardError) Console.Error.WriteLine(line);
    }

    private void Keep(string line)
    {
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
