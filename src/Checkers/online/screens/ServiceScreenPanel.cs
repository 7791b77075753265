using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Online.Screens;

/// <summary>
/// A screen of the match service drawn by the game: a card over the current screen with a dimmed background.
/// It gives the service exactly one answer: the player's choice, or the closed answer when it is closed or
/// goes with its scene, so the service never waits for a screen that is gone.
/// </summary>
public abstract class ServiceScreenPanel : CanvasGame
{
    /// <summary>
    /// Over everything the game draws, the loading overlay included: the service asks for a name while the game
    /// shows "Signing in", as a platform's own screens lie over the app.
    /// </summary>
    public const int SortOrder = Layers.Loading + 10;

    private Action? closedAnswer;

    public bool Answered { get; private set; }

    public Label? textTitle;

    /// <summary>Builds the root, the background and the card, and puts the panel component on the root.</summary>
    protected static T Create<T>(Engine engine, string name, Vector2 cardSize, string title)
        where T : ServiceScreenPanel, new()
    {
        var (root, background, card) = UiKit.Overlay(engine, name, SortOrder, cardSize);
        var panel = root.AddComponent<T>();
        panel.panelBgr = background.GameObject;
        panel.panelMain = card;
        panel.textTitle = UiKit.CardTitle(card, title, cardSize.Y, cardSize.X - 60);
        return panel;
    }

    /// <summary>What the service hears when the panel is closed without a choice.</summary>
    protected void AnswerWhenClosed(Action answer) => closedAnswer = answer;

    /// <summary>Gives the one answer (later ones are ignored) and slides the panel away.</summary>
    protected void Answer(Action answer)
    {
        if (Answered)
        {
            return;
        }
        Answered = true;
        AudioManager.PlayButtonSound();
        answer();
        HidePanelMain();
    }

    public void ButtonClose() => Answer(closedAnswer ?? (static () => { }));

    public override bool CloseByBackKey()
    {
        ButtonClose();
        return true;
    }

    protected override void OnDestroy()
    {
        if (!Answered)
        {
            Answered = true;
            closedAnswer?.Invoke();
        }
    }
}
