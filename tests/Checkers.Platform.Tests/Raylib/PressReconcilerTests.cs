using Checkers.Platform.Raylib;

namespace Checkers.Platform.Tests.Raylib;

public class PressReconcilerTests
{
    /// <summary>
    /// Frames are written "{raw presses}{h if the raw button is held}{P pressed by raylib, D down in raylib, . up}";
    /// each expected hold is R (raylib), T (tap) or - (up), with + when the host must run the next frame at once.
    /// </summary>
    [Theory]
    [InlineData("both see one press", "1hP 0hD 0.", "R R -")]
    [InlineData("a press only the watcher saw is a tap of one frame", "1. 0.", "T+ -")]
    [InlineData("a press raylib missed a frame after one it saw", "1hP 0. 1. 0.", "R - T+ -")]
    [InlineData("the watcher ahead of raylib's poll, which then shows the press", "1h. 0hP 0hD 0.", "- R R -")]
    [InlineData("the watcher ahead of raylib's poll, which then holds press and release", "1h. 0. 0.", "- T+ -")]
    [InlineData("the watcher a frame late with a press raylib showed", "0hP 1. 0.", "R - -")]
    [InlineData("presses that came together are tapped one after another", "3. 0. 0. 0. 0. 0. 0.", "T+ -+ T+ -+ T+ - -")]
    [InlineData("a press raylib shows as a tap ends waits a frame", "1. 1hP 0hD 0.", "T+ -+ R -")]
    [InlineData("a press raylib shows as a tap ends, let go by the next frame", "1. 1P 0. 0.", "T+ -+ T+ -")]
    [InlineData("a press that came and went before the one raylib shows, within its poll", "2hP 0hD 0hD 0.", "T+ -+ R -")]
    [InlineData("let go and pressed again within one poll while raylib shows the button down", "1hP 0hD 1hD 0hD 0.", "R R -+ R -")]
    [InlineData("let go, pressed and let go again within one poll, then up", "1hP 1hD 0. 0.", "R -+ T+ -")]
    [InlineData("a raw press held outside raylib's view waits for its release", "1h. 0h. 0.", "- - T+")]
    public void Each_press_is_one_touch(string situation, string frames, string expected)
    {
        var reconciler = new PressReconciler();
        var actual = string.Join(' ', frames.Split(' ').Select(frame =>
        {
            var hold = reconciler.Next(frame[0] - '0', frame.Contains('h'), frame.EndsWith('P'), frame[^1] is 'P' or 'D');
            return (hold switch { PointerHold.Raylib => "R", PointerHold.Tap => "T", _ => "-" }) + (reconciler.WantsNextFrame ? "+" : "");
        }));

        Assert.True(expected == actual, $"{situation}: expected {expected}, got {actual}");
    }
}
