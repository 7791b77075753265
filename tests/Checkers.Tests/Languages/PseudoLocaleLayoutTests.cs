using System.Numerics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Tests.Online;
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
        ["game with a hint"] = ["ButtonTwoPlayers", "ButtonPlay", "ButtonHint"],
        ["game menu"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu"],
        ["new game question"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonRestart"],
        ["end screen after resigning"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonResign", "dialog:Button0"],
        ["end screen of a draw"] = ["ButtonTwoPlayers", "ButtonPlay", "ButtonMenu", "ButtonRequestDraw", "dialog:Button0"],
        ["settings over a game"] = ["ButtonTwoPlayers", "ButtonPlay", "ButtonSettings"],
        ["analysis board"] = ["ButtonAnalysis"],
        ["review of a finished game"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonResign", "dialog:Button0", "ButtonReview"],
        ["replay of a finished game"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonResign", "dialog:Button0", "ButtonReview", "ButtonReview"],
        ["analysis of a finished game"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonResign", "dialog:Button0", "ButtonReview", "ButtonAnalyse"],
        ["games list with a game"] = ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonResign", "dialog:Button0", "ButtonHome", "ButtonGames"],
    };

    /// <summary>A first step that opens a match of Ann against Bob, Ann to move.</summary>
    private const string InMatch = "match";

    /// <summary>Journeys from the online screen, signed in to an in-memory match service (signed out for the first).</summary>
    private static readonly Dictionary<string, string[]> OnlineJourneys = new()
    {
        ["sign-in"] = [],
        ["online screen"] = [],
        ["inbox"] = ["ButtonInbox"],
        ["friend picker"] = ["ButtonInviteFriends"],
        ["server choice"] = ["ButtonChangeServer"],
        ["online game waiting for an opponent"] = ["ButtonQuickMatch"],
        ["online game menu"] = ["ButtonQuickMatch", "ButtonMenu"],
        ["online game against Bob"] = [InMatch],
        ["online end screen"] = [InMatch, "ButtonMenu", "ButtonResign", "dialog:Button0"],
    };

    public static TheoryData<string, int, int> Screens() => Sizes(Journeys.Keys);

    public static TheoryData<string, int, int> OnlineScreens() => Sizes(OnlineJourneys.Keys);

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_runs_outside_its_box(string journey, int width, int height)
    {
        PseudoLocale.Enabled = true;
        var app = new GameApp();
        Walk(app.Host, width, height, Journeys[journey]);
        AssertInside(app.Host, journey, width, height);
    }

    [Theory]
    [MemberData(nameof(OnlineScreens))]
    public void No_online_text_runs_outside_its_box(string journey, int width, int height)
    {
        PseudoLocale.Enabled = true;
        var service = new InMemoryMatchService();
        var device = OnlineDevice.Start(service, "Ann", signedOut: journey == "sign-in");
        device.Load(GameController.OnlineSceneName);
        var steps = OnlineJourneys[journey];
        if (steps is [InMatch, ..])
        {
            var bob = OnlineDevice.Start(service, "Bob");
            var match = service.Seed(device.Client, bob.Client, MatchBytes.Of("p_1", "W00 W02 W22 W24 B53 B55 B57 B77", "53-44"), whiteToMove: true);
            device.Open(match.Id, service);
            steps = steps[1..];
        }
        Walk(device.Host, width, height, steps);
        AssertInside(device.Host, journey, width, height);
    }

    private static TheoryData<string, int, int> Sizes(IEnumerable<string> journeys)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var journey in journeys)
        {
            foreach (var (width, height) in new[] { (800, 600), (720, 1280), (1366, 768) })
            {
                data.Add(journey, width, height);
            }
        }
        return data;
    }

    /// <summary>Presses the named buttons in turn, as a player would; "dialog:" presses a button of the topmost dialog.</summary>
    private static void Walk(HeadlessHost host, int width, int height, string[] steps)
    {
        host.ScreenSize = new Vector2(width, height);
        host.Frame();
        foreach (var step in steps)
        {
            var target = step.StartsWith("dialog:", StringComparison.Ordinal)
                ? host.Engine.Scene.FindAll<CanvasMessageTwoButtons>().Last(dialog => dialog.GameObject.ActiveInHierarchy).GameObject.FindChild(step["dialog:".Length..])
                : host.Engine.Scene.Find(step);
            host.Click(target ?? throw new InvalidOperationException($"No {step} on {host.Engine.Loader.ActiveSceneName}."));
            host.Frames(2);
            host.Advance(GameApp.PanelSeconds);
        }
        host.Advance(2);
        // A hint is worded once its search on a worker has answered, in real time.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (host.Run(() => host.Engine.Scene.FindAll<GameHints>().Any(hints => hints.IsThinking)))
        {
            Assert.True(DateTime.UtcNow < deadline, "The hint's search did not answer.");
            host.Frame();
            Thread.Sleep(1);
        }
        host.Frame();
    }

    private static void AssertInside(HeadlessHost host, string journey, int width, int height)
    {
        var outside = host.Engine.Scene.FindAll<Label>()
            .Where(label => label.GameObject.ActiveInHierarchy && label.GameObject.WorldAlpha > 0 && label.RanOutside)
            .Where(label => label.GameObject.Parent?.GetComponent<TextInput>() is null)
            // The analysis board's lines of moves end where their box ends, whatever the language.
            .Where(label => !(label.GameObject.Name.StartsWith("TextLine", StringComparison.Ordinal) && label.Overflow == TextOverflow.Ellipsis))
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
