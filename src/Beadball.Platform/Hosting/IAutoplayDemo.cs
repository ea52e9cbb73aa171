namespace Beadball.Platform.Hosting;

/// <summary>A watchable demo in the window: the game's computer players set their fingers before each frame.</summary>
public interface IAutoplayDemo
{
    void BeforeFrame();
}
