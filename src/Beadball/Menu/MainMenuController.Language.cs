using Beadball.Platform.UI;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>
/// The language button in the settings dialog: each press steps English, Português, Español, kept in the settings
/// ("lang"); the menu's texts change at once, and every page and match after it speaks the new language.
/// </summary>
public sealed partial class MainMenuController
{
    private const string LanguageLabelPath = "Canvas/SettingsDialogUI/LanguageButton/Text";

    public void OnClickLanguage()
    {
        Click();
        var next = Languages.Next(Lang.Current(Runtime));
        Runtime.Settings.SetString(Languages.SettingsKey, Languages.Code(next));
        langHash = LanguageTable.For(Runtime.Content, Runtime.Log, next);
        Lang.Refresh(Runtime);
        ShowLanguage();
    }

    // Each language's own name, so that a player who cannot read the current one still finds theirs.
    private void ShowLanguage()
    {
        if (Find(LanguageLabelPath)?.GetComponent<Label>() is { } label) label.Text = Languages.Name(Lang.Current(Runtime));
    }
}
