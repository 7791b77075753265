using System.Numerics;
using Checkers.Languages;
using Checkers.MatchService.Contract;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Online.Screens;

/// <summary>Asks for the name other players will see; shows what was wrong with the last one. Cancel answers none.</summary>
public sealed class DisplayNamePanel : ServiceScreenPanel
{
    public static string Title => Texts.NameTitle;
    public static string Explanation => Texts.NameExplanation;

    private static readonly Vector2 CardSize = new(620, 460);
    private static readonly Vector2 ButtonSize = new(220, 68);

    public TextInput? inputName;

    public Label? textProblem;

    private Action<string?>? chosen;

    public static DisplayNamePanel Show(Engine engine, string? problem, Action<string?> chosen)
    {
        var panel = Create<DisplayNamePanel>(engine, "CanvasDisplayName", CardSize, Title);
        panel.chosen = chosen;
        panel.AnswerWhenClosed(() => chosen(null));
        var card = panel.panelMain!;
        UiKit.Text(card, "Explanation", Explanation, Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 70), new Vector2(0, 90));
        panel.inputName = UiKit.Input(card, "InputName", Texts.NamePlaceholder, new Vector2(CardSize.X - 120, 64), new Vector2(0, 10), DisplayNames.MaxLength);
        panel.textProblem = UiKit.Text(card, "Problem", problem is null ? "" : NameProblemText.For(problem), Theme.BodySize - 2, Theme.Danger, new Vector2(CardSize.X - 80, 60), new Vector2(0, -62), bold: true);
        var buttonY = (-CardSize.Y * 0.5f) + 64;
        var (cancel, _) = UiKit.Button(card, "ButtonCancel", Texts.ButtonCancel, ButtonSize, Theme.Secondary, new Vector2(-130, buttonY));
        cancel.Clicked += panel.ButtonClose;
        var (ok, _) = UiKit.Button(card, "ButtonOK", Texts.ButtonOk, ButtonSize, Theme.Primary, new Vector2(130, buttonY));
        ok.Clicked += panel.ButtonOK;
        UiKit.KeyboardFocus(panel.GameObject, ok);
        engine.Ui.Focus(panel.inputName);
        return panel;
    }

    /// <summary>Hands the name as typed, without surrounding spaces; the service says whether it will do.</summary>
    public void ButtonOK()
    {
        var name = inputName?.Text.Trim() ?? "";
        if (name.Length == 0)
        {
            textProblem!.Text = Texts.NameMissing;
            return;
        }
        Answer(() => chosen?.Invoke(name));
    }
}
