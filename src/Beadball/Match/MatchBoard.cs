using System.Numerics;
using Beadball.Art;
using Beadball.Beads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Beadball.Table;

namespace Beadball.Match;

/// <summary>
/// What the match tells at a glance: each team's side of the top bar in the colour of its beads, the playing side
/// marked and the waiting one dimmed, a short cue at each change of turn, a notice for a foul and the winner's name.
/// The match controller says when; this component only shows. The cue keeps clear of the beads and the ball: it goes
/// to the bottom of the pitch when one lies under its place at the top, and turns see-through while it covers one.
/// </summary>
public sealed class MatchBoard : Component
{
    public const string Path = "MatchBoard";
    public const string SidePath = "UpBarCanvas/UpBar/BarBGImage/Player{0}";
    public const string CuePath = "Canvas/TurnCue";
    public const string WinnerPath = "Canvas/EndGameUI/Winner";
    public const string EndScorePath = "Canvas/EndGameUI/Player{0}Result/ScoreText";
    public const string FoulText = "Foul: no goal from the kick-off";

    /// <summary>How much of the waiting side still shows.</summary>
    public const float WaitingAlpha = 0.45f;
    public const float CueSeconds = 2.2f;
    public const float FoulSeconds = 2.4f;
    private const float FadeSeconds = 0.2f;

    /// <summary>How much of the cue shows while a bead or the ball is under it.</summary>
    public const float CoveringAlpha = 0.6f;

    public const string ControlsHintPath = "Canvas/ControlsHint";

    public static readonly Color FoulColor = new(255, 214, 10);

    [Authored] public OfflineGameplayController? offlineGameplayController;

    private readonly CanvasGroup?[] sides = new CanvasGroup?[2];
    private readonly GameObject?[] markers = new GameObject?[2];
    private readonly Label?[] names = new Label?[2];
    private readonly Color[] teamColors = { Color.White, Color.White };
    private CanvasGroup? cue;
    private RectTransform? cueRect;
    private Vector2 cueHome, cueBelow;
    private readonly List<GameObject> bodies = new();
    private GameObject? controlsHint;
    private float coverAlpha = 1f;
    private Label? cueText;
    private Label? winnerText;
    private float cueLeft, cueLength;
    private bool colored;

    /// <summary>The team whose side is marked as playing; -1 before the first turn.</summary>
    public int MarkedTeam { get; private set; } = -1;

    /// <summary>The text of the cue or notice on screen, or null when none shows.</summary>
    public string? ShownCue => cue != null && cue.GameObject.ActiveSelf && cueText != null ? cueText.Text : null;

    /// <summary>Whether the cue shows at the bottom of the pitch, its place when a bead lies under the top one.</summary>
    public bool CueBelow => cueRect != null && cueRect.AnchoredPosition != cueHome;

    /// <summary>True while a bead or the ball lies under the cue on screen (it is then see-through).</summary>
    public bool CueCovers { get; private set; }

    protected override void Start()
    {
        offlineGameplayController ??= Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        // The board follows the match: every turn, foul and end is an event of its rules.
        if (offlineGameplayController != null)
        {
            var rules = offlineGameplayController.Rules;
            rules.TurnStarted += ShowTurn;
            rules.Foul += (_, _) => ShowFoul();
            rules.Ended += _ => ShowWinner(rules.State.Score0, rules.State.Score1);
        }
        for (var team = 0; team < 2; team++)
        {
            var side = Find(string.Format(SidePath, team));
            sides[team] = side?.GetComponent<CanvasGroup>();
            markers[team] = side?.Transform.Find("TurnMarker")?.GameObject;
            names[team] = side?.Transform.Find("TurnTimer/Name")?.GameObject.GetComponent<Label>();
            markers[team]?.SetActive(false);
        }
        var cueObject = Find(CuePath);
        cue = cueObject?.GetComponent<CanvasGroup>();
        cueRect = cueObject?.GetComponent<RectTransform>();
        cueText = cueObject?.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        cueObject?.SetActive(false);
        controlsHint = Find(ControlsHintPath);
        if (cueRect != null)
        {
            FitCue(cueRect);
            cueHome = cueBelow = cueRect.AnchoredPosition;
        }
        winnerText = Find(WinnerPath)?.GetComponent<Label>();
    }

    /// <summary>
    /// The colour a team wears: its skin's face colour, or the mark's when the face is too dark to read on the bar,
    /// lifted a little when it is deep.
    /// </summary>
    public static Color TeamColor(int skinIndex)
    {
        if ((uint)skinIndex >= BeadSkins.Count) return Color.White;
        var skin = BeadSkins.Get(skinIndex);
        var c = Luminance(skin.Primary) < 0.18f ? skin.Secondary : skin.Primary;
        // Deep colours are lifted towards white so the names read on the dark bar.
        if (Luminance(c) < 0.45f) c = Color.Lerp(c, Color.White, 0.25f);
        // And further, until the turn cue reads at 4.5:1 on its backdrop, the lightest a team's name sits on.
        for (var i = 0; i < 12 && Contrast(c, CueBackdrop) < 4.5f; i++) c = Color.Lerp(c, Color.White, 0.15f);
        return c;
    }

