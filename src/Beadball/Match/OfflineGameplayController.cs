using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Shared;

namespace Beadball.Match;

/// <summary>
/// Owns the whole state of a two-player match. The class is split by concern over several files, each holding the
/// fields it uses: set-up and sounds here, turns, gate clearing, goals and the exit dialog in the others.
/// </summary>
public sealed partial class OfflineGameplayController : Component, IBeadMode
{
    /// <summary>Where the match controller sits in its scene; beads, gates and bots find it there.</summary>
    public const string ObjectPath = ModeObjects.OfflineGameplay;

    /// <summary>Beads a team places from its formation.</summary>
    public const int TeamSize = 5;

    // Set in the scene.
    [Authored] public GameObject? ball;
    [Authored] public Rigidbody2D? ballRB;
    [Authored] public GameObject[] player0Beads = Array.Empty<GameObject>();
    [Authored] public GameObject[] player1Beads = Array.Empty<GameObject>();
    [Authored] public Sprite[] beadHeadSprites = Array.Empty<Sprite>();
    [Authored] public Sprite[] beadSpritesPreview = Array.Empty<Sprite>();
    [Authored] public AudioClip? endGameWhistleClip, whistleClip, ballKickClip, beadHitClip, goalScoredClip, nearMissClip, goalPostClip;

    /// <summary>The formations the menu previews, on this pitch (centred on the kick-off spot's height).</summary>
    public FormationsList[] formations = FormationLayouts.OnPitch(KickOffSpot.Y);

    // Looked up when the scene starts.
    public GameObject? loadingUI;
    public AudioController? audioController;

    // Where each team's beads stood after the set-up; the kick-off reset puts them back there.
    public Vector2[] bead0Positions = new Vector2[5];
    public Vector2[] bead1Positions = new Vector2[5];

    /// <summary>The choices this match was set up with; the menu's defaults when the scene was started on its own.</summary>
    public OfflineGameDetails MatchDetails { get; private set; } = OfflineGameDetails.Defaults();

    /// <summary>Whether the computer plays <paramref name="team"/> (only team 1, and only in a match against it).</summary>
    public bool IsComputerTeam(int team) => team == 1 && MatchDetails.Player2Computer != null;

    public bool AcceptsFinger(BeadBase bead, Finger finger) =>
        finger.IsSynthetic || bead is not BeadController b || !IsComputerTeam(b.playerID);

    protected override void Start()
    {
        loadingUI = Find("Canvas/LoadingUI");
        loadingUI?.SetActive(true);
        audioController = Find("AudioController")?.GetComponent<AudioController>();

        SetUpGoals();
        SetUpTurns();
        SetUpExitDialog();
        SetUpGateClearing();

        MatchDetails = ReadMatchDetails();
        SetPlayersBeadSprites();
        SetPlayersFormation();
    }

    /// <summary>
    /// The menu's record, or its defaults when the scene runs without the menu (a test, or --scene on the command line),
    /// so that the set-up never reads through a missing holder.
    /// </summary>
    private static OfflineGameDetails ReadMatchDetails() =>
        ValuesPasser.Instance is { IsDestroyed: false, offlineGameDetails: { } details } ? details : OfflineGameDetails.Defaults();

    public void SetPlayersBeadSprites()
    {
        DressTeam(player0Beads, PickOrFirst(beadHeadSprites, MatchDetails.Player1BeadIndex, "skin"));
        DressTeam(player1Beads, PickOrFirst(beadHeadSprites, MatchDetails.Player2BeadIndex, "skin"));
    }

    /// <summary>An index the scene cannot serve falls back to its first entry, so a bad pick never stops the match.</summary>
    private T? PickOrFirst<T>(T[] items, int index, string what) where T : class
    {
        if (index >= 0 && index < items.Length) return items[index];
        if (items.Length == 0) return null;
        Runtime.Log.Error($"OfflineGameplay: no {what} {index} among {items.Length}; using the first.");
        return items[0];
    }

    private static void DressTeam(GameObject[] beads, Sprite? skin)
    {
        if (skin == null) return;
        foreach (var bead in beads)
        {
            var head = bead.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            if (head != null) head.Sprite = skin;
        }
    }

    public void SetPlayersFormation()
    {
        var f0 = PickOrFirst(formations, MatchDetails.Player1FormationIndex, "formation")?.formationPoints;
        var f1 = PickOrFirst(formations, MatchDetails.Player2FormationIndex, "formation")?.formationPoints;

        // Formation points are in team 1's frame; team 0 stands mirrored about x = 0.
        if (f0 != null)
            for (var i = 0; i < TeamSize && i < player0Beads.Length && i < f0.Length; i++)
                PlaceBead(player0Beads[i], new Vector3(-f0[i].X, f0[i].Y, 0f));
        if (f1 != null)
            for (var i = 0; i < TeamSize && i < player1Beads.Length && i < f1.Length; i++)
                PlaceBead(player1Beads[i], new Vector3(f1[i].X, f1[i].Y, 0f));

        bead0Positions = RecordPositions(player0Beads);
        bead1Positions = RecordPositions(player1Beads);
    }

    private static void PlaceBead(GameObject bead, Vector3 position) => bead.Transform.Position = position;

    private static Vector2[] RecordPositions(GameObject[] beads)
    {
        var positions = new Vector2[beads.Length];
        for (var i = 0; i < beads.Length; i++)
        {
            var p = beads[i].Transform.Position;
            positions[i] = new Vector2(p.X, p.Y);
        }
        return positions;
    }

    public void SetActiveLoading(bool value) => loadingUI?.SetActive(value);

    // The match as its beads see it: a bead of the team with the turn may be taken until the shot; the shot's end clears the gates.
    bool IBeadMode.MayTake(BeadBase bead) => IsTurnOf(bead) && bead.Player is { canPlayGame: true };
    bool IBeadMode.HasTurn(BeadBase bead) => IsTurnOf(bead);
    bool IBeadMode.ShowsHalo(BeadBase bead) => IsTurnOf(bead) && bead.Player is { canPlayGame: true };
    Rigidbody2D? IBeadMode.BallBody => ballRB;

    void IBeadMode.ShotReleased(BeadBase bead)
    {
        StopTimer();
        if (bead.Player != null) bead.Player.canPlayGame = false;
    }

    bool IBeadMode.ShotOver(BeadBase bead)
    {
        if (isGoalScored) return false;
        CheckBeadsSituation();
        return true;
    }

    private bool IsTurnOf(BeadBase bead) => bead is BeadController b && b.playerID == currentPlayerTurn;

    /// <summary>Plays a match sound by name, once, through the audio controller; an unknown name plays nothing.</summary>
    public void PlayAudio(string audioClipName)
    {
        var clip = ClipNamed(audioClipName);
        if (clip != null) audioController?.PlayOneShotAudio(clip, 1f);
    }

    /// <summary>A contact's sound by name, as loud as the impact was hard, with a little variation of its own.</summary>
    public void PlayAudio(string audioClipName, float impactSpeed)
    {
        var clip = ClipNamed(audioClipName);
        if (clip != null) audioController?.PlayImpactAudio(clip, impactSpeed);
    }

    private AudioClip? ClipNamed(string audioClipName) => audioClipName switch
    {
        "goal_scored" => goalScoredClip,
        "whistle" => whistleClip,
        "near_miss" => nearMissClip,
        "ball_kick" => ballKickClip,
        "bead_hit" => beadHitClip,
        "end_game" => endGameWhistleClip,
        "goal_post" => goalPostClip,
        _ => null,
    };
}
