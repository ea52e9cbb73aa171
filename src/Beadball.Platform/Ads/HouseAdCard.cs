namespace Beadball.Platform.Ads;

/// <summary>One full-screen house advert: a title above the picture and a line under it.</summary>
public readonly record struct HouseAdCard(string Title, string Text);
