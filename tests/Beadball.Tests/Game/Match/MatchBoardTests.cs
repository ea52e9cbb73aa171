/*
 * Checks what the match board and the end screen show: the marked side, the short cue, team
 * colours, the exit dialog, the layout and the rematch. The tests drive the real scene by turns,
 * goals, clicks or a direct ShowTurn, then compare MatchBoard's values with the labels, images and
 * alphas found by path. Bead positions matter too, as the cue's place and alpha depend on them.
 * PlayToTheEnd brings up the end screen with team 0 winning 2 to 0.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

public class MatchBoardTests
{
    private const string Side = "UpBarCanvas/UpBar/BarBGImage/Player{0}";
    private const string ExitButton = "UpBarCanvas/UpBar/BarBGImage/ExitButton";

    private static MatchBoard Board(MatchHost m) => m.Host.Get<MatchBoard>(MatchBoard.Path);

    private static float SideAlpha(MatchHost m, int team) => m.Host.Get<CanvasGroup>(string.Format(Side, team)).Alpha;

    private static bool Marked(MatchHost m, int team) => m.Host.Find(string.Format(Side, team) + "/TurnMarker").ActiveSelf;

    /// <summary>
    /// Checks the board's MarkedTeam against the scene on both sides: for team 0, its marker is on
    /// at alpha 1 and team 1's is off at WaitingAlpha.
    /// </summary>
    private static void AssertMarked(MatchHost m, int team)
    {
        Assert.Equal(team, Board(m).MarkedTeam);
        Assert.True(Marked(m, team), $"team {team}'s side is marked");
        Assert.False(Marked(m, 1 - team), $"team {1 - team}'s side is not marked");
        Assert.Equal(1f, SideAlpha(m, team));
        Assert.Equal(MatchBoard.WaitingAlpha, SideAlpha(m, 1 - team));
    }

    [Fact]
    public void Each_turn_marks_the_playing_side_dims_the_other_and_names_the_team_in_a_short_cue()
    {
        using var m = MatchHost.Begin();
        var turn = m.Controller.currentPlayerTurn;
        AssertMarked(m, turn);
        Assert.Equal(Board(m).NameOf(turn) + " to play", Board(m).ShownCue);
        m.Host.StepSeconds(MatchBoard.CueSeconds + 0.1f);
        Assert.Null(Board(m).ShownCue); // short: gone well before the turn is

        // The bars keep their own fill values: the waiting team's stays full.
        var waitingFill = m.Host.Get<Image>(string.Format(Side, 1 - turn) + "/TurnTimer/FilledImage").FillAmount;
        Assert.Equal(1f, waitingFill);

        // Nobody plays, so the turn runs out by itself; the limit of 31 s has to stay above the
        // turn's length.
        m.Host.WaitFor(() => m.Controller.currentPlayerTurn != turn, 31, "the time-out");
        AssertMarked(m, 1 - turn);
        Assert.Equal(Board(m).NameOf(1 - turn) + " to play", Board(m).ShownCue);
    }

    [Fact]
    public void Each_side_wears_a_colour_of_its_teams_skin()
    {
        // Player1BeadIndex belongs to team 0 and Player2BeadIndex to team 1, so skin 3 colours
        // side 0. The loop alone would also pass if TeamColor gave both skins one colour, hence
        // the red and blue check at the end.
        var details = new OfflineGameDetails { Player1BeadIndex = 3, Player2BeadIndex = 24 }; // red checks, blue and gold
        using var m = MatchHost.Begin(details: details);
        for (var team = 0; team < 2; team++)
        {
            var expected = MatchBoard.TeamColor(team == 0 ? 3 : 24);
            Assert.Equal(expected, m.Host.Get<Label>(string.Format(Side, team) + "/TurnTimer/Name").Color);
            Assert.Equal(expected, m.Host.Get<Image>(string.Format(Side, team) + "/TurnTimer/FilledImage").Color);
        }
        var red = MatchBoard.TeamColor(3);
        var blue = MatchBoard.TeamColor(24);
        Assert.True(red.R > red.B && blue.B > blue.R, $"team 0 is red ({red}), team 1 blue ({blue})");
    }

    [Theory]
    [InlineData(11)] // a black face reads on the dark bar by its red mark
    [InlineData(5)]  // navy, by its gold
    public void A_face_too_dark_for_the_bar_gives_way_to_the_marks_colour(int skin)
    {
        var c = MatchBoard.TeamColor(skin);
        // The three channels must add up to more than 300, on average above 100 each; a colour of
        // 40, 40 and 60 adds up to 140 and fails.
        Assert.True(c.R + c.G + c.B > 300, $"skin {skin} reads as {c}");
    }

    [Fact]
    public void A_foul_is_told_before_the_other_team_kicks_off()
    {
        using var m = MatchHost.Begin();
        var shooter = m.Controller.currentPlayerTurn;
        // No PassFirstTurn comes before this, so the goal is a foul. Its cue is checked before the
        // wait, because the kick-off replaces it with the turn cue.
        m.DropBallInGate(0);
        m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal to be seen");
        Assert.Equal(MatchBoard.FoulText, Board(m).ShownCue);
        m.Host.WaitFor(() => m.KickedOff(), 5, "the kick-off after the foul");
        Assert.Equal(Board(m).NameOf(1 - shooter) + " to play", Board(m).ShownCue);
        AssertMarked(m, 1 - shooter);
    }

    [Fact]
    public void The_end_screen_names_the_winner_in_white_and_the_winners_score_wears_its_colour()
    {
        using var m = MatchHost.Begin();
        m.PlayToTheEnd();
        var winner = m.Host.Get<Label>(MatchBoard.WinnerPath);
        // "Winner: NAME" reads right for a name of one player or many.
        Assert.Equal("Winner: " + Board(m).NameOf(0), winner.Text);
        Assert.Equal(Color.White, winner.Color);
        Assert.Equal(Board(m).ColorOf(0), m.Host.Get<Label>(string.Format(MatchBoard.EndScorePath, 0)).Color);
    }

    [Fact]
    public void The_exit_button_opens_and_closes_its_dialog_also_over_the_end_screen()
    {
        using var m = MatchHost.Begin();
        var dialog = m.Host.Find("Canvas/ExitDialog");
        m.Host.Click(ExitButton); // fails when something covers the button
        Assert.True(dialog.ActiveSelf);
        m.Host.Click(ExitButton);
        Assert.False(dialog.ActiveSelf);

        m.PlayToTheEnd();
        Assert.True(m.Host.Find("Canvas/EndGameUI").ActiveSelf);
        m.Host.Click(ExitButton);
        Assert.True(dialog.ActiveSelf);
        m.Host.Click(ExitButton);
        Assert.False(dialog.ActiveSelf);
        // The back key on the end screen, where nothing is left to lose, leaves without asking.
        Assert.True(PauseTests.BackKeyLeaves(m));
    }

    [Fact]
    public void The_end_screens_blocks_do_not_overlap()
    {
        using var m = MatchHost.Begin();
        m.PlayToTheEnd();
        string[] blocks =
        {
            "Canvas/EndGameUI/Trophy", "Canvas/EndGameUI/Title", "Canvas/EndGameUI/Winner",
            "Canvas/EndGameUI/Player0Result/AvatarImage", "Canvas/EndGameUI/Player1Result/AvatarImage",
            "Canvas/EndGameUI/Player0Result/ScoreText", "Canvas/EndGameUI/MainMenuButton",
        };
        // Screen rectangles are used because the blocks have different parents.
        var rects = blocks.Select(p => (p, r: m.Host.Get<RectTransform>(p).GetScreenRect())).ToArray();
        var panel = m.Host.Get<RectTransform>("Canvas/EndGameUI/Panel").GetScreenRect();
        foreach (var (path, r) in rects)
        {
            Assert.True(r.XMin >= panel.XMin && r.XMax <= panel.XMax && r.YMin >= panel.YMin && r.YMax <= panel.YMax,
                $"{path} {r} lies inside the panel {panel}");
            // Two rectangles overlap when their spans cross on both axes. The strict comparison
            // lets blocks share an edge: spans 0 to 10 and 10 to 20 do not cross.
            foreach (var (other, o) in rects)
                if (other != path)
                    Assert.False(r.XMin < o.XMax && o.XMin < r.XMax && r.YMin < o.YMax && o.YMin < r.YMax, $"{path} {r} overlaps {other} {o}");
        }
    }

    // Beads pressed against the top and the bottom wall, where the cue's two places lie; x inside the cue's width.
    private static readonly Vector2 AtTheTop = new(-2f, 3.5f), AtTheBottom = new(2f, -4.59f);

    // Where beads lie, then where the cue goes and whether it shows see-through.
    [Theory]
    [InlineData("", false, false)]
    [InlineData("top", true, false)]
    [InlineData("bottom", false, false)]
    [InlineData("top bottom", false, true)]
    [InlineData("top, with the how-to-play card", false, true)]
    public void The_turn_cue_keeps_clear_of_beads_at_the_top_or_lets_them_show_through(string beads, bool below, bool covers)
    {
        using var m = MatchHost.Begin();
        var hint = m.Host.Get<ControlsHint>(MatchBoard.Path);
        // The key toggles the card, so it is pressed only when the card's state differs from the
        // one the row wants.
        if (hint.IsShown != beads.Contains("card"))
        {
            m.Host.PressKey(ControlsHint.ToggleKey);
            m.Host.Step();
        }
        // The words are looked for as plain text; "bottom" does not contain "top", so a row moves
        // just the beads it names.
        if (beads.Contains("top")) m.Body(m.Bead(0, 1)).Position = AtTheTop;
        if (beads.Contains("bottom")) m.Body(m.Bead(1, 1)).Position = AtTheBottom;
        m.Host.Step();

        Board(m).ShowTurn(1);
        m.Host.StepSeconds(0.5f);
        // The cue stays at the top while that is free and goes below when only the top is taken.
        // With beads at both places, or a bead at the top and the card shown, it stays at the top
        // and turns see-through.
        Assert.Equal((below, covers), (Board(m).CueBelow, Board(m).CueCovers));
        var alpha = m.Host.Get<CanvasGroup>(MatchBoard.CuePath).Alpha;
        Assert.Equal(covers ? MatchBoard.CoveringAlpha : 1f, alpha, 0.02f);
        Assert.Equal(Board(m).NameOf(1) + " to play", Board(m).ShownCue);
    }

    [Fact]
    public void A_bead_that_comes_under_the_cue_while_it_shows_shows_through_it()
    {
        using var m = MatchHost.Begin();
        Board(m).ShowTurn(0);
        m.Host.StepSeconds(0.5f);
        Assert.False(Board(m).CueCovers);
        // The bead arrives after the cue has come up, so CueCovers has to follow the beads while
        // it shows, not only at its start. The cue is about a second old at the end and must still
        // be up for its alpha to count.
        m.Body(m.Bead(0, 1)).Position = AtTheTop;
        m.Host.StepSeconds(0.5f);
        Assert.True(Board(m).CueCovers);
        Assert.Equal(MatchBoard.CoveringAlpha, m.Host.Get<CanvasGroup>(MatchBoard.CuePath).Alpha, 0.05f);
    }

    [Fact]
    public void Rematch_on_the_end_screen_plays_the_same_sides_again_from_nil_nil()
    {
        var details = OfflineGameDetails.Defaults();
        details.Player1BeadIndex = 7;
        details.Player2FormationIndex = 3;
        details.Player2Computer = BotLevel.Easy;
        using var m = MatchHost.Begin(details: details);
        m.PlayToTheEnd();
        m.Host.Click("Canvas/EndGameUI/RematchButton");
        m.Host.Step(3);
        // Controller looks its object up on each access, so reading it after the reload gives the
        // new scene's controller, not the finished match's.
        var again = m.Controller;
        Assert.Equal(MatchHost.Scene, m.Runtime.ActiveScene.Name);
        Assert.False(again.isGameEnded);
        Assert.Equal((0, 0), (again.player0Score, again.player1Score));
        // In order: both beads, both formations, the computer level; the 0 is team 0's formation,
        // which the test leaves at its default.
        Assert.Equal(new MatchChoices(7, OfflineGameDetails.DefaultPlayer2Bead, 0, 3, BotLevel.Easy), again.State.Choices);
    }
}
