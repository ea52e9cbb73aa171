using Beadball.Table;

namespace Beadball.Session;

/// <summary>What a player plays with. A device nobody has chosen goes with the players who chose the mouse.</summary>
public enum PlayDevice
{
    Mouse = 0,
    Keyboard = 1,
    Pad1 = 2,
    Pad2 = 3,
}

public static class PlayDevices
{
    public const int Count = 4;

    /// <summary>The settings keys of the two players' devices.</summary>
    public static string SettingsKey(int player) => player == 0 ? "device1" : "device2";

    /// <summary>A stored value the game does not know reads as the mouse, as before there was a choice.</summary>
    public static PlayDevice FromStored(int value) => value is >= 0 and < Count ? (PlayDevice)value : PlayDevice.Mouse;

    public static string Label(PlayDevice device) => device switch
    {
        PlayDevice.Keyboard => Lang.Key("Keyboard"),
        PlayDevice.Pad1 => Lang.Key("Pad 1"),
        PlayDevice.Pad2 => Lang.Key("Pad 2"),
        _ => Lang.Key("Mouse"),
    };

    /// <summary>The next or previous choice, wrapping.</summary>
    public static PlayDevice Step(PlayDevice device, int direction) => (PlayDevice)((((int)device + direction) % Count + Count) % Count);

    /// <summary>
    /// Whether a player who chose <paramref name="own"/> may play with <paramref name="device"/>, the other player having
    /// chosen <paramref name="other"/>: their own choice always, and a device nobody chose when they chose the mouse.
    /// </summary>
    public static bool Grants(PlayDevice own, PlayDevice other, PlayDevice device) =>
        own == device || (own == PlayDevice.Mouse && other != device);
}
