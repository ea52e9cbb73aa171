using Beadball.Desktop.Rendering;

namespace Beadball.Tests.Game.Layout;

/// <summary>Widths of text in the font the window draws with, measured as the window measures them (no window needed).</summary>
internal static class TextMeasure
{
    private static readonly Lazy<FontLoader.Prepared?> Font = new(() => FontLoader.Prepare(log: null));

    /// <summary>Why text cannot be measured here, or null when it can.</summary>
    public static string? Missing => Font.Value == null ? "no TrueType font (fonts-dejavu-core; .ci/run installs it)" : null;

    /// <summary>The width of each line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public static float[] LineWidths(string text, float size)
    {
        var font = Font.Value ?? throw new InvalidOperationException(Missing);
        lock (font)
            return text.Split('\n').Select(line => font.WidthPerSize(line.TrimEnd('\r')) * size).ToArray();
    }
}
