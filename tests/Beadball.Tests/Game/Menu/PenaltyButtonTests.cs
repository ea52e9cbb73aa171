/*
 * Checks the menu's penalty button against level files that are missing, malformed or usable.
 * LevelFolder supplies one temporary resources folder for the whole class, so each test first
 * calls WriteLevel to put penalty_details.json into the state it needs, and only then starts a
 * host on that folder. The tests click the button and judge the result by the active scene, the
 * log, the dialogs shown and the array left in ValuesPasser.Instance.
 */
using Beadball.Menu;
using Beadball.Session;
using Beadball.Table;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

/// <summary>A resources folder with the shipped language table, shared by the class so its content is generated once.</summary>
public sealed class LevelFolder : IDisposable
{
    public LevelFolder()
    {
        // Root is already set, because property initializers run before the constructor body.
        // Creating Jsons also creates Resources above it, which the copy below needs.
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Jsons"));
        File.Copy(Path.Combine(ShippedContent, "Resources", MainMenuController.LanguageTableName + ".json"),
            Path.Combine(Root, "Resources", MainMenuController.LanguageTableName + ".json"));
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "beadball-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Root, true);
}

public class PenaltyButtonTests(LevelFolder folder) : IClassFixture<LevelFolder>
{
    private const string Level = """
        { "penalty_details": [
            { "level": "1", "player_position": { "x": -2, "y": 0 }, "ball_position": { "x": 0, "y": 0 }, "opponent_positions": [] },
            { "level": "2", "player_position": { "x": -3, "y": 1 }, "ball_position": { "x": 1, "y": 0.5 },
              "opponent_positions": [ { "x": 2, "y": 0 } ] } ],
          "version": 1 }
        """;

    private string Root => folder.Root;

    /// <summary>
    /// Null stands for no file at all. The folder outlives a single test, so a file left by an
    /// earlier case has to be deleted here.
    /// </summary>
    private void WriteLevel(string? text)
    {
        var path = Path.Combine(Root, "Resources", "Jsons", "penalty_details.json");
        if (text == null) File.Delete(path); // no error if it is not there
        else File.WriteAllText(path, text);
    }

    /// <summary>
    /// The cases go from no file, through text that does not parse and JSON without the array, to
    /// an empty array and an item that has a level but no positions.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"penalty_details\": [ {", "is not valid JSON")]
    [InlineData("[ 1, 2 ]", "has no \"penalty_details\" array")]
    [InlineData("{ \"penalty_details\": 3 }", "has no \"penalty_details\" array")]
    [InlineData("{ \"items\": [] }", "has no \"penalty_details\" array")]
    [InlineData("{ \"penalty_details\": [] }", "has no items")]
    [InlineData("{ \"penalty_details\": [ { \"level\": 1 } ] }", "has no usable item")]
    public void A_missing_or_unusable_level_file_is_logged_and_the_menu_stays_usable(string? file, string problem)
    {
        WriteLevel(file);
        using var host = Start(standInPenalty: true, resourcesRoot: Root);
        host.Click(MenuHost.Penalty);
        host.Step();
        Assert.Equal(MenuHost.Menu, host.Runtime.ActiveScene.Name);
        Assert.Contains(host.Log.Lines, l => l.Contains("penalty level") && l.Contains(problem));
        // Nothing from a rejected file may reach the penalty scene.
        Assert.Null(ValuesPasser.Instance!.penaltyItemsJArr);
        Assert.Equal(1, host.Clicks());
        // The player is told too, and closes the message to go on.
        Assert.True(host.Shown("Canvas/MessageDialogUI"));
        // Only the first word, "is" or "has", is looked for in the dialog; the longer wording is
        // checked in the log above.
        Assert.Contains(problem.Split(" ")[0], host.TextOf("Canvas/MessageDialogUI/MessageText"));
        host.Click("Canvas/MessageDialogUI/OkButton");
        Assert.False(host.Shown("Canvas/MessageDialogUI"));
        host.Click(TwoPlayers);
        Assert.True(host.Shown(BeadPage));
    }

    [Fact]
    public void Each_choice_of_the_challenge_reads_the_level_afresh_and_loads_the_penalty_scene()
    {
        WriteLevel(Level);
        using var host = Start(standInPenalty: true, resourcesRoot: Root);
        host.Click(MenuHost.Penalty);
        Assert.Equal(SceneNames.PenaltyGameplay, host.Runtime.ActiveScene.Name);
        // Kept so that the array of the second visit can be compared with it by reference.
        var first = ValuesPasser.Instance!.penaltyItemsJArr!;
        Assert.Equal(2, first.Count);
        Assert.Equal("2", first[1]!["level"]!.GetValue<string>());

        host.Runtime.LoadScene(MenuHost.Menu);
        host.Step(2);
        Assert.False(host.Shown("Canvas/LoadingUI"));
        host.Click(MenuHost.Penalty);
        Assert.Equal(SceneNames.PenaltyGameplay, host.Runtime.ActiveScene.Name);
        // A different array shows that the file was read again, and a count of 2 that the items
        // were not appended to the old ones.
        Assert.NotSame(first, ValuesPasser.Instance!.penaltyItemsJArr);
        Assert.Equal(2, ValuesPasser.Instance.penaltyItemsJArr!.Count);
    }

    [Fact]
    public void Without_the_penalty_scene_the_button_logs_and_the_menu_stays()
    {
        // The level is valid, so the absent scene is the only thing that can stop the button.
        WriteLevel(Level);
        using var host = Start(resourcesRoot: Root, withoutScenes: SceneNames.PenaltyGameplay);
        host.Click(MenuHost.Penalty);
        Assert.Equal(MenuHost.Menu, host.Runtime.ActiveScene.Name);
        Assert.Contains(host.Log.Lines, l => l.Contains(SceneNames.PenaltyGameplay));
        Assert.False(host.Shown("Canvas/LoadingUI"));
        host.Click(Settings);
        Assert.True(host.Shown("Canvas/SettingsDialogUI"));
    }
}
