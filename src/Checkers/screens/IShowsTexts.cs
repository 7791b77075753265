namespace Checkers.Screens;

/// <summary>A part of a screen that writes its texts again in a new language, for a screen that cannot be built again (a game in play).</summary>
public interface IShowsTexts
{
    void ShowTexts();
}
