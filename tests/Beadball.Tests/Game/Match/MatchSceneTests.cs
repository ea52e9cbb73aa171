/*
 * Checks that the objects placed in the match scene agree with the numbers and names the code
 * relies on. MatchHost.Load gives the scene as loaded, which is enough for comparing placed
 * positions, formations and button bindings, while MatchHost.Begin gives a started match, whose
 * controller has its beads, ball and gates in hand. No shot is played: the tests only read
 * positions, sizes, references and screen coordinates, so a failure points at the scene or at a
 * constant that no longer matches it.
 */
using Beadball.Art;
using Beadball.Match;
using Beadball.Platform.Physics;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

public class MatchSceneTests
{
    [Fact]
    public void The_scenes_formations_are_the_ones_the_menu_previews()
    {
        using var match = MatchHost.Load();
        var formations = match.Host.Get<OfflineGameplayController>("OfflineGameplay").formations;
        Assert.Equal(FormationLayouts.Count, formations.Length);
        // The previews are drawn about the centre line; the scene's pitch is centred on the kick-off spot's height.
        var lift = new System.Numerics.Vector2(0, OfflineGameplayController.KickOffSpot.Y);
        // A preview point is raised by the kick-off spot's height before it is compared, and may
        // then lie less than 0.0001 units from the scene's point.
        for (var i = 0; i < formations.Length; i++)
        {
            var expected = FormationLayouts.Points(i);
            Assert.Equal(expected.Length, formations[i].formationPoints.Length);
            for (var j = 0; j < expected.Length; j++)
                Assert.True(System.Numerics.Vector2.Distance(expected[j] + lift, formations[i].formationPoints[j]) < 1e-4f,
                    $"formation {i} point {j}: {formations[i].formationPoints[j]}, expected {expected[j] + lift}");
        }
    }

    [Fact]
    public void The_ball_kicks_off_from_the_centre_of_the_pitch()
    {
        using var match = MatchHost.Load();
        var spot = OfflineGameplayController.KickOffSpot;
        float Y(string path) => match.Host.Find(path).Transform.Position.Y;
        float X(string path) => match.Host.Find(path).Transform.Position.X;
        Assert.InRange(X("Pitch") - spot.X, -0.02f, 0.02f);
        Assert.InRange(Y("Pitch") - spot.Y, -0.001f, 0.001f);
        // The midpoint of the two walls has to be the spot's height. Moving both walls up by 0.1
        // would fail here, while moving them apart by equal amounts would not.
        Assert.InRange((Y("Walls/Top") + Y("Walls/Bottom")) * 0.5f - spot.Y, -0.001f, 0.001f);
        Assert.InRange(Y("GoalGate0") - spot.Y, -0.001f, 0.001f);
        Assert.InRange(Y("GoalGate1") - spot.Y, -0.001f, 0.001f);
        // The gates mirror each other about x = 0 exactly, not about the kick-off spot's x, which
        // is only held to within 0.02 of the pitch's.
        Assert.Equal(-X("GoalGate0"), X("GoalGate1"));
    }

    [Fact]
    public void The_scene_holds_what_the_match_looks_up()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        // Skins are picked by index, so 28 sprites allow 0 to 27. Both arrays need the same length
        // because one index has to work in either.
        Assert.Equal(28, c.beadHeadSprites.Length);
        Assert.Equal(28, c.beadSpritesPreview.Length);
        Assert.Equal(5, c.player0Beads.Length);
        Assert.Equal(5, c.player1Beads.Length);
        var names = new HashSet<string>();
        // Add returns false for a name already in the set, so the failure message gives the bead
        // that occurs twice.
        foreach (var bead in match.Runtime.FindAllWithTag("Bead")) Assert.True(names.Add(bead.Name), bead.Name + " twice");
        Assert.Equal(10, names.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(0, match.BeadOf(0, i).playerID);
            Assert.Equal(1, match.BeadOf(1, i).playerID);
        }

