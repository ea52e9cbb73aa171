namespace Beadball.Platform.Core;

/// <summary>The drawing phase of a frame; the desktop host draws the scene, the headless host draws nothing.</summary>
public interface IFrameDrawer
{
    void Draw(GameRuntime runtime);
}
