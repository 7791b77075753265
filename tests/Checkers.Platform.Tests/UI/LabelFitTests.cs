using System.Numerics;
using Checkers.Platform.Hosting;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

/// <summary>A label that shrinks its text to fit its rectangle; the headless renderer measures 0.55 of the font size a character.</summary>
public sealed class LabelFitTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData("Bob", false, 20f, 1)]
    [InlineData("Bob", true, 20f, 1)]
    [InlineData("Finding...", false, 20f, 2)]
    [InlineData("Finding...", true, 20f * 0.92f * 0.92f * 0.92f, 1)]
    [InlineData("You (Ann)", true, 20f, 2)]
    [InlineData("Bartholomew-Fitzgerald", true, 10f, 2)]
    public void A_shrinking_label_keeps_its_size_while_the_text_fits_else_shrinks_until_no_word_breaks_down_to_half_size(string text, bool shrink, float size, int lines)
    {
        var label = UiBuilder.Box(UiBuilder.Canvas(host.Engine), "Name", new Vector2(200, 200), new Vector2(90, 50), raycastTarget: false).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 20;
        label.ShrinkToFit = shrink;

        host.Frame();

        var drawn = host.Renderer.LastFrame.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToArray();
        Assert.Equal(lines, drawn.Length);
        Assert.All(drawn, d => Assert.Equal(size, d.FontSize, 3));
    }
}
