namespace Beadball.Menu;

/// <summary>Which dialog of the menu is open; the picker pages count as <see cref="Main"/>.</summary>
public enum MenuState
{
    Main = 0,
    MessageDialog = 1,
    Settings = 2,
    Exit = 3,
}
