/*
 * Runs the launcher in-process, as the command line would, to record a headless match and play it
 * back. Run returns the exit code and both output streams. The tests expect 0 for a faithful
 * replay, 1 when a hash differs, and 2 when the record or the options cannot be used. Settings and
 * records live in a temp folder that each test gets for itself.
 */
using System.Text.Json.Nodes;
using Beadball.Desktop.Hosting;

namespace Beadball.Tests.Desktop;

/// <summary>--record keeps a headless autoplay match's record; --headless --replay plays one back and says how it went in one line.</summary>
public class ReplayCommandLineTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-replay-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist before a test writes its record there; Dispose removes it with all
    /// it holds.
    /// </summary>
    public ReplayCommandLineTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// The line is split at each space without regard to quotes, so neither the arguments nor the
    /// temp path may contain one.
    /// </summary>
    private (int Code, string Out, string Err) Run(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run($"{line} --settings-dir {Path.Combine(temp, "settings")}".Split(' '), new BeadballGame(), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_recorded_autoplay_match_plays_back_with_every_hash_matched_and_exit_0()
    {
        var file = Path.Combine(temp, "match.json");
        var (code, output, err) = Run($"--headless --autoplay --seed 4 --record {file}");
        Assert.True(code == 0, err);
        var played = JsonNode.Parse(output.Trim())!.AsObject();

        (code, output, err) = Run($"--headless --replay {file} --seed 99");

        Assert.True(code == 0, output + err);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var report = JsonNode.Parse(line)!.AsObject();
        // The replay was given seed 99 and the match was played with 4; equal scores show that the
        // record decides the play, not the seed.
        Assert.Equal(played["score"]!.ToJsonString(), report["score"]!.ToJsonString());
        Assert.Equal(0, (int)report["hashesDiffered"]!);
        // One hash for each shot, one for each time-out and one more: 40 shots and 2 time-outs
        // would need 43.
        Assert.Equal((int)played["shots"]! + (int)played["timeOuts"]! + 1, (int)report["hashesMatched"]!);
        Assert.Equal(16, ((string)report["finalHash"]!).Length);
    }

    [Fact]
    public void A_record_whose_pitch_differs_exits_1_and_one_that_cannot_be_read_exits_2()
    {
        var file = Path.Combine(temp, "match.json");
        Assert.Equal(0, Run($"--headless --autoplay --seed 4 --record {file}").Code);
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // Spoils the third play only, so exactly one hash may differ; the match must have at least
        // three plays.
        json["plays"]![2]!["hash"] = "0123456789abcdef";
        File.WriteAllText(file, json.ToJsonString());

        var (code, output, _) = Run($"--headless --replay {file}");
        Assert.Equal(1, code);
        Assert.Equal(1, (int)JsonNode.Parse(output.Trim())!["hashesDiffered"]!);

        // Replaces the record with a bare header whose version is too high. The refusal is
        // expected as JSON on standard output, in its error field.
        File.WriteAllText(file, "{\"format\":\"beadball-replay\",\"version\":9}");
        (code, output, _) = Run($"--headless --replay {file}");
        Assert.Equal(2, code);
        Assert.Contains("newer format", (string)JsonNode.Parse(output.Trim())!["error"]!);
    }

    [Theory]
    [InlineData("--record x.json", "error: --record keeps the record of a --headless --autoplay run")]
    [InlineData("--headless --record x.json", "error: --record keeps the record of a --headless --autoplay run")]
    [InlineData("--headless --autoplay --replay x.json", "error: --replay plays a record back; it cannot be combined with --autoplay")]
    public void Record_and_replay_in_the_wrong_company_exit_2_with_a_message(string line, string message)
    {
        var (code, _, err) = Run(line);
        // Unlike an unreadable record, a bad mix of options is reported as plain text on standard
        // error.
        Assert.Equal(2, code);
        Assert.StartsWith(message, err);
    }
}
