using System.Globalization;
using Checkers.Languages;
using Checkers.Platform.UI;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Languages;

public sealed class LanguageSettingTests
{
    private static SettingsPanel Panel(GameApp app) => app.Engine.Scene.FindAll<SettingsPanel>().Single();

    private static void PressLanguage(GameApp app)
    {
        app.Press("ButtonToogleLanguage");
        app.Wait(GameApp.PanelSeconds);
    }

    [Fact]
    public void The_language_row_goes_round_every_language_and_shows_each_at_once()
    {
        var app = new GameApp();
        app.Press("ButtonSettings");
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal("Like the desktop (English)", Panel(app).textLanguage!.Text);

        var shown = new List<string>();
        foreach (var _ in ShippedLanguage.All)
        {
            PressLanguage(app);
            shown.Add(Panel(app).textLanguage!.Text);
        }
        Assert.Equal(ShippedLanguage.All.Select(language => language.NativeName), shown);
        Assert.Equal("nl", app.Engine.Settings.GetString(GameLanguage.SettingKey));
        Assert.Equal(HomeSceneBuilder.Name, app.Scene);
        Assert.Contains(app.Engine.Scene.FindAll<Label>(), label => label.Text == "Instellingen");

        PressLanguage(app);
        Assert.Equal("", app.Engine.Settings.GetString(GameLanguage.SettingKey));
        Assert.Equal("Like the desktop (English)", Panel(app).textLanguage!.Text);
        Assert.Single(app.Engine.Scene.FindAll<SettingsPanel>());
    }

    [Fact]
    public void A_chosen_language_is_kept_for_the_next_start()
    {
        var app = new GameApp();
        app.Press("ButtonSettings");
        app.Wait(GameApp.PanelSeconds);
        PressLanguage(app);
        PressLanguage(app);

        app.Restart();

        Assert.Equal("de", CultureInfo.CurrentUICulture.Name);
        Assert.Equal("de", GameLanguage.Current.Code);
        Assert.Equal("Einstellungen", Texts.SettingsTitle);
    }
}
