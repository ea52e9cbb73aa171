namespace Beadball.Table;

/// <summary>The languages the game speaks.</summary>
public enum Language
{
    English,
    Portuguese,
    Spanish,
}
