using Checkers.Platform.Core;

namespace Checkers.Screens.Kit;

/// <summary>The fixed texts a screen's builder wrote, kept as their writers so a new language writes them again.</summary>
public sealed class RewrittenTexts : Component, IShowsTexts
{
    private readonly List<Action> writers = [];

    /// <summary>Writes the text now and again whenever the language changes.</summary>
    public void Keep(Action write)
    {
        write();
        writers.Add(write);
    }

    public void ShowTexts()
    {
        foreach (var write in writers)
        {
            write();
        }
    }
}
