namespace Beadball.Bots;

/// <summary>A watchable demo in the window: the bots set their fingers before each frame.</summary>
public interface IAutoplayDemo
{
    void BeforeFrame();
}
