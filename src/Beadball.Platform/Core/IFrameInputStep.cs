namespace Beadball.Platform.Core;

/// <summary>Work of the input phase that follows the touch events (the UI event system).</summary>
public interface IFrameInputStep
{
    void ProcessInput(GameRuntime runtime);
}
