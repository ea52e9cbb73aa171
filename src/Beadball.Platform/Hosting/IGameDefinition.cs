using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Hosting;

/// <summary>What a game tells a host: its first scene, its content and how to reset its app-wide state.</summary>
public interface IGameDefinition
{
    string FirstScene { get; }

    /// <summary>The folder that holds scenes/ and Resources/.</summary>
    string ContentRoot { get; }

    /// <summary>Registers the generated sprites and sounds (recipes; they are made on first use).</summary>
    void RegisterContent(ContentRegistry content);

    /// <summary>Builds the scene source (scene files and whatever else the game offers).</summary>
    ISceneSource CreateSceneSource(ContentRegistry content);

    /// <summary>Clears the state that outlives scenes (static holders); a new host starts from nothing.</summary>
    void ResetAppState();

    /// <summary>Called once the runtime exists, before the first scene: systems that hook into the frame.</summary>
    void Install(GameRuntime runtime);
}
