using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Over = new(100, 100);
    private static readonly Vector2 Beside = new(300, 300);

    private readonly HeadlessHost host = new();
    private readonly GameObject canvas;
    private readonly List<TouchPhase> gameTouches = [];

    public PointerTests()
    {
        canvas = UiBuilder.Canvas(host.Engine);
        var game = new GameObject(host.Engine, "Game").AddComponent<Hooks>();
        game.OnUpdate = () => gameTouches.AddRange(host.Engine.Input.Touches.Select(t => t.Phase));
    }

    private void PressHoldRelease(Vector2 at)
    {
        host.PointerDown(at);
        host.Frames(2);
        host.PointerUp();
        host.Frame();
    }

    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    public void UiClaimsATouchThatBeginsOverARaycastTarget(bool raycastTarget, bool active, bool canvasEnabled, bool gameSeesIt)
    {
        UiBuilder.Box(canvas, "Panel", Over, new Vector2(80, 80), raycastTarget).SetActive(active);
        canvas.GetComponent<Canvas>()!.Enabled = canvasEnabled;

        PressHoldRelease(Over);

        Assert.Equal(gameSeesIt ? [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended] : [], gameTouches);
    }

    [Fact]
    public void TouchThatBeginsBesideTheUiStaysTheGamesWhenItMovesOverIt()
    {
        UiBuilder.Box(canvas, "Panel", Over, new Vector2(80, 80));

        host.PointerDown(Beside);
        host.Frame();
        host.PointerDown(Over);
        host.Frame();
        host.PointerUp();
        host.Frame();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], gameTouches);
    }

    /// <summary>A press at one point, a move to another, the release there; the button stands at <see cref="Over"/>.</summary>
    [Theory]
    [InlineData("over", "over", true, true, 1)]
    [InlineData("over", "beside", true, true, 0)]
    [InlineData("beside", "over", true, true, 0)]
    [InlineData("over", "over", false, false, 0)]
    [InlineData("over", "over", true, false, 0)]
    [InlineData("over", "over", false, true, 0)]
    public void ClickNeedsPressAndReleaseOverAUsableButton(string press, string release, bool usableAtPress, bool usableAtRelease, int clicks)
    {
        var button = UiBuilder.Box(canvas, "Button", Over, new Vector2(80, 80)).AddComponent<Button>();
        var clicked = 0;
        button.Clicked += () => clicked++;
        button.Interactable = usableAtPress;
        host.Frame();

        host.PointerDown(press == "over" ? Over : Beside);
        host.Frame();
        button.Interactable = usableAtRelease;
        host.PointerDown(release == "over" ? Over : Beside);
        host.Frame();
        host.PointerUp();
        host.Frame();

        Assert.Equal(clicks, clicked);
        Assert.Equal(press == "beside", gameTouches.Count > 0);
    }

    [Fact]
    public void PressThatLeavesAndComesBackStillClicks()
    {
        var button = UiBuilder.Box(canvas, "Button", Over, new Vector2(80, 80)).AddComponent<Button>();
        var clicked = 0;
        button.Clicked += () => clicked++;

        foreach (var point in new[] { Over, Beside, Over })
        {
            host.PointerDown(point);
            host.Frame();
        }
        host.PointerUp();
        host.Frame();

        Assert.Equal(1, clicked);
    }

    /// <summary>Two buttons on one spot: the canvas with the higher sort order wins, then the later object in a canvas.</summary>
    [Theory]
    [InlineData(1, 2, "second")]
    [InlineData(2, 1, "first")]
    [InlineData(0, 0, "second")]
    public void TopmostButtonTakesTheClick(int firstOrder, int secondOrder, string expected)
    {
        canvas.GetComponent<Canvas>()!.SortOrder = firstOrder;
        var other = firstOrder == secondOrder ? canvas : UiBuilder.Canvas(host.Engine, secondOrder);
        var clicked = new List<string>();
        UiBuilder.Box(canvas, "First", Over, new Vector2(80, 80)).AddComponent<Button>().Clicked += () => clicked.Add("first");
        UiBuilder.Box(other, "Second", Over, new Vector2(80, 80)).AddComponent<Button>().Clicked += () => clicked.Add("second");
        host.Frame();

        host.Tap(Over);

        Assert.Equal([expected], clicked);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ImageAboveAButtonBlocksItOnlyWhenItIsARaycastTarget(bool coverBlocks, int clicks)
    {
        var button = UiBuilder.Box(canvas, "Button", Over, new Vector2(80, 80)).AddComponent<Button>();
        var clicked = 0;
        button.Clicked += () => clicked++;
        UiBuilder.Box(canvas, "Cover", Over, new Vector2(200, 200), coverBlocks);
        host.Frame();

        host.Tap(Over);

        Assert.Equal(clicks, clicked);
    }
}
