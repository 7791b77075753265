using System.Globalization;
using Checkers.Expert;
using Checkers.Match;

namespace Checkers.Tests.Match;

public sealed class HintTextTests
{
    public static TheoryData<HintReason> EveryReason()
    {
        var data = new TheoryData<HintReason>();
        foreach (var kind in Enum.GetValues<HintReasonKind>())
        {
            foreach (var rank in new[] { 0, 1, 2, 3 })
            {
                data.Add(new HintReason(kind, rank, Pieces: 1, Moves: 1, Squares: [14]));
                data.Add(new HintReason(kind, rank, Pieces: 2, Moves: 13, Squares: [9, 14, 18]));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryReason))]
    public void In_English_the_game_words_a_reason_as_the_expert_logs_it(HintReason reason) =>
        Assert.Equal(reason.ToString(), InLanguage("en", () => HintText.For(reason)));

    [Theory]
    [InlineData("ru", HintReasonKind.WinsMaterial, 0, 2, 5, "Выигрывает 2 шашки за 5 ходов")]
    [InlineData("ru", HintReasonKind.Captures, 1, 1, 0, "Второй по силе: берёт 1 шашку")]
    [InlineData("ru", HintReasonKind.ForcesWin, 0, 0, 21, "Форсированный выигрыш за 21 ход")]
    [InlineData("pl", HintReasonKind.OthersLosePieces, 0, 5, 0, "Każdy inny ruch traci 5 pionków")]
    [InlineData("de", HintReasonKind.WinsMaterial, 0, 1, 2, "Gewinnt einen Stein in 2 Zügen")]
    [InlineData("fr", HintReasonKind.Strongest, 0, 0, 1, "Le meilleur coup trouvé, en calculant 1 coup à l'avance")]
    public void Other_languages_count_with_their_own_plural_forms(string language, HintReasonKind kind, int rank, int pieces, int moves, string expected) =>
        Assert.Equal(expected, InLanguage(language, () => HintText.For(new HintReason(kind, rank, pieces, moves))));

    private static string InLanguage(string code, Func<string> text)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(code);
        try
        {
            return text();
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
