using Checkers.Languages;
using Checkers.MatchService.Contract;
using Checkers.Platform.Services.Matches.Network;

namespace Checkers.Online.Screens;

/// <summary>Why the server refused a name, in the player's language; words it does not know are shown as it sent them.</summary>
public static class NameProblemText
{
    public static string For(string problem) => problem switch
    {
        DisplayNames.ChooseName => Texts.NameProblemMissing,
        DisplayNames.WrongLength => Texts.FormatNameProblemLength(DisplayNames.MinLength, DisplayNames.MaxLength),
        DisplayNames.WrongEnds => Texts.NameProblemEnds,
        DisplayNames.WrongCharacters => Texts.NameProblemCharacters,
        DisplayNames.DoubleSpaces => Texts.NameProblemDoubleSpaces,
        DisplayNames.MixedScripts => Texts.NameProblemMixedScripts,
        DisplayNames.Taken => Texts.NameProblemTaken,
        NetworkMatchService.ChooseAnotherName => Texts.NameProblemChooseAnother,
        _ => problem,
    };
}
