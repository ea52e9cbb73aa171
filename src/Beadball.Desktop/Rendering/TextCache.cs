using System.Text;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// Texts ready for raylib: split into lines, each as NUL-terminated UTF-8 with its width measured once.
/// Keyed by the text's value, so a label whose text does not change costs a lookup per frame and no marshalling.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Distinct texts kept before the cache starts over (a countdown makes a few dozen).</summary>
    private const int Limit = 1024;

    private readonly Dictionary<string, Line[]> texts = new(StringComparer.Ordinal);
    private Font font;
    private float spacingFactor;

    public void SetFont(Font font, float spacingFactor)
    {
        this.font = font;
        this.spacingFactor = spacingFactor;
        texts.Clear();
    }

    /// <summary>Letter spacing at <paramref name="fontSize"/>: the built-in pixel font needs some, a TTF none.</summary>
    public float Spacing(float fontSize) => fontSize * spacingFactor;

    /// <summary>The widest of the lines, per unit of font size.</summary>
    public static float WidestPerSize(Line[] lines)
    {
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, line.WidthPerSize);
        return widest;
    }

    public Line[] Get(string text)
    {
        if (texts.TryGetValue(text, out var lines)) return lines;
        if (texts.Count >= Limit) texts.Clear();
        lines = Build(text);
        texts[text] = lines;
        return lines;
    }

    private unsafe Line[] Build(string text)
    {
        var parts = text.Split('\n');
        var lines = new Line[parts.Length];
        float baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(part) + 1];
            Encoding.UTF8.GetBytes(part, 0, part.Length, bytes, 0);
            float width;
            fixed (byte* p = bytes)
                width = Raylib.MeasureTextEx(font, (sbyte*)p, baseSize, Spacing(baseSize)).X;
            lines[i] = new Line(bytes, width / baseSize);
        }
        return lines;
    }

    /// <summary>One line of text: its UTF-8 bytes (NUL-terminated) and its width per pixel of font size.</summary>
    internal sealed class Line
    {
        public Line(byte[] utf8, float widthPerSize)
        {
            Utf8 = utf8;
            WidthPerSize = widthPerSize;
        }

        public byte[] Utf8 { get; }
        public float WidthPerSize { get; }
    }
}
