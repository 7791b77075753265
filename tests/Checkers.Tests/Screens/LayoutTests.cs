using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Scenes.Templates;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Tests.Screens;

/// <summary>Every screen and panel fits the window, whether it is wide, tall or small.</summary>
public sealed class LayoutTests
{
    public static TheoryData<int, int, string> Panels()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (800, 600), (1920, 1080) })
        {
            foreach (var path in new[]
            {
                ServicesManager.OneButtonTemplatePath, ServicesManager.TwoButtonsTemplatePath, MenuTemplate.Path, SettingsPanel.TemplatePath,
                WinLoseTemplates.WinPath, WinLoseTemplates.LosePath, WinLoseTemplates.WinOnlinePath, WinLoseTemplates.LoseOnlinePath,
            })
            {
                data.Add(w, h, path);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_that_has_slid_in_lies_inside_the_window(int width, int height, string templatePath)
    {
        var app = new GameApp();
        app.Host.ScreenSize = new Vector2(width, height);
        app.Host.Frame();
        GameObject panel;
        using (app.Host.Enter())
        {
            panel = app.Engine.Catalog.Load(templatePath)!.Instantiate().GetComponent<CanvasGame>()!.panelMain!;
        }
        app.Wait(GameApp.PanelSeconds);

        AssertInside(panel, width, height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void The_home_and_set_up_screens_fit_the_window(int width, int height)
    {
        var app = new GameApp();
        app.Host.ScreenSize = new Vector2(width, height);
        app.Host.Frame();
        foreach (var name in new[] { "ButtonOnePlayer", "ButtonOnline", "ButtonLeaderboard", "ButtonSettings", "Title" })
        {
            AssertInside(app.Find(name), width, height);
        }

        app.Press("ButtonOnePlayer");
        app.Host.Frame();
        AssertInside(app.Screen<CanvasOnePlayer>()!.GameObject.FindChild("Panel")!, width, height);
    }

    public static TheoryData<string, string[], string[]> Screens => new()
    {
        { "home", [], ["ButtonOnePlayer", "ButtonOnline", "ButtonLeaderboard", "ButtonSettings", "Title"] },
        { "one-player set-up", ["ButtonOnePlayer"], ["Panel"] },
        { "two-player set-up", ["ButtonTwoPlayers"], ["Panel"] },
        { "game", ["ButtonOnePlayer", "ButtonPlay"], ["CardWhite", "CardBlack", "ButtonUndo", "ButtonSettings"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_lays_itself_out_again_when_the_window_changes_size(string screen, string[] buttons, string[] parts)
    {
        var app = new GameApp();
        foreach (var button in buttons)
        {
            app.Press(button);
        }
        app.Wait(GameApp.PanelSeconds);

        foreach (var (width, height) in new[] { (800, 600), (720, 1280), (1920, 1080), (1280, 720) })
        {
            app.Host.ScreenSize = new Vector2(width, height);
            app.Host.Frame();

            foreach (var part in parts)
            {
                Assert.True(Inside(app.Find(part), width, height), $"{part} of the {screen} screen is cut off at {width}x{height}");
            }
            var glow = app.Engine.Scene.Find("Glow");
            if (glow is not null)
            {
                Assert.Equal(new Vector2(width, height) / 2, new Vector2(glow.Position.X, glow.Position.Y));
            }
        }
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(GameApp.PanelSeconds)]
    public void A_panel_open_or_sliding_in_when_the_window_changes_size_rests_inside_the_new_window(double secondsBefore)
    {
        var app = new GameApp();
        GameObject panel;
        using (app.Host.Enter())
        {
            panel = app.Engine.Catalog.Load(MenuTemplate.Path)!.Instantiate().GetComponent<CanvasGame>()!.panelMain!;
        }
        app.Wait(secondsBefore);

        app.Host.ScreenSize = new Vector2(720, 1280);
        app.Wait(GameApp.PanelSeconds);

        AssertInside(panel, 720, 1280);
        Assert.Equal(360, panel.Position.X, 0.01f);
        Assert.Equal(640, panel.Position.Y, 0.01f);
    }

    private static bool Inside(GameObject node, int width, int height)
    {
        var size = node.RequireComponent<RectTransform>().Size * node.WorldScale;
        var low = new Vector2(node.Position.X, node.Position.Y) - (size / 2);
        var high = low + size;
        return low.X >= -0.5f && low.Y >= -0.5f && high.X <= width + 0.5f && high.Y <= height + 0.5f;
    }

    private static void AssertInside(GameObject node, int width, int height)
    {
        var size = node.RequireComponent<RectTransform>().Size * node.WorldScale;
        var centre = node.Position;
        Assert.InRange(centre.X - (size.X / 2), -0.5f, width + 0.5f);
        Assert.InRange(centre.X + (size.X / 2), -0.5f, width + 0.5f);
        Assert.InRange(centre.Y - (size.Y / 2), -0.5f, height + 0.5f);
        Assert.InRange(centre.Y + (size.Y / 2), -0.5f, height + 0.5f);
    }
}