    /// <summary>What the turn cue's text sits on: its dark backdrop (#0a1420 at 85 %) over the grass.</summary>
    public static readonly Color CueBackdrop = Color.Lerp(Color.Parse("#4CAF50"), Color.Parse("#0a1420"), 0xd8 / 255f);

    /// <summary>The contrast ratio of two colours, from 1 (the same) to 21 (black on white), as screen readability counts it.</summary>
    public static float Contrast(Color a, Color b)
    {
        static float Channel(byte v)
        {
            var c = v / 255f;
            return c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        static float Lum(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        var (x, y) = (Lum(a), Lum(b));
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;

    public Color ColorOf(int team) => teamColors[team == 0 ? 0 : 1];

    // At the first turn, once every scene start has run, so the match's choices are known.
    private void ApplyTeamColors()
    {
        var details = offlineGameplayController?.MatchDetails;
        if (details == null || colored) return;
        colored = true;
        teamColors[0] = details.ColourBlind ? TeamMarks.SafeColor(0) : TeamColor(details.Player1BeadIndex);
        teamColors[1] = details.ColourBlind ? TeamMarks.SafeColor(1) : TeamColor(details.Player2BeadIndex);
        if (details.ColourBlind) MarkTeams();
        for (var team = 0; team < 2; team++)
        {
            if (names[team] != null) names[team]!.Color = teamColors[team];
            var side = sides[team]?.GameObject;
            var fill = side?.Transform.Find("TurnTimer/FilledImage")?.GameObject.GetComponent<Image>();
            if (fill != null) fill.Color = teamColors[team];
            var marker = markers[team]?.GetComponent<Image>();
            if (marker != null) marker.Color = teamColors[team].WithAlpha(marker.Color.Alpha);
        }
    }

    /// <summary>
    /// The colour-blind friendly looks on the pitch: each team's halos in its colour, and its shape on every bead, which
    /// sits above the head and does not turn with it.
    /// </summary>
    private void MarkTeams()
    {
        var match = offlineGameplayController;
        if (match == null) return;
        for (var team = 0; team < 2; team++)
            foreach (var bead in team == 0 ? match.player0Beads : match.player1Beads)
            {
                if (bead.Transform.ChildCount > 1 && bead.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>() is { } halo)
                    halo.Color = teamColors[team];
                if (bead.Transform.Find(TeamMarkName) != null) continue;
                var mark = Runtime.CreateObject(TeamMarkName, bead.Transform);
                var sr = mark.AddComponent<SpriteRenderer>();
                sr.Sprite = Runtime.Content.GetSprite(TeamMarks.Key(team));
                sr.Size = new Vector2(TeamMarkWorldSize, TeamMarkWorldSize);
                sr.SortingLayer = "Beads";
                sr.SortingOrder = 3;
            }
    }

    public const string TeamMarkName = "TeamMark";
    private const float TeamMarkWorldSize = 0.3f;

    /// <summary>The colour of the aim arrow for the team to play: its own with the colour-blind looks, else white.</summary>
    private void TintArrow(int team)
    {
        if (offlineGameplayController?.MatchDetails is not { ColourBlind: true }) return;
        var player = Runtime.MainCamera?.GetComponent<PlayerController>();
        if (player == null) return;
        if (player.directionArrowSR != null) player.directionArrowSR.Color = teamColors[team];
        if (player.directionArrowHead?.GetComponent<SpriteRenderer>() is { } head) head.Color = teamColors[team];
    }

    /// <summary>The team's name as the top bar shows it.</summary>
    public string NameOf(int team) => names[team == 0 ? 0 : 1]?.Text ?? Lang.Text(Runtime, team == 0 ? Lang.Key("Player 1") : Lang.Key("Player 2"));

    /// <summary>A turn begins: that side is marked, the other dimmed, and the cue names the team.</summary>
    public void ShowTurn(int team)
    {
        team = team == 0 ? 0 : 1;
        ApplyTeamColors();
        MarkedTeam = team;
        for (var t = 0; t < 2; t++)
        {
            if (sides[t] != null) sides[t]!.Alpha = t == team ? 1f : WaitingAlpha;
            markers[t]?.SetActive(t == team);
        }
        TintArrow(team);
        ShowCue(ColorOf(team), CueSeconds, Lang.Key("{0} to play"), NameOf(team));
    }

    /// <summary>A goal from the kick-off: said at once, before the other team kicks off.</summary>
    public void ShowFoul() => ShowCue(FoulColor, FoulSeconds, Lang.Key(FoulText));

    /// <summary>The end screen names the winner; with no winner yet it says nothing.</summary>
    public void ShowWinner(int player0Score, int player1Score)
    {
        if (winnerText == null || player0Score == player1Score) return;
        var team = player0Score > player1Score ? 0 : 1;
        // White reads on every skin's colour; the winner's side of the score wears the team's colour instead.
        Lang.Set(winnerText, "Winner: {0}", NameOf(team));
        winnerText.Color = Color.White;
        if (Find(string.Format(EndScorePath, team))?.GetComponent<Label>() is { } score) score.Color = ColorOf(team);
    }

    private void ShowCue(Color color, float seconds, string key, params object?[] args)
    {
        if (cue == null || cueText == null) return;
        Lang.Set(cueText, key, args);
        cueText.Color = color;
        cueLeft = cueLength = seconds;
        cue.Alpha = 0f;
        PlaceCue();
        CueCovers = CoversBody();
        coverAlpha = CueCovers ? CoveringAlpha : 1f;
        cue.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (cue == null || !cue.GameObject.ActiveSelf) return;
        var dt = Time.UnscaledDeltaTime;
        cueLeft -= dt;
        if (cueLeft <= 0f)
        {
            cue.GameObject.SetActive(false);
            return;
        }
        // A bead shot under the cue while it shows lets it through as well.
        CueCovers = CoversBody();
        var target = CueCovers ? CoveringAlpha : 1f;
        coverAlpha += (target - coverAlpha) * Math.Clamp(dt / FadeSeconds, 0f, 1f);
        var shown = cueLength - cueLeft;
        cue.Alpha = MathF.Min(1f, MathF.Min(shown, cueLeft) / FadeSeconds) * coverAlpha;
    }

    // ----- keeping the cue clear of the beads -----

    /// <summary>
    /// Above 100 % the screen holds fewer units: the cue keeps its distance below the top bar (which keeps its units too)
    /// and gets no wider than the screen.
    /// </summary>
    private static void FitCue(RectTransform cue)
    {
        var unit = cue.GetUnitScale();
        if (unit <= 1f) return;
        var fromTop = Rect.Screen.Height / 2f - cue.AnchoredPosition.Y;
        cue.AnchoredPosition = new Vector2(cue.AnchoredPosition.X, Rect.Screen.Height / (2f * unit) - fromTop);
        cue.SizeDelta = new Vector2(MathF.Min(cue.SizeDelta.X, Rect.Screen.Width / unit - 30f), cue.SizeDelta.Y);
    }

    /// <summary>At the top of the pitch, or at the bottom when a bead lies under the top and nothing under the bottom.</summary>
    private void PlaceCue()
    {
        if (cueRect == null) return;
        FindBodies();
        cueRect.AnchoredPosition = cueHome;
        if (!CoversBody()) return;
        cueRect.AnchoredPosition = cueBelow;
        if (CoversBody() || CoversHowToPlay()) cueRect.AnchoredPosition = cueHome;
    }

    // The beads and the ball, and the cue's place at the bottom: its top place mirrored about the pitch's middle line.
    private void FindBodies()
    {
        if (bodies.Count > 0 || cueRect == null) return;
        Runtime.FindAllWithTag("Bead", bodies);
        if (Find("Ball") is { } ball) bodies.Add(ball);
        var camera = Runtime.MainCamera;
        if (camera != null && Find("Pitch") is { } pitch)
        {
            var middle = camera.WorldToScreen(pitch.Transform.Position).Y;
            var home = cueRect.GetScreenRect().Center.Y;
            // Screen pixels to the canvas's units, which the interface size makes larger.
            cueBelow = cueHome + new Vector2(0f, 2f * (middle - home) / cueRect.GetUnitScale());
        }
    }

    private bool CoversBody()
    {
        var camera = Runtime.MainCamera;
        if (cueRect == null || camera == null) return false;
        var rect = cueRect.GetScreenRect();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsDestroyed || !body.ActiveInHierarchy) continue;
            var centre = camera.WorldToScreen(body.Transform.Position);
            var radius = camera.PixelsPerUnit * (body.GetComponent<CircleCollider2D>()?.Radius ?? 0.4f)
                         * MathF.Max(body.Transform.LossyScale.X, body.Transform.LossyScale.Y);
            var nearest = Vector2.Clamp(centre, rect.Min, rect.Max);
            if (Vector2.DistanceSquared(nearest, centre) < radius * radius) return true;
        }
        return false;
    }

    private bool CoversHowToPlay()
    {
        if (cueRect == null || controlsHint is not { ActiveInHierarchy: true } panel) return false;
        var hint = panel.GetComponent<RectTransform>()?.GetScreenRect();
        var rect = cueRect.GetScreenRect();
        return hint is { } h && rect.XMin < h.XMax && h.XMin < rect.XMax && rect.YMin < h.YMax && h.YMin < rect.YMax;
    }
}
