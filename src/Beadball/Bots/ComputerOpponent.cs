using Beadball.Match;
using Beadball.Platform.Core;

namespace Beadball.Bots;

/// <summary>
/// The computer as the second team of a match against it, playing through the touch service's synthetic finger.
/// From the start of its turn until it has let go its finger holds the screen, so a person's mouse cannot get in
/// the way; the person's turn is theirs alone. In a two-player match it does nothing.
/// </summary>
public sealed class ComputerOpponent : Component
{
    private OfflineGameplayController? match;
    private MatchBot? bot;

    /// <summary>The player itself (tests watch its plan and timing); null when no computer plays.</summary>
    public MatchBot? Bot => bot;

    protected override void Start()
    {
        match = GetComponent<OfflineGameplayController>() ?? Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        var level = match?.MatchDetails.Player2Computer;
        if (level == null) return;
        bot = new MatchBot(Runtime, Runtime.Touch.Synthetic, null, level);
    }

    // Set up the finger for the next frame after this frame's turn logic has run.
    protected override void Update()
    {
        // While the player thinks about leaving, the computer's thinking waits too.
        if (bot == null || match == null || match.IsPaused) return;
        bot.BeforeFrame();
        Runtime.Touch.SyntheticHoldsScreen = bot.IsPlaying;
    }

    protected override void OnDestroy()
    {
        if (bot == null) return;
        // Leaving the match mid-gesture must not leave the program's finger on the next scene.
        if (Runtime.Touch.Synthetic.IsDown(0)) Runtime.Touch.Synthetic.Release(0);
        Runtime.Touch.SyntheticHoldsScreen = false;
    }
}
