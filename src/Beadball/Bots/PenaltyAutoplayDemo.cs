using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Session;
using Beadball.Table;

using Beadball.Platform.Hosting;

namespace Beadball.Bots;

/// <summary>The penalty challenge as a demo: the bot plays it, and a few seconds after it ends the next one starts.</summary>
public sealed class PenaltyAutoplayDemo : IAutoplayDemo
{
    private const float PauseAfterChallenge = 4f;

    private readonly GameRuntime runtime;
    private readonly PenaltyBot bot;
    private double leftAt = -1;

    public PenaltyAutoplayDemo(GameRuntime runtime, ScriptedInput fingers)
    {
        this.runtime = runtime;
        bot = new PenaltyBot(runtime, fingers);
    }

    public void BeforeFrame()
    {
        if (runtime.ActiveScene.Name == SceneNames.PenaltyGameplay)
        {
            leftAt = -1;
            bot.BeforeFrame();
            return;
        }
        // The challenge is over and the menu is up: a moment to see it, then the next challenge.
        if (leftAt < 0) leftAt = runtime.Time.UnscaledTime;
        else if (runtime.Time.UnscaledTime - leftAt > PauseAfterChallenge && runtime.PendingSceneLoad == null)
            runtime.LoadScene(SceneNames.PenaltyGameplay);
    }
}
