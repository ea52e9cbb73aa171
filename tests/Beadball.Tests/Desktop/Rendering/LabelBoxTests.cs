using Beadball.Desktop.Rendering;
using Beadball.Platform.UI;
using Beadball.Tests.Game.Texts;
using Beadball.Tests.Platform;
using Beadball.Tests.Platform.UI;

namespace Beadball.Tests.Desktop.Rendering;

/// <summary>
/// A label's box of pixels (what a frame drawn in boxes redraws when the text changes) holds the text as drawn at
/// every interface size, and a label that shrinks to fit draws inside its rect.
/// </summary>
public class LabelBoxTests
{
    private const string Name = "Coral Bay Flamingos";

    [TextFitTests.FontFact]
    public void A_label_s_box_holds_its_text_at_every_interface_size_and_a_shrinking_label_stays_in_its_rect()
    {
        var prepared = FontLoader.Prepare(log: null)!;
        try
        {
            var texts = new TextCache();
            texts.SetFont(prepared.Unuploaded(), 0f);
            var bounds = new DrawnBounds(texts);
            foreach (var scale in new[] { 1f, 1.25f, 1.5f })
            foreach (var shrink in new[] { false, true })
            {
                Label label = null!;
                using var host = TestGame.Host(rt =>
                {
                    var canvas = UiTestScene.Canvas(rt);
                    label = UiTestScene.Box(canvas, "Name", 200, 300, 200, 40, image: false).AddComponent<Label>();
                    label.FontSize = 22;
                    label.Text = Name;
                    label.ShrinkToFit = shrink;
                });
                host.Runtime.Ui.Scale = scale;
                var rect = label.RectTransform.GetDrawnRect();
                // As the drawer sizes it.
                var drawnSize = label.FittedFontSize(prepared.WidthPerSize(Name), rect.Width);
                var width = prepared.WidthPerSize(Name) * drawnSize;
                var box = bounds.Of(label);
                var what = $"at {scale:0.##}, shrink {shrink}: text {width:0} px wide, box {box}";
                Assert.True(box.Width >= width, what);
                if (shrink) Assert.True(width <= rect.Width + 0.5f, what);
                else if (scale == 1.5f) Assert.True(width > rect.Width, "the name should run past its rect unshrunk at 150%: " + what);
            }
        }
        finally
        {
            prepared.Release();
        }
    }
}
