using System.Numerics;
using Beadball.Art;
using Beadball.Beads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Match;

/// <summary>
/// The two-player match in its scene. The match itself is <see cref="Rules"/> over its <see cref="State"/>; this
/// component feeds the rules what happens on the pitch (a shot, its end, a ball in a gate, the clock's steps) and
/// carries out what they decide on the scene's objects. This file holds the set-up and that wiring; turns, goals
/// and the names other parts of the game know the match by are in the others.
/// </summary>
public sealed partial class OfflineGameplayController : Component, IBeadMode, ITableMode
{
    /// <summary>Where the match controller sits in its scene; beads, gates and bots find it there.</summary>
    public const string ObjectPath = BeadController.ModePath;

    /// <summary>Beads a team places from its formation.</summary>
    public const int TeamSize = 5;

    // Set in the scene.
    [Authored] public GameObject? ball;
    [Authored] public Rigidbody2D? ballRB;
    [Authored] public GameObject[] player0Beads = Array.Empty<GameObject>();
    [Authored] public GameObject[] player1Beads = Array.Empty<GameObject>();

    /// <summary>Every skin's head and end-screen picture, from the skin table, in its order (a skin index means the same skin in both).</summary>
    public Sprite[] beadHeadSprites { get; private set; } = Array.Empty<Sprite>();
    public Sprite[] beadSpritesPreview { get; private set; } = Array.Empty<Sprite>();

    /// <summary>The formations the menu previews, on this pitch (centred on the kick-off spot's height).</summary>
    public FormationsList[] formations { get; } = FormationLayouts.OnPitch(KickOffSpot.Y);

    private SoundTable? sounds;

    /// <summary>The table's sounds by name.</summary>
    public SoundTable Sounds => sounds ??= new SoundTable(Runtime.Content);
    private readonly List<Gate> gates = new(2);

    /// <summary>The match as data; its rules raise the events the scene follows.</summary>
    public MatchRules Rules { get; } = new();

    public MatchState State => Rules.State;

    /// <summary>The choices this match was set up with; the menu's defaults when the scene was started on its own.</summary>
    public OfflineGameDetails MatchDetails { get; private set; } = OfflineGameDetails.Defaults();

    /// <summary>Another part of the scene answers the back key (a kept match being watched goes back to its list).</summary>
    public bool BackKeyTaken { get; set; }

    /// <summary>The match stands still while the dialog that asks about leaving is open.</summary>
    public bool IsPaused => exitDialog is { IsOpen: true };

    // Time must run in whatever comes next.
    protected override void OnDestroy()
    {
        if (IsPaused) Time.TimeScale = 1f;
    }

    /// <summary>Whether the computer plays <paramref name="team"/> (only team 1, and only in a match against it).</summary>
    /// <summary>False while computers play both sides for show (the demo, the headless runs): the player's record is left alone.</summary>
    public bool countsInRecord { get; set; } = true;

    private readonly int[] foulsBy = new int[2];

    /// <summary>The kick-off shots of <paramref name="team"/> that went into a gate this match.</summary>
    public int FoulsOf(int team) => foulsBy[team & 1];

    public bool IsComputerTeam(int team) => team == 1 && MatchDetails.Player2Computer != null;

    // A person's finger is the mouse: a side that plays with another device refuses it, as the computer's side does.
    public bool AcceptsFinger(BeadBase bead, Finger finger) =>
        finger.IsSynthetic || bead is not BeadController b
        || (!IsComputerTeam(b.playerID) && MatchDetails.Grants(b.playerID, PlayDevice.Mouse) && MatchDetails.LocalTakes?.Invoke(b.playerID) != false);

    protected override void Start()
    {
        loadingUI = Find("Canvas/LoadingUI");
        loadingUI?.SetActive(true);
        audioController = Find("AudioController")?.GetComponent<AudioController>();

        SetUpGoals();
        SetUpTurns();
        exitDialog = new ExitDialog(Find("Canvas/ExitDialog"), Time);
        leftNetworkGoalController = Find(Gate0Path)?.GetComponent<GoalController>();
        rightNetworkGoalController = Find(Gate1Path)?.GetComponent<GoalController>();
        if (leftNetworkGoalController != null) gates.Add(leftNetworkGoalController);
        if (rightNetworkGoalController != null) gates.Add(rightNetworkGoalController);

        beadHeadSprites = BeadSkins.Heads(Runtime.Content);
        beadSpritesPreview = BeadSkins.Previews(Runtime.Content);
        MatchDetails = ReadMatchDetails();
        RulesSeed ??= MatchDetails.RulesSeed;
        State.Choices = MatchChoices.From(MatchDetails);
        SetPlayerReady(0, MatchDetails.TurnSeconds);
        SetPlayerReady(1, MatchDetails.TurnSeconds);
        SetPlayersBeadSprites();
        SetPlayersFormation();

        Rules.TurnStarted += team => SetTurn(team, true);
        Rules.KickedOff += _ => PlayAudio("whistle");
        Rules.ShotEnded += CheckGates;
        Rules.Goal += (_, _) => OnGoal();
        Rules.Foul += (_, shooter) =>
        {
            foulsBy[shooter & 1]++;
            HoldPlayUntilKickOff();
        };
        Rules.TimeOut += _ => TurnTimesUp();
        Rules.ResetStarted += () =>
        {
            GoalAnimationEnded();
            DelayResetGame();
        };
        Rules.Ended += _ => GameEnded(State.Score0, State.Score1);
    }

