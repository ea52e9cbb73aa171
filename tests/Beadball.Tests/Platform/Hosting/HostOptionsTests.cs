/*
 * Checks how the command line becomes host options, and the exact message given when it cannot.
 * TryParse returns a bool and hands out both the options and an error text, and the tests split a
 * whole line on spaces to feed it. Successful lines are checked option by option, while failing
 * ones are compared with the full message, so rewording a message means changing the rows here.
 */
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_start_the_game_windowed_in_its_first_scene()
    {
        // The error text is passed as the assertion message, so a refused line shows its reason in
        // the test output.
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out var error), error);
        Assert.Null(o.Scene);
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
        Assert.Null(o.Seed);
        Assert.Null(o.QuitAfterSeconds);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.SettingsDirectory);
        Assert.False(o.Help);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The value -12 starts with a single dash and is still taken as the seed's value, unlike a
        // following word that starts with two dashes.
        var args = "--scene Offline-Gameplay --headless --autoplay --seed -12 --quit-after 2.5 --settings-dir /tmp/s --cache-dir /tmp/c --data-dir /tmp/d --stats".Split(' ');
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("Offline-Gameplay", o.Scene);
        // Offline-Gameplay is a plain scene name; the paths ending in .scene.json in the next test
        // are the ones flagged as files.
        Assert.False(o.SceneIsFile);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(-12, o.Seed);
        Assert.Equal(2.5f, o.QuitAfterSeconds);
        Assert.Equal("/tmp/s", o.SettingsDirectory);
        Assert.Equal("/tmp/c", o.CacheDirectory);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.True(o.Stats);
        Assert.False(o.Version);
    }

    /// <summary>
    /// The first row gives values after an equals sign and the second as separate words. It also
    /// shows that zero is a valid time for --quit-after.
    /// </summary>
    [Theory]
    [InlineData("--scene=fixtures/a.scene.json --screenshot=out/shot.png --quit-after=0", "fixtures/a.scene.json", "out/shot.png")]
    [InlineData("--scene ../x/B.scene.json --screenshot s.png", "../x/B.scene.json", "s.png")]
    public void Scene_files_and_the_inline_value_form(string line, string scene, string screenshot)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal(scene, o.Scene);
        Assert.True(o.SceneIsFile);
        Assert.Equal(screenshot, o.ScreenshotPath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--bogus --help")]
    [InlineData("--headless --screenshot x.png --help")]
    public void Help_wins_over_everything_else(string line)
    {
        // Parsing succeeds even beside an unknown option or a forbidden combination, so a user
        // asking for help gets it instead of an error.
        Assert.True(HostOptions.TryParse(line.Split(' '), out var o, out _));
        Assert.True(o.Help);
    }

    [Theory]
    [InlineData("--version", true)]
    [InlineData("--bogus --version", true)]
    [InlineData("--version --help", false)]
    public void Version_wins_over_everything_but_help(string line, bool version)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out var o, out _));
        Assert.Equal(version, o.Version);
        // Exactly one of the two flags is set. In the last row --help comes after --version and
        // still wins, leaving Version false.
        Assert.Equal(!version, o.Help);
    }

    /// <summary>
    /// An option's value is missing when the line ends, when the next word starts with two dashes,
    /// or when nothing follows the equals sign. A lone -1 does count as a value for --quit-after
    /// and then fails the range check. The comma in 1,5 is refused as a decimal sign, and a
    /// repeated option is an error instead of the last one winning.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("MainMenu", "unexpected argument 'MainMenu' (options start with --)")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--seed 1.5", "--seed needs an integer, not '1.5'")]
    [InlineData("--seed ten", "--seed needs an integer, not 'ten'")]
    [InlineData("--quit-after -1", "--quit-after needs a number of seconds (0 or more), not '-1'")]
    [InlineData("--quit-after NaN", "--quit-after needs a number of seconds (0 or more), not 'NaN'")]
    [InlineData("--quit-after 1,5", "--quit-after needs a number of seconds (0 or more), not '1,5'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--stats=1", "--stats takes no value")]
    [InlineData("--cache-dir", "--cache-dir needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--version=1", "--version takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; it cannot be combined with --headless")]
    public void Bad_lines_say_what_is_wrong(string line, string expected)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Equal(expected, error);
    }
}
