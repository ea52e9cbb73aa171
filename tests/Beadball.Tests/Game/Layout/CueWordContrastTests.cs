using Beadball.Art;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Penalty;

namespace Beadball.Tests.Game.Layout;

/// <summary>GOAL! and MISSED read at 4.5:1 on every pixel of the banner (and the pitch through it) behind their letters.</summary>
public class CueWordContrastTests
{
    public static readonly TheoryData<string> Cues = new() { "match: GOAL!", "penalty: GOAL!", "penalty: MISSED" };

    [Theory]
    [MemberData(nameof(Cues))]
    public void The_word_reads_at_4_5_to_1_on_what_lies_behind_it(string cue)
    {
        Label text;
        Image banner;
        IDisposable owner;
        if (cue.StartsWith("match", StringComparison.Ordinal))
        {
            var m = MatchHost.Begin();
            owner = m;
            text = m.Host.Get<Label>("Canvas/GoalEffectUI/Banner/Text");
            banner = m.Host.Get<Image>("Canvas/GoalEffectUI/Banner");
        }
        else
        {
            var p = PenaltyHost.Open();
            owner = p;
            p.Controller.ShowCue(goal: cue.EndsWith("GOAL!", StringComparison.Ordinal));
            text = p.Host.Get<Label>("Canvas/CueUI/Banner/Text");
            banner = p.Host.Get<Image>("Canvas/CueUI/Banner");
        }
        using (owner)
        {
            Assert.EndsWith(text.Text, cue);
            var worst = WorstContrast(text, banner, out var where);
            Assert.True(worst >= 4.5f, $"{cue}: {worst:0.00}:1 at {where}");
        }
    }

    /// <summary>The lowest contrast between the text's colour and the banner laid over either grass, over the text's box.</summary>
    private static float WorstContrast(Label text, Image banner, out string where)
    {
        var picture = banner.Sprite!.Image;
        var size = banner.RectTransform.SizeDelta; // the banner's rect in units; the picture is stretched over it
        var font = text.FontSize;
        // The box the letters can take: the measured line when the font is here, else a generous 0.8 em a letter.
        var width = TextMeasure.Missing == null ? TextMeasure.LineWidths(text.Text, font)[0] : text.Text.Length * 0.8f * font;
        var (sx, sy) = (picture.Width / size.X, picture.Height / size.Y);
        var worst = float.MaxValue;
        where = "";
        foreach (var grass in new[] { Color.Parse("#4CAF50"), Color.Parse("#3E9A43") })
            for (var y = (int)(picture.Height / 2f - font / 2f * sy); y < picture.Height / 2f + font / 2f * sy; y++)
                for (var x = (int)(picture.Width / 2f - width / 2f * sx); x < picture.Width / 2f + width / 2f * sx; x++)
                {
                    var (r, g, b, a) = picture.GetPixel(x, y);
                    var tint = banner.Color;
                    var shown = Color.Lerp(grass, new Color((byte)(r * tint.R / 255), (byte)(g * tint.G / 255), (byte)(b * tint.B / 255)), a / 255f);
                    var contrast = Beadball.Match.MatchBoard.Contrast(text.Color, shown);
                    if (contrast < worst) (worst, where) = (contrast, $"picture pixel ({x}, {y}) {shown}");
                }
        return worst;
    }
}
