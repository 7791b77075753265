using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Languages;

/// <summary>
/// Every screen laid out with texts 40 % longer than the English ones and accented: no text may run outside its box
/// (a word broken or cut short, or more lines than the box holds), in a small window, a wide one and in portrait.
/// </summary>
public sealed class PseudoLocaleLayoutTests
{
    /// <summary>Names of buttons pressed in turn from the home screen; "dialog:" presses a button of the topmost dialog.</summary>
    private static readonly Dictionary<string, string[]> Journeys = new()
    {
        ["home"] = [],
        ["settings"] = ["ButtonSettings"],
        ["help"] = ["ButtonHelp"],
        ["games"] = ["ButtonGames"],
        ["import"] = ["ButtonImport"],
        ["puzzles"] = ["ButtonPuzzles"],
        ["one-player set-up"] = ["ButtonOnePlayer"],
        ["two-player set-up"] = ["ButtonTwoPlayers"],
        ["game"] = ["ButtonOnePlayer", "ButtonPlay"],
        ["game menu"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu"],
        ["new game question"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonRestart"],
        ["end screen after resigning"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonResign", "dialog:Button0"],
        ["end screen of a draw"] = ["ButtonTwoPlayers", "ButtonPlay", "ButtonMenu", "ButtonRequestDraw", "dialog:Button0"],
        ["settings over a game"] = ["ButtonTwoPlayers", "ButtonPlay", "ButtonSettings"],
    };

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var journey in Journeys.Keys)
        {
            foreach (var (width, height) in new[] { (800, 600), (720, 1280), (1366, 768) })
            {
                data.Add(journey, width, height);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_runs_outside_its_box(string journey, int width, int height)
    {
        PseudoLocale.Enabled = true;
        var app = new GameApp();
        app.Host.ScreenSize = new Vector2(width, height);
        app.Host.Frame();
        foreach (var step in Journeys[journey])
        {
            if (step.StartsWith("dialog:", StringComparison.Ordinal))
            {
                app.PressInDialog(step["dialog:".Length..]);
                app.Host.Frames(2);
            }
            else
            {
                app.Press(step);
            }
            app.Wait(GameApp.PanelSeconds);
        }
        app.Wait(2);
        app.Host.Frame();

        var outside = app.Engine.Scene.FindAll<Label>()
            .Where(label => label.GameObject.ActiveInHierarchy && label.GameObject.WorldAlpha > 0 && label.RanOutside)
            .Where(label => label.GameObject.Parent?.GetComponent<TextInput>() is null)
            .Select(label => $"{Path(label.GameObject)}: \"{label.Text}\"")
            .ToList();
        Assert.True(outside.Count == 0, $"Texts running outside their boxes on {journey} at {width}x{height}:\n" + string.Join("\n", outside));
    }

    [Fact]
    public void The_pseudo_locale_stretches_every_form_and_keeps_placeholders()
    {
        Assert.Equal("Šéţţîñĝš ŵŵ", PseudoLocale.Stretch("Settings"));
        Assert.Equal("Ŵîñŵ|{0} ŵîñš ŵŵ", PseudoLocale.Stretch("Win|{0} wins"));
        Assert.Equal("Ñö {source} ŵŵŵ", PseudoLocale.Stretch("No {source}"));
        Assert.Equal("", PseudoLocale.Stretch(""));
    }

    private static string Path(GameObject node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
