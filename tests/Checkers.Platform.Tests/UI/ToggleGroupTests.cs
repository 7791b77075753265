using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

public class ToggleGroupTests
{
    private readonly HeadlessHost host = new();
    private readonly ToggleGroup group;
    private readonly Toggle[] toggles;
    private readonly List<string> changes = [];

    public ToggleGroupTests()
    {
        var canvas = UiBuilder.Canvas(host.Engine);
        group = canvas.AddComponent<ToggleGroup>();
        toggles = new Toggle[3];
        for (var i = 0; i < toggles.Length; i++)
        {
            var box = UiBuilder.Box(canvas, $"Toggle {i}", PointOf(i), new Vector2(80, 40));
            var checkmark = UiBuilder.Box(box, "Checkmark", PointOf(i), new Vector2(20, 20), raycastTarget: false);
            var toggle = box.AddComponent<Toggle>();
            toggle.Checkmark = checkmark;
            toggle.IsOn = i == 0;
            toggle.Group = group;
            var name = box.Name;
            toggle.ValueChanged += on => changes.Add($"{name} {(on ? "on" : "off")}");
            toggles[i] = toggle;
        }
        host.Frame();
    }

    private static Vector2 PointOf(int index) => new(100, 100 + (index * 100));

    private bool[] States => toggles.Select(t => t.IsOn).ToArray();

    [Fact]
    public void SwitchingOneOnSwitchesTheOtherOff()
    {
        host.Tap(PointOf(1));

        Assert.Equal([false, true, false], States);
        Assert.Equal(["Toggle 0 off", "Toggle 1 on"], changes);
        Assert.Equal([false, true, false], toggles.Select(t => t.Checkmark!.ActiveSelf));
    }

    [Fact]
    public void SwitchingOnFromCodeKeepsTheGroupExclusive()
    {
        toggles[2].IsOn = true;

        Assert.Equal([false, false, true], States);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClickOnTheToggleThatIsOnSwitchesItOffOnlyWhenAllowed(bool allowSwitchOff, bool staysOn)
    {
        group.AllowSwitchOff = allowSwitchOff;

        host.Tap(PointOf(0));

        Assert.Equal([staysOn, false, false], States);
        Assert.Equal(staysOn ? [] : ["Toggle 0 off"], changes);
    }

    [Fact]
    public void UnusableToggleIgnoresClicks()
    {
        toggles[1].Interactable = false;

        host.Tap(PointOf(1));

        Assert.Equal([true, false, false], States);
        Assert.Empty(changes);
    }
}