    /// <summary>
    /// The menu's record, or its defaults when the scene runs without the menu (a test, or --scene on the command line),
    /// so that the set-up never reads through a missing holder.
    /// </summary>
    private static OfflineGameDetails ReadMatchDetails() =>
        ValuesPasser.Instance is { IsDestroyed: false, offlineGameDetails: { } details } ? details : OfflineGameDetails.Defaults();

    protected override void Update()
    {
        // The back key asks before leaving the match, and asks no more when pressed again; on the end screen,
        // where nothing is left to lose, it leaves as the screen's button does.
        if (Runtime.Keys.BackPressed && !BackKeyTaken)
        {
            if (isGameEnded && exitDialog is not { IsOpen: true }) OnClickEndGameUI();
            else OnClickExitButton();
        }

        if (State.Phase == MatchPhase.KickOff) BeginGame();

        // A shot is over and both gates are cleared: the other team plays.
        if (State.Phase == MatchPhase.ClearingGates) ChangeTheTurn();

        Rules.Frame(Time.DeltaTime, Time.Time);
    }

    // The turn's clock counts the game's fixed steps, so a turn lasts as long at any frame rate.
    protected override void FixedUpdate()
    {
        if (Rules.Step(Time.FixedDeltaTime)) UpdateCountdown(State.Clock.Shown);
    }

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
                player0Beads[i].Transform.Position = new Vector3(-f0[i].X, f0[i].Y, 0f);
        if (f1 != null)
            for (var i = 0; i < TeamSize && i < player1Beads.Length && i < f1.Length; i++)
                player1Beads[i].Transform.Position = new Vector3(f1[i].X, f1[i].Y, 0f);

        bead0Positions = RecordPositions(player0Beads);
        bead1Positions = RecordPositions(player1Beads);
    }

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

    // ----- the match as its beads and the table see it -----

    // A bead of the team with the turn may be taken until the shot.
    bool IBeadMode.MayTake(BeadBase bead) => IsTurnOf(bead) && bead.Player is { canPlayGame: true };
    bool IBeadMode.HasTurn(BeadBase bead) => IsTurnOf(bead);
    bool IBeadMode.ShowsHalo(BeadBase bead) => IsTurnOf(bead) && bead.Player is { canPlayGame: true };
    Rigidbody2D? IBeadMode.BallBody => ballRB;

    Shot IBeadMode.ShotOf(BeadBase bead, Vector2 direction, float strength)
    {
        var team = bead is BeadController b ? b.playerID : -1;
        var beads = team == 0 ? player0Beads : player1Beads;
        return new Shot(team, Array.IndexOf(beads, bead.GameObject), direction, strength);
    }

    bool IBeadMode.Shoot(BeadBase bead, Shot shot)
    {
        var tuning = bead.Player?.Tuning;
        if (tuning == null || !Rules.Accepts(shot)) return false;
        bead.Push(shot, tuning.Value);
        if (!Rules.ReleaseShot(shot)) return false;
        // No bead can be taken until the turn passes.
        if (bead.Player != null) bead.Player.canPlayGame = false;
        return true;
    }

    bool IBeadMode.ShotOver(BeadBase bead) => Rules.EndShot();

    /// <summary>
    /// Plays a shot value as a release would (a replay, a peer, a script): the bead it names is pushed if the rules
    /// take the shot now. False, with nothing pushed, when they refuse it or the bead is not on the pitch.
    /// </summary>
    public bool Play(Shot shot)
    {
        var beads = shot.Team == 0 ? player0Beads : shot.Team == 1 ? player1Beads : Array.Empty<GameObject>();
        if ((uint)shot.Bead >= (uint)beads.Length || beads[shot.Bead].GetComponent<BeadController>() is not { } bead) return false;
        if (!((IBeadMode)this).Shoot(bead, shot)) return false;
        // As after a finger's release: this is the shot bead, whose rest ends the shot.
        if (playerController != null) playerController.previousSelectedBead = bead.GameObject;
        return true;
    }

    IReadOnlyList<Gate> ITableMode.Gates => gates;
    bool ITableMode.ShotInPlay => true;
    bool ITableMode.IsGoalScored => isGoalScored;

    private bool IsTurnOf(BeadBase bead) => bead is BeadController b && b.playerID == State.Turn;

    /// <summary>Plays a match sound by name, once, through the audio controller; an unknown name plays nothing.</summary>
    public void PlayAudio(string audioClipName) => Sounds.Play(AudioOut, audioClipName);

    /// <summary>A contact's sound by name, as loud as the impact was hard, with a little variation of its own.</summary>
    public void PlayAudio(string audioClipName, float impactSpeed) => Sounds.PlayImpact(AudioOut, audioClipName, impactSpeed);

    // Found on first use, so that a scene whose controller never starts (a bead test) still sounds.
    private AudioController? AudioOut => audioController ??= Find("AudioController")?.GetComponent<AudioController>();
}
