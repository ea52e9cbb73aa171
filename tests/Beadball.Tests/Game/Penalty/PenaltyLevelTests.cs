/*
 * Checks how level data is read and what the challenge does when it is damaged. Some tests call
 * PenaltyLevel directly: ParseItems turns text into an array or gives a reason, ReadItems and
 * ReadItem turn entries into set-ups or name the bad key, and Load starts from a file. Others pass
 * JSON to the whole scene and look at the log, the items kept and the screen. A damaged file is
 * refused as a whole, a damaged item only by itself, and the player is sent back to the menu when
 * no item is left.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Beadball.Penalty;
using Beadball.Platform.Content;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using static Beadball.Tests.Game.Penalty.PenaltyHost;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The level file: its records, and damaged files and items, which never crash or hang the challenge.</summary>
public class PenaltyLevelTests
{
    /// <summary>
    /// The sound item the others are measured against. It mixes whole and fractional numbers, and
    /// tests place it first, so the damaged item after it has index 1.
    /// </summary>
    private const string Good = """{ "level": "ok", "player_position": { "x": -1, "y": -0.5 }, "ball_position": { "x": 2.0, "y": -0.5 }, "opponent_positions": [ { "x": 4, "y": 1.5 } ] }""";

    [Fact]
    public void Items_load_in_file_order_with_integer_and_fractional_numbers_alike_and_other_keys_ignored()
    {
        // With two dollar signs only double braces insert a value, so the single braces stay JSON.
        // "extra" and "version" are the keys to be ignored.
        var array = PenaltyLevel.ParseItems($$"""{ "penalty_details": [ {{Good}}, { "level": "b", "extra": 1, "player_position": { "x": 2, "y": 0 }, "ball_position": { "x": 2.0, "y": 0.0 }, "opponent_positions": [] } ], "version": 3 }""", out _)!;
        // The callback hears of each refused item, so any refusal fails the test.
        var items = PenaltyLevel.ReadItems(array, 5, (i, k) => Assert.Fail($"{i} {k}"));
        Assert.Equal(2, items.Count);
        Assert.Equal("ok", items[0].Level);
        Assert.Equal(new Vector2(4f, 1.5f), items[0].OpponentsPosition![0]);
        // Written as 2 and 2.0 in the text, equal once read.
        Assert.Equal(items[1].PlayerPosition.X, items[1].BallPosition.X);
        Assert.NotNull(items[1].OpponentsPosition);
        Assert.Empty(items[1].OpponentsPosition!);
    }

    /// <summary>
    /// Rows cover missing keys, a number in quotes, a point without y and a null coordinate. A bad
    /// point is reported under the key that holds it, not under x or y, and an entry that is no
    /// object gets a fixed text in place of a key.
    /// </summary>
    [Theory]
    [InlineData("""{ "player_position": { "x": 1, "y": 0 }, "ball_position": { "x": 2, "y": 0 }, "opponent_positions": [] }""", "level")]
    [InlineData("""{ "level": "x", "ball_position": { "x": 2, "y": 0 }, "opponent_positions": [] }""", "player_position")]
    [InlineData("""{ "level": "x", "player_position": { "x": "1", "y": 0 }, "ball_position": { "x": 2, "y": 0 }, "opponent_positions": [] }""", "player_position")]
    [InlineData("""{ "level": "x", "player_position": { "x": 1, "y": 0 }, "ball_position": { "x": 2 }, "opponent_positions": [] }""", "ball_position")]
    [InlineData("""{ "level": "x", "player_position": { "x": 1, "y": 0 }, "ball_position": { "x": 2, "y": 0 } }""", "opponent_positions")]
    [InlineData("""{ "level": "x", "player_position": { "x": 1, "y": 0 }, "ball_position": { "x": 2, "y": 0 }, "opponent_positions": [ { "x": null, "y": 0 } ] }""", "opponent_positions")]
    [InlineData("""{ "level": "x", "player_position": { "x": 1, "y": 0 }, "ball_position": { "x": 2, "y": 0 }, "opponent_positions": [ {"x":0,"y":1},{"x":0,"y":2},{"x":0,"y":3},{"x":0,"y":4},{"x":0,"y":5},{"x":0,"y":6} ] }""", "opponent_positions")]
    [InlineData("""[ 1 ]""", "(item is not an object)")]
    public void A_damaged_item_is_left_out_with_its_index_and_key_logged_and_the_good_ones_are_played(string bad, string key)
    {
        // Open returns only once the shot phase is open, so a challenge stopped by the bad item
        // would fail here.
        using var p = Open($"[ {Good}, {bad} ]");
        Assert.Single(p.Controller.penaltyItems);
        Assert.Equal(1, p.Logged($"Penalty item 1 is left out: its \"{key}\""));
        Assert.True(p.Controller.isShotPhaseOpen);
    }

    /// <summary>
    /// Two ways to end with nothing: an empty array, and an array whose one item is refused.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""[ { "level": 5 } ]""")]
    public void With_no_usable_item_the_player_is_told_and_sent_back_to_the_menu(string level)
    {
        // Load, because no shot phase will open here and Open would wait in vain.
        using var p = Load(level);
        p.Host.StepSeconds(0.5f);
        Assert.True(p.Host.Find("Canvas/MessageDialogUI").ActiveSelf);
        Assert.Equal(p.Controller.LangText("problem_error"), p.Host.Get<Label>("Canvas/MessageDialogUI/MessageText").Text);
        Assert.Equal("Try again", p.Host.Get<Label>("Canvas/MessageDialogUI/ActionButton/Text").Text);
        Assert.Equal(1, p.Logged("has no usable set-up"));
        p.Host.Click("Canvas/MessageDialogUI/ActionButton");
        // The scene change is carried out by a step, not by the click itself.
        p.Host.Step();
        Assert.Equal(PenaltyGameplayController.MainMenuScene, p.Runtime.ActiveScene.Name);
        Assert.Equal(1, p.PlayedCount("click"));
    }

    [Fact]
    public void Started_on_its_own_the_scene_reads_the_shipped_level()
    {
        // Without level text no holder object is created, which leaves the scene to read the file.
        using var p = Open();
        Assert.True(p.Controller.penaltyItems.Count >= 24);
        Assert.Equal(0, p.Controller.State.ItemsSkipped);
    }

    /// <summary>
    /// Null text stands for a missing file. A key given twice and an escape for half a surrogate
    /// pair are refused as invalid JSON too, although some parsers let them through. Rows give only
    /// the start of the reason.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"penalty_details\": [ {", "is not valid JSON")]
    [InlineData("[ 1, 2 ]", "has no \"penalty_details\" array")]
    [InlineData("{ \"penalty_details\": [] }", "has no items")]
    [InlineData("{ \"penalty_details\": [ { \"level\": \"a\", \"level\": \"b\" } ] }", "is not valid JSON (key 'level' appears twice")]
    [InlineData("{ \"penalty_details\": [ { \"level\": \"\\ud800\" } ] }", "is not valid JSON (a string on line 1")]
    public void An_unusable_file_is_refused_with_the_reason(string? text, string problem)
    {
        Assert.Null(PenaltyLevel.ParseItems(text, out var reason));
        Assert.StartsWith(problem, reason);
    }

    /// <summary>
    /// 7.01 and 4.01 are near misses, while 3.4e38 is huge but still a finite float, so the range
    /// has to refuse it and not an overflow.
    /// </summary>
    [Theory]
    [InlineData("player_position", "x", "1e6")]
    [InlineData("player_position", "y", "-3e38")]
    [InlineData("ball_position", "x", "7.01")]
    [InlineData("ball_position", "y", "4.01")]
    [InlineData("opponent_positions", "x", "-1000000")]
    [InlineData("opponent_positions", "y", "3.4e38")]
    public void A_set_up_off_the_pitch_is_left_out_with_its_index_and_key_and_the_good_ones_are_played(string key, string axis, string value)
    {
        var item = JsonNode.Parse(Good)!.AsObject();
        var point = key == "opponent_positions" ? item[key]![0]!.AsObject() : item[key]!.AsObject();
        // Parsed so that it goes in as a JSON number; a string would be refused for its type and
        // the range would go untested.
        point[axis] = JsonNode.Parse(value);
        using var p = Open($"[ {Good}, {item.ToJsonString()} ]");
        Assert.Single(p.Controller.penaltyItems);
        Assert.Equal(1, p.Logged($"Penalty item 1 is left out: its \"{key}\""));
        Assert.True(p.Controller.isShotPhaseOpen);
    }

    /// <summary>Each coordinate of each shipped set-up in turn moved off the pitch: that item is refused, naming the key.</summary>
    [Fact]
    public void Every_shipped_coordinate_moved_off_the_pitch_is_refused_with_its_key()
    {
        var shipped = PenaltyLevel.ParseItems(File.ReadAllText(Path.Combine(new BeadballGame().ContentRoot, "Resources", PenaltyLevel.ResourceName + ".json")), out _)!;
        // Used in turn, and the order matters: each point takes two values, so x gets the 1st, 3rd
        // and 5th and y the others. Swapped, -4.001 would fall on an x, where it need not be off
        // the pitch.
        var far = new[] { "1e6", "-1e6", "3e38", "-3.4e38", "7.001", "-4.001" };
        var tried = 0;
        for (var i = 0; i < shipped.Count; i++)
        {
            var item = shipped[i]!.AsObject();
            var points = new List<(string Key, JsonObject Point)> { ("player_position", item["player_position"]!.AsObject()), ("ball_position", item["ball_position"]!.AsObject()) };
            points.AddRange(item["opponent_positions"]!.AsArray().Select(o => ("opponent_positions", o!.AsObject())));
            foreach (var (key, point) in points)
            foreach (var axis in new[] { "x", "y" })
            {
                // A clone has no parent node, so it can be put back afterwards; that way only one
                // coordinate is wrong at a time.
                var kept = point[axis]!.DeepClone();
                point[axis] = JsonNode.Parse(far[tried++ % far.Length]);
                Assert.Null(PenaltyLevel.ReadItem(item, 5, out var badKey));
                Assert.Equal(key, badKey);
                point[axis] = kept;
            }
            // With everything restored the item reads well, so each refusal came from the moved
            // coordinate alone.
            Assert.NotNull(PenaltyLevel.ReadItem(item, 5, out _));
        }
        // Guards against passing on a file with too few coordinates to prove anything.
        Assert.True(tried > 200);
    }

    /// <summary>
    /// A size of -1 writes no file. The last row stays under the size limit, so it gets as far as
    /// the parser and fails there on its unclosed array.
    /// </summary>
    [Theory]
    [InlineData(-1, "is missing")]
    [InlineData(DataFile.MaxBytes + 1, "is larger than 4 MB")]
    [InlineData(DataFile.MaxBytes - 64, "is not valid JSON")]
    public void A_level_file_that_is_missing_or_too_large_says_which(int size, string problem)
    {
        var root = Path.Combine(Path.GetTempPath(), "beadball-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(root, "Resources", PenaltyLevel.ResourceName + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The opening text is 22 characters, one byte each, so the padding brings the file to
            // exactly the size asked for.
            if (size >= 0) File.WriteAllText(path, "{ \"penalty_details\": [" + new string(' ', size - 22));
            Assert.Null(PenaltyLevel.Load(new ContentRegistry(root), out var reason));
            Assert.StartsWith(problem, reason);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
