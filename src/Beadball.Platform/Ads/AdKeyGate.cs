using System.Numerics;
using Beadball.Platform.Input;

namespace Beadball.Platform.Ads;

/// <summary>
/// The keys as the game sees them (<c>runtime.Keys</c>): while an interstitial covers the screen the back
/// key, Enter, the arrows and the wheel are the advert's, so pressing back to close it does not also
/// leave the menu. Fingers and the pointer pass through: the advert's canvas catches them.
/// </summary>
internal sealed class AdKeyGate : IInputSource
{
    private readonly IInputSource device;
    private readonly OfflineAdvertising ads;

    public AdKeyGate(IInputSource device, OfflineAdvertising ads)
    {
        this.device = device;
        this.ads = ads;
    }

    // The touch service polls the device itself; a second poll would eat this frame's presses.
    public void Poll()
    {
    }

    public IReadOnlyList<RawFinger> Fingers => device.Fingers;
    public Vector2? PointerPosition => device.PointerPosition;
    public float Scroll => ads.OwnsKeys ? 0f : device.Scroll;
    public bool BackPressed => !ads.OwnsKeys && device.BackPressed;
    public Vector2 NavigationMove => ads.OwnsKeys ? Vector2.Zero : device.NavigationMove;
    public bool SubmitPressed => !ads.OwnsKeys && device.SubmitPressed;
    public bool KeyPressed(Key key) => !ads.OwnsKeys && device.KeyPressed(key);
}
