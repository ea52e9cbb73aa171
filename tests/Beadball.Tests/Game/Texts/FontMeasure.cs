using Beadball.Desktop.Rendering;

namespace Beadball.Tests.Game.Texts;

/// <summary>The window's UI font, rasterised as the window does it but never uploaded: text measured as drawn, with no window.</summary>
internal sealed class FontMeasure : IDisposable
{
    private readonly FontLoader.Prepared prepared;

    private FontMeasure(FontLoader.Prepared prepared) => this.prepared = prepared;

    public string Path => prepared.Path;

    /// <summary>The font the window would use, or null when the machine has no TrueType font for it.</summary>
    public static FontMeasure? Load() => FontLoader.Prepare(log: null) is { } p ? new FontMeasure(p) : null;

    /// <summary>A line's width in logical pixels at <paramref name="size"/>.</summary>
    public float Width(string line, float size) => prepared.WidthPerSize(line) * size;

    public bool Has(int codepoint) => prepared.HasGlyph(codepoint);

    public void Dispose() => prepared.Release();
}
