using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Session;
using Beadball.Table;

using Beadball.Platform.Hosting;

namespace Beadball.Bots;

/// <summary>The watchable demo: bots play both teams, and a few seconds after a match ends the next one starts.</summary>
public sealed class AutoplayDemo : IAutoplayDemo
{
    private const float PauseAfterMatch = 6f;

    private readonly GameRuntime runtime;
    private readonly MatchBot bot;
    private double endedAt = -1;

    public AutoplayDemo(GameRuntime runtime, ScriptedInput fingers, BotLevel team0 = BotLevel.Normal, BotLevel team1 = BotLevel.Normal)
    {
        this.runtime = runtime;
        bot = new MatchBot(runtime, fingers, team0, team1);
    }

    public void BeforeFrame()
    {
        if (runtime.ActiveScene.Name != SceneNames.OfflineGameplay)
        {
            // The demo is a match; from any other scene it goes there.
            if (runtime.PendingSceneLoad == null) runtime.LoadScene(SceneNames.OfflineGameplay);
            return;
        }
        var match = runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        // A match for show is nobody's: it stays out of the player's record.
        if (match != null) match.countsInRecord = false;
        if (match is { isGameEnded: true })
        {
            if (endedAt < 0) endedAt = runtime.Time.UnscaledTime;
            else if (runtime.Time.UnscaledTime - endedAt > PauseAfterMatch && runtime.PendingSceneLoad == null)
            {
                endedAt = -1;
                runtime.LoadScene(SceneNames.OfflineGameplay);
            }
            return;
        }
        bot.BeforeFrame();
    }
}
