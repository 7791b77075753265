using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

public class TextInputTests
{
    private static readonly Vector2 Field = new(200, 200);

    private readonly HeadlessHost host = new();
    private readonly TextInput input;
    private readonly GameObject placeholder;

    public TextInputTests()
    {
        var canvas = UiBuilder.Canvas(host.Engine);
        var box = UiBuilder.Box(canvas, "Input", Field, new Vector2(200, 40));
        input = box.AddComponent<TextInput>();
        input.TextLabel = UiBuilder.Box(box, "Text", Vector2.Zero, new Vector2(200, 40), raycastTarget: false).AddComponent<Label>();
        placeholder = UiBuilder.Box(box, "Placeholder", Vector2.Zero, new Vector2(200, 40), raycastTarget: false);
        input.Placeholder = placeholder.AddComponent<Label>();
        input.MaxLength = 8;
        host.Frame();
    }

    [Fact]
    public void ClickFocusesTypingGoesInAndEnterEndsTheEditing()
    {
        host.Type("ignored");
        Assert.Equal("", input.Text);
        Assert.True(placeholder.ActiveSelf);

        host.Click(input.GameObject);
        Assert.True(input.Focused);
        Assert.False(placeholder.ActiveSelf);
        host.Type("Ann");
        host.Type("a");
        host.PressKey(Key.Backspace);
        host.Type("e");
        host.PressKey(Key.Enter);
        host.Type("x");

        Assert.Equal("Anne", input.Text);
        Assert.Equal("Anne", input.TextLabel!.Text);
        Assert.False(input.Focused);
        Assert.Null(host.Engine.Ui.FocusedInput);
        Assert.False(placeholder.ActiveSelf);
    }

    [Fact]
    public void ClickBesideTheFieldEndsTheEditing()
    {
        host.Click(input.GameObject);

        host.Tap(new Vector2(600, 600));
        host.Type("x");

        Assert.False(input.Focused);
        Assert.Equal("", input.Text);
        Assert.True(placeholder.ActiveSelf);
    }

    /// <summary>The length counts characters as the reader sees them, and Backspace takes away a whole one.</summary>
    [Theory]
    [InlineData(3, "abcdef", "abc", "ab")]
    [InlineData(3, "a😀bc", "a😀b", "a😀")]
    [InlineData(2, "xe\u0301z", "xe\u0301", "x")]
    [InlineData(4, "a\tb\u0007", "ab", "a")]
    public void TypingStopsAtTheMaximumLength(int maxLength, string typed, string expected, string afterBackspace)
    {
        input.MaxLength = maxLength;
        host.Click(input.GameObject);

        host.Type(typed);
        Assert.Equal(expected, input.Text);
        host.PressKey(Key.Backspace);
        Assert.Equal(afterBackspace, input.Text);
    }

    [Fact]
    public void BackspaceOnAnEmptyFieldDoesNothing()
    {
        var changes = 0;
        input.TextChanged += _ => changes++;
        host.Click(input.GameObject);

        host.PressKey(Key.Backspace);

        Assert.Equal("", input.Text);
        Assert.Equal(0, changes);
        Assert.True(input.Focused);
    }
}
