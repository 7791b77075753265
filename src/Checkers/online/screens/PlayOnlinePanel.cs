using System.Numerics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Online.Servers;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Online.Screens;

/// <summary>
/// "Play online": how a player finds a match server. Join one by its address (Test says what answers there), pick one
/// heard on the local network, or host one on this computer. Once a server is chosen the online screen opens on it.
/// </summary>
public sealed class PlayOnlinePanel : ClosablePanel
{
    public const string ObjectName = "CanvasPlayOnline";
    public static string Title => Texts.PlayOnlineTitle;
    public static string NoneFound => Texts.JoinNoneFound;
    public static string CodeNeeded => Texts.JoinCodeNeeded;
    public static string NotAnAddress => Texts.JoinNotAnAddress;
    public static string Checking => Texts.JoinChecking;
    public const int SortOrder = Layers.Settings + 5;

    private const int ListedServers = 3;
    private static readonly Vector2 CardSize = new(660, 690);
    private static readonly Vector2 RowSize = new(580, 50);

    public TextInput? inputAddress;
    public TextInput? inputJoinCode;
    public Label? textStatus;
    public Label? textNoneFound;
    public readonly List<(Button Button, Label Label)> foundRows = [];

    private IReadOnlyList<FoundServer>? shownFound;
    private int checkNumber;

