using Beadball.Bots;
using Beadball.Match;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Bench;

/// <summary>
/// The real match scene with bots on both teams, headless, one frame at a time; when a match ends the
/// next begins (outside what is measured when a benchmark asks).
/// </summary>
public sealed class MatchFrame : IDisposable
{
    // One registry for every match, as in the game: sounds are made once, not once per match.
    private readonly ContentRegistry content;
    private HeadlessHost host;
    private MatchBot bot;
    private OfflineGameplayController match;
    private int seed;

    public MatchFrame(int seed = 1)
    {
        this.seed = seed;
        var game = new BeadballGame();
        content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        (host, bot, match) = Start(seed);
    }

    public HeadlessHost Host => host;

    /// <summary>True once the match has ended; <see cref="Restart"/> begins the next.</summary>
    public bool Ended => match.isGameEnded;

    public void Step()
    {
        bot.BeforeFrame();
        host.Step();
    }

    public void Restart()
    {
        host.Dispose();
        (host, bot, match) = Start(++seed);
    }

    /// <summary>Steps <paramref name="frames"/> frames of play, starting a new match whenever one ends.</summary>
    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Ended) Restart();
            Step();
        }
    }

    private (HeadlessHost, MatchBot, OfflineGameplayController) Start(int seed)
    {
        var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed, Content = content });
        host.Start(SceneNames.OfflineGameplay);
        var bot = new MatchBot(host.Runtime, host.Input, playsTeam0: true, playsTeam1: true);
        var match = host.Get<OfflineGameplayController>(OfflineGameplayController.ObjectPath);
        return (host, bot, match);
    }

    public void Dispose() => host.Dispose();
}
