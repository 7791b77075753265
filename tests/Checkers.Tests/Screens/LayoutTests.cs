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