    public static PlayOnlinePanel Show(Engine engine)
    {
        var panel = Create<PlayOnlinePanel>(engine, ObjectName, SortOrder, CardSize, Title);
        var card = panel.panelMain!;
        var left = -CardSize.X * 0.5f;
        UiKit.Text(card, "JoinTitle", Texts.JoinTitle, Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 36), new Vector2(0, 236), bold: true, align: TextAlign.Left);
        panel.inputAddress = UiKit.Input(card, "InputAddress", Texts.JoinAddressPlaceholder, new Vector2(410, 60), new Vector2(left + 40 + 205, 186), 64);
        var (test, _) = UiKit.Button(card, "ButtonTest", Texts.JoinTest, new Vector2(150, 60), Theme.Secondary, new Vector2(-left - 40 - 75, 186));
        test.Clicked += panel.ButtonTest;
        panel.inputJoinCode = UiKit.Input(card, "InputJoinCode", Texts.JoinCodePlaceholder, new Vector2(410, 60), new Vector2(left + 40 + 205, 116), 9);
        var (join, _) = UiKit.Button(card, "ButtonJoin", Texts.JoinButton, new Vector2(150, 60), Theme.Primary, new Vector2(-left - 40 - 75, 116));
        join.Clicked += panel.ButtonJoin;
        panel.textStatus = UiKit.Text(card, "Status", "", Theme.BodySize - 4, Theme.Secondary, new Vector2(CardSize.X - 80, 56), new Vector2(0, 56));
        UiKit.Text(card, "FoundTitle", Texts.JoinFoundTitle, Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 36), new Vector2(0, 4), bold: true, align: TextAlign.Left);
        panel.textNoneFound = UiKit.Text(card, "NoneFound", NoneFound, Theme.BodySize - 4, Theme.Secondary, RowSize, new Vector2(0, -46));
        for (var i = 0; i < ListedServers; i++)
        {
            var row = UiKit.Button(card, "ButtonFound" + i, "", RowSize, Theme.Secondary, new Vector2(0, -46 - (i * 60)), Theme.BodySize - 2);
            var index = i;
            row.Button.Clicked += () => panel.ButtonFound(index);
            row.Button.GameObject.SetActive(false);
            panel.foundRows.Add(row);
        }
        var bottom = (-CardSize.Y * 0.5f) + 56;
        var (host, _) = UiKit.Button(card, "ButtonHost", Texts.HostTitle, new Vector2(380, 64), Theme.Primary, new Vector2(-120, bottom));
        host.Clicked += panel.ButtonHost;
        host.GameObject.SetActive(engine.Services.Find<IServerHosting>() is not null);
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonClose, new Vector2(180, 64), Theme.Secondary, new Vector2(200, bottom));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(panel.GameObject, join);
        if (engine.Services.Find<IMatchServers>()?.Current is { } current)
        {
            panel.inputAddress.Text = current.Where;
        }
        engine.Ui.Focus(panel.inputAddress);
        return panel;
    }

    private IMatchServers? Servers => Engine.Services.Find<IMatchServers>();

    protected override void Update()
    {
        var found = Engine.Services.Find<IServerDiscovery>()?.Found ?? [];
        if (!ReferenceEquals(found, shownFound))
        {
            ShowFound(found);
        }
    }

    private void ShowFound(IReadOnlyList<FoundServer> found)
    {
        shownFound = found;
        textNoneFound?.GameObject.SetActive(found.Count == 0);
        for (var i = 0; i < foundRows.Count; i++)
        {
            var (button, label) = foundRows[i];
            button.GameObject.SetActive(i < found.Count);
            if (i < found.Count)
            {
                label.Text = new MatchServerPlace(found[i].Address, found[i].Name).Title;
            }
        }
    }

    /// <summary>Says in words what answers at the typed address.</summary>
    public void ButtonTest()
    {
        AudioManager.PlayButtonSound();
        Ask(check => Say(ServerCheckText.Problem(check) ?? Texts.FormatJoinServerAnswers(Name(check)), ServerCheckText.Problem(check) is not null));
    }

    /// <summary>Plays through the typed server once it answers as one for this game, with the join code it wants.</summary>
    public void ButtonJoin()
    {
        AudioManager.PlayButtonSound();
        var code = MatchServerPlace.CodeOrNone(inputJoinCode?.Text ?? "");
        Ask(check =>
        {
            if (ServerCheckText.Problem(check) is { } problem)
            {
                Say(problem, true);
            }
            else if (check.About!.JoinCodeNeeded && code is null && Servers?.HasPlayerOn(check.Address) != true)
            {
                Say(CodeNeeded, true);
                if (inputJoinCode is not null)
                {
                    Engine.Ui.Focus(inputJoinCode);
                }
            }
            else
            {
                Choose(new MatchServerPlace(check.Address, check.About.Name, code));
            }
        });
    }

    /// <summary>A server heard on the network: its address goes into the field, ready to join.</summary>
    public void ButtonFound(int index)
    {
        AudioManager.PlayButtonSound();
        if (shownFound is null || index >= shownFound.Count || inputAddress is null)
        {
            return;
        }
        var found = shownFound[index];
        inputAddress.Text = new MatchServerPlace(found.Address, found.Name).Where;
        Say(Texts.FormatJoinTypeCode(found.Name), false);
        if (inputJoinCode is not null)
        {
            Engine.Ui.Focus(inputJoinCode);
        }
    }

    public void ButtonHost()
    {
        AudioManager.PlayButtonSound();
        HostPanel.Show(Engine);
        HidePanelMain();
    }


    /// <summary>Plays through <paramref name="place"/> from now on and opens the online screen on it.</summary>
    private void Choose(MatchServerPlace place)
    {
        Servers?.Use(place);
        HidePanelMain();
        Engine.Loader.Load(GameController.OnlineSceneName);
    }

    /// <summary>Asks the typed address; only the answer to the latest question counts, and none once the panel is leaving.</summary>
    private void Ask(Action<ServerCheck> answered)
    {
        if (MatchServerPlace.ParseAddress(inputAddress?.Text ?? "") is not { } address)
        {
            Say(NotAnAddress, true);
            return;
        }
        Say(Checking, false);
        var number = ++checkNumber;
        Servers?.Check(address, check =>
        {
            if (Exists && !IsHiding && number == checkNumber)
            {
                answered(check);
            }
        });
    }

    private static string Name(ServerCheck check) => check.About!.Name.Length > 0 ? check.About.Name : check.Address.Authority;

    private void Say(string text, bool problem)
    {
        if (textStatus is not null)
        {
            textStatus.Text = text;
            textStatus.Color = problem ? Theme.Danger : Theme.Secondary;
        }
    }
}
