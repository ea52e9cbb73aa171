namespace Beadball.Session;

/// <summary>A full-screen advert that may come at a pause of the game (leaving a match's end screen), then goes on.</summary>
public interface IPauseAdvert
{
    /// <summary>Shows the advert if one may come now, then calls <paramref name="then"/>; else calls it at once.</summary>
    void ShowAtPause(Action then);
}
