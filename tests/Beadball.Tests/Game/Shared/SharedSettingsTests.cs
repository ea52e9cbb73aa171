/*
 * Runs several hosts at once on one settings folder and checks that a write from one does not undo
 * what another saved. The best score keeps the highest value written, while a switch keeps its
 * last one. The folder name is unique to the test instance, and Dispose removes the folder
 * afterwards.
 */
using Beadball.Penalty;
using Beadball.Platform.Hosting;
using Beadball.Table;

namespace Beadball.Tests.Game.Shared;

/// <summary>Two copies of the game started on one settings folder, as a player with two windows open would.</summary>
public sealed class SharedSettingsTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "beadball-shared-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, hence the check.
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    private HeadlessHost Copy() => new HeadlessHost(new BeadballGame(), new HeadlessOptions { SettingsDirectory = directory }).Start("MainMenu");

    [Fact]
    public void The_best_score_only_rises_and_a_copy_left_at_the_menu_keeps_the_others_switches()
    {
        using var first = Copy();
        // Both copies start before the first write, so neither can have picked up the other's
        // values at its start.
        using var second = Copy();
        first.Runtime.Settings.SetInt(PenaltyGameplayController.BestScoreKey, 37);
        second.Runtime.Settings.SetInt(PenaltyGameplayController.BestScoreKey, 40);
        second.Runtime.Settings.SetInt(AudioController.MusicKey, 0);
        // The first copy finishes a poorer challenge, then flips the sound switch.
        first.Runtime.Settings.SetInt(PenaltyGameplayController.BestScoreKey, 38);
        first.Runtime.Settings.SetInt(AudioController.SoundKey, 0);

        using var third = Copy();
        var saved = third.Runtime.Settings;
        // Scores of 37, 40 and 38 must leave 40. The switches are read with a default of 1, so a 0
        // can come only from a stored value.
        Assert.Equal((40, 0, 0), (saved.GetInt(PenaltyGameplayController.BestScoreKey), saved.GetInt(AudioController.MusicKey, 1), saved.GetInt(AudioController.SoundKey, 1)));
        Assert.Equal(40, first.Runtime.Settings.GetInt(PenaltyGameplayController.BestScoreKey));
    }
}
