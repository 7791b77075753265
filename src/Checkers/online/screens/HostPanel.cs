using System.Numerics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Online.Servers;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Online.Screens;

/// <summary>
/// Hosting a match server on this computer: a name for it and a start button; once it runs, the addresses friends
/// type and the join code they need, a new code or none (no newcomers), whether it goes on after the game closes, and
/// the way to play on it or stop it.
/// </summary>
public sealed class HostPanel : ClosablePanel
{
    public const string ObjectName = "CanvasHost";
    public static string Title => Texts.HostTitle;
    public const string KEY_HOST_NAME = "HostName";
    public static string Starting => Texts.HostStarting;
    public static string KeepHostingCaption => Texts.HostKeepHosting;
    public static string ClosedToNewcomers => Texts.HostClosed;
    public static string NoNetwork => Texts.HostNoNetwork;

    private static readonly Vector2 CardSize = new(660, 690);

    public GameObject? panelStart;
    public GameObject? panelRunning;
    public TextInput? inputName;
    public Label? textStartProblem;
    public Label? textHosting;
    public Label? textAddresses;
    public Label? textJoinCode;
    public Label? textOpenButton;
    public Toggle? toggleKeepHosting;

    private bool starting;

    public static HostPanel Show(Engine engine)
    {
        var panel = Create<HostPanel>(engine, ObjectName, PlayOnlinePanel.SortOrder, CardSize, Title);
        var card = panel.panelMain!;
        panel.panelStart = StartPanel(card, panel, engine);
        panel.panelRunning = RunningPanel(card, panel);
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonClose, new Vector2(180, 64), Theme.Secondary, new Vector2(200, (-CardSize.Y * 0.5f) + 56));
        close.Clicked += panel.ButtonClose;
        panel.UpdateUI();
        return panel;
    }

    private static GameObject StartPanel(GameObject card, HostPanel panel, Engine engine)
    {
        var node = UiKit.Node(card, "PanelStart", CardSize);
        UiKit.Text(node, "Explanation", Texts.HostExplanation,
            Theme.BodySize - 2, Theme.PanelText, new Vector2(CardSize.X - 80, 110), new Vector2(0, 190));
        UiKit.Text(node, "NameTitle", Texts.HostNameTitle, Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 36), new Vector2(0, 100), bold: true, align: TextAlign.Left);
        panel.inputName = UiKit.Input(node, "InputHostName", Texts.HostNamePlaceholder, new Vector2(CardSize.X - 80, 60), new Vector2(0, 50), 32);
        panel.inputName.Text = engine.Settings.GetString(KEY_HOST_NAME, DefaultName());
        panel.textStartProblem = UiKit.Text(node, "Problem", "", Theme.BodySize - 4, Theme.Danger, new Vector2(CardSize.X - 80, 90), new Vector2(0, -40));
        var (start, _) = UiKit.Button(node, "ButtonStartHosting", Texts.HostStart, new Vector2(340, 68), Theme.Primary, new Vector2(0, -140));
        start.Clicked += panel.ButtonStartHosting;
        return node;
    }

    private static GameObject RunningPanel(GameObject card, HostPanel panel)
    {
        var node = UiKit.Node(card, "PanelRunning", CardSize);
        panel.textHosting = UiKit.Text(node, "Hosting", "", Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 36), new Vector2(0, 236), bold: true);
        UiKit.Text(node, "AddressesTitle", Texts.HostAddressesTitle, Theme.BodySize - 4, Theme.Secondary, new Vector2(CardSize.X - 80, 30), new Vector2(0, 196));
        panel.textAddresses = UiKit.Text(node, "Addresses", "", Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 96), new Vector2(0, 134));
        UiKit.Text(node, "JoinCodeTitle", Texts.HostJoinCodeTitle, Theme.BodySize - 4, Theme.Secondary, new Vector2(CardSize.X - 80, 30), new Vector2(0, 70));
        panel.textJoinCode = UiKit.Text(node, "JoinCode", "", Theme.HeadingSize + 8, Theme.PanelText, new Vector2(CardSize.X - 80, 56), new Vector2(0, 26), bold: true);
        var (newCode, _) = UiKit.Button(node, "ButtonNewCode", Texts.HostNewCode, new Vector2(230, 60), Theme.Secondary, new Vector2(-150, -42), Theme.BodySize);
        newCode.Clicked += panel.ButtonNewCode;
        var (open, openLabel) = UiKit.Button(node, "ButtonOpenToNewcomers", "", new Vector2(290, 60), Theme.Secondary, new Vector2(130, -42), Theme.BodySize);
        open.Clicked += panel.ButtonOpenToNewcomers;
        panel.textOpenButton = openLabel;
        panel.toggleKeepHosting = UiKit.Toggle(node, "ToggleKeepHosting", KeepHostingCaption, new Vector2(CardSize.X - 80, 50), null, new Vector2(0, -112), Theme.BodySize - 4);
        panel.toggleKeepHosting.ValueChanged += panel.ToggleKeepHosting;
        var bottom = (-CardSize.Y * 0.5f) + 56;
        var (play, _) = UiKit.Button(node, "ButtonPlayHere", Texts.HostPlayHere, new Vector2(200, 64), Theme.Primary, new Vector2(-200, bottom));
        play.Clicked += panel.ButtonPlayHere;
        var (stop, _) = UiKit.Button(node, "ButtonStopHosting", Texts.HostStop, new Vector2(160, 64), Theme.Danger, new Vector2(0, bottom));
        stop.Clicked += panel.ButtonStopHosting;
        return node;
    }

    /// <summary>"Ann's computer", after the name the player signs in to this computer with.</summary>
    public static string DefaultName()
    {
        var user = Environment.UserName;
        return user.Length == 0 ? Texts.HostMyComputer : Texts.FormatHostUsersComputer(char.ToUpperInvariant(user[0]) + user[1..]);
    }

    private IServerHosting? Hosting => Engine.Services.Find<IServerHosting>();

    /// <summary>Shows the start panel or, while the server runs, what friends need to join it.</summary>
    public void UpdateUI()
    {
        var running = Hosting?.Running;
        panelStart?.SetActive(running is null);
        panelRunning?.SetActive(running is not null);
        if (running is null)
        {
            return;
        }
        textHosting!.Text = Texts.FormatHostHosting(running.Name);
        textAddresses!.Text = running.Addresses.Count == 0 ? NoNetwork : string.Join("\n", running.Addresses.Take(3));
        textJoinCode!.Text = running.JoinCode ?? ClosedToNewcomers;
        textJoinCode.FontSize = running.JoinCode is null ? Theme.BodySize : Theme.HeadingSize + 8;
        textOpenButton!.Text = running.JoinCode is null ? Texts.HostLetIn : Texts.HostNoNewcomers;
        toggleKeepHosting!.IsOn = running.KeepsRunning;
    }

    public void ButtonStartHosting()
    {
        AudioManager.PlayButtonSound();
        if (starting || Hosting is not { } hosting)
        {
            return;
        }
        var name = inputName?.Text.Trim() is { Length: > 0 } typed ? typed : DefaultName();
        Engine.Settings.SetString(KEY_HOST_NAME, name);
        starting = true;
        textStartProblem!.Text = Starting;
        hosting.Start(name, failure =>
        {
            starting = false;
            if (!Exists)
            {
                return;
            }
            textStartProblem!.Text = failure ?? "";
            UpdateUI();
        });
    }

    public void ButtonNewCode()
    {
        AudioManager.PlayButtonSound();
        Hosting?.NewJoinCode();
        UpdateUI();
    }

    public void ButtonOpenToNewcomers()
    {
        AudioManager.PlayButtonSound();
        Hosting?.SetOpenToNewcomers(Hosting.Running?.JoinCode is null);
        UpdateUI();
    }

    public void ToggleKeepHosting(bool keep)
    {
        AudioManager.PlayButtonSound();
        Hosting?.SetKeepsRunning(keep);
    }

    /// <summary>The host plays on the server too: through its own address on this computer, under the name friends see.</summary>
    public void ButtonPlayHere()
    {
        AudioManager.PlayButtonSound();
        if (Hosting?.Running is not { } running)
        {
            return;
        }
        Engine.Services.Find<IMatchServers>()?.Use(running.Place);
        HidePanelMain();
        Engine.Loader.Load(GameController.OnlineSceneName);
    }

    public void ButtonStopHosting()
    {
        AudioManager.PlayButtonSound();
        Hosting?.Stop();
        UpdateUI();
    }

}
