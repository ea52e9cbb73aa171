using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Ads;

/// <summary>Counts the back key presses the game sees.</summary>
public sealed class KeyProbe : Component
{
    public int backPresses;

    protected override void Update()
    {
        if (Runtime.Keys.BackPressed) backPresses++;
    }
}