        Assert.Equal("Ball", c.ball!.Name);
        Assert.Equal(0.25f, c.ball.GetComponent<CircleCollider2D>()!.Radius);
        // The controller keeps the body in a field of its own, and it must be the ball's own body,
        // or code using ballRB would move or read something else.
        Assert.Same(c.ball.GetComponent<Rigidbody2D>(), c.ballRB);
        Assert.NotNull(c.audioController);
        Assert.NotNull(c.playerController);
        Assert.NotNull(c.player0TimerFilledImage);
        Assert.NotNull(c.player1ScoreValueText);
        Assert.NotNull(c.endGamePlayer0BeadImage);
        Assert.NotNull(c.endGamePlayer1ScoreText);
        Assert.NotNull(c.exitDialog);
        foreach (var name in SoundTable.Names) Assert.NotNull(c.Sounds.Clip(name));

        // Gate 0 on the left, gate 1 on the right, each a trigger box beyond its end wall.
        var left = c.leftNetworkGoalController!;
        var right = c.rightNetworkGoalController!;
        Assert.True(match.Host.Find("GoalGate0").GetComponent<BoxCollider2D>()!.IsTrigger);
        // The inner edge of the left gate is its largest x and that of the right gate its
        // smallest, so both start at least 6.55 units from the middle.
        Assert.True(left.rectMaxX <= -6.55f && right.rectMinX >= 6.55f);
        Assert.InRange(left.rectMaxY - left.rectMinY, 2.0f, 2.5f);
        Assert.False(left.ballPrisoner!.ActiveSelf);
        Assert.False(right.ballPrisoner!.ActiveSelf);
        Assert.NotEmpty(match.Runtime.FindAllWithTag("Wall"));
    }

    /// <summary>
    /// Both buttons call the same method and differ only in the argument. The binding is held as
    /// names, so renaming the object, the component or OnClickExitUI needs the same change in the
    /// scene. Single also rules out a second binding, which would make one click act twice.
    /// </summary>
    [Theory]
    [InlineData("Canvas/ExitDialog/Yes", "yes")]
    [InlineData("Canvas/ExitDialog/No", "no")]
    public void The_exit_dialogs_buttons_pass_their_names_to_the_match(string path, string argument)
    {
        using var match = MatchHost.Load();
        var binding = Assert.Single(match.Host.Get<Button>(path).OnClick);
        Assert.Equal("OfflineGameplay", binding.Target);
        Assert.Equal("OfflineGameplayController", binding.Component);
        Assert.Equal("OnClickExitUI", binding.Method);
        Assert.Equal(argument, binding.Argument);
    }

    [Fact]
    public void The_pitch_and_the_top_bar_both_fit_the_screen_without_overlap()
    {
        using var match = MatchHost.Begin();
        var camera = match.Runtime.MainCamera!;
        var bar = match.Host.Get<RectTransform>("UpBarCanvas/UpBar").GetScreenRect();
        var mid = OfflineGameplayController.KickOffSpot.Y;
        // 3.9 is the half height used for the pitch and 0.3 a margin, so the top edge is taken 4.2
        // units above the middle. Screen y grows upwards here, which is why the pitch must stay
        // below the bar's Min.Y and above 0.
        var pitchTop = camera.WorldToScreen(new System.Numerics.Vector3(0, mid + 3.9f + 0.3f, 0)).Y;
        var pitchBottom = camera.WorldToScreen(new System.Numerics.Vector3(0, mid - 3.9f - 0.3f, 0)).Y;
        var goalBack = camera.WorldToScreen(new System.Numerics.Vector3(7.9f, mid, 0)).X;
        Assert.True(pitchTop < bar.Min.Y, $"the pitch reaches {pitchTop} px, the bar starts at {bar.Min.Y} px");
        Assert.True(pitchBottom > 0);
        Assert.True(goalBack < 1280);
    }
}
