using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Screens;

namespace Checkers.Scenes;

/// <summary>Keeps the word under a side's score in step with it: "1 win", "2 wins", "0 wins".</summary>
public sealed class WinsCaption : Component, IShowsTexts
{
    private Label? score;
    private Label? caption;
    private string? shownFor;

    public void Set(Label scoreLabel, Label captionLabel) => (score, caption) = (scoreLabel, captionLabel);

    public void ShowTexts()
    {
        shownFor = null;
        Update();
    }

    protected override void Update()
    {
        if (score is null || caption is null || ReferenceEquals(score.Text, shownFor))
        {
            return;
        }
        shownFor = score.Text;
        caption.Text = Plural.Format(Texts.WinsWord, long.TryParse(shownFor, out var wins) ? wins : 0);
    }
}
