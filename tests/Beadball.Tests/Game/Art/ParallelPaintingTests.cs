using Beadball.Art;
using Beadball.Platform.Content;

namespace Beadball.Tests.Game.Art;

/// <summary>
/// The window paints the pictures a page shows for the first time on several workers at once; the pictures
/// must come out as they do one at a time, including those that share a painted base (the bead previews' badge).
/// </summary>
public class ParallelPaintingTests
{
    [Fact]
    public void Pictures_painted_at_once_on_workers_equal_those_painted_one_by_one()
    {
        var keys = Enumerable.Range(0, BeadSkins.Count).Select(BeadSkins.PreviewKey).Append("menu_background").ToArray();
        var oneByOne = new ContentRegistry(Path.GetTempPath());
        GameContent.Register(oneByOne);
        var expected = keys.Select(k => oneByOne.GetSprite(k).Image.Pixels).ToArray();

        var atOnce = new ContentRegistry(Path.GetTempPath());
        GameContent.Register(atOnce);
        var sprites = keys.Select(atOnce.GetSprite).ToArray();
        var painted = new byte[keys.Length][];
        Parallel.For(0, keys.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(4, Environment.ProcessorCount) },
            i => painted[i] = sprites[i].Image.Pixels);

        for (var i = 0; i < keys.Length; i++) Assert.True(expected[i].AsSpan().SequenceEqual(painted[i]), keys[i]);
    }
}
