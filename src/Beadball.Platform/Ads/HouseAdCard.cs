namespace Beadball.Platform.Ads;

/// <summary>
/// One full-screen house advert: a title above the picture and a line under it. With an <paramref name="Action"/>
/// it also has a button that leads there (the game is told the action's name when it is pressed).
/// </summary>
public readonly record struct HouseAdCard(string Title, string Text, string? Action = null);
