using System.Globalization;
using System.Text;
using Checkers.Expert;
using Checkers.Languages;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Screens;

/// <summary>Scores and lines as the engine panel writes them, always from White's side.</summary>
public static class EvaluationText
{
    /// <summary>Where the bar clips: five men up fills it.</summary>
    public const int BarClip = 500;

    /// <summary>A score for the side to move turned to White's side.</summary>
    public static int ForWhite(int score, Side toMove) => toMove == Side.White ? score : -score;

    /// <summary>"+1.25" in men, or "White wins in 4 moves" (moves of the winner), or "Black wins (endgame tables)".</summary>
    public static string Of(int whiteScore)
    {
        var white = whiteScore > 0;
        if (Scores.IsDecisive(whiteScore))
        {
            var moves = Plural.Format(Texts.AnalysisMoves, (Scores.TurnsToEnd(whiteScore) + 1) / 2);
            return white ? Texts.FormatAnalysisWhiteWinsIn(moves) : Texts.FormatAnalysisBlackWinsIn(moves);
        }
        if (Scores.IsTableScore(whiteScore))
        {
            return white ? Texts.AnalysisWhiteWinsTables : Texts.AnalysisBlackWinsTables;
        }
        return (whiteScore / 100.0).ToString("+0.00;−0.00;0.00", CultureInfo.CurrentCulture);
    }

    /// <summary>How much of the bar is White's, 0 to 1: half for an even game, all or nothing for a win.</summary>
    public static float WhiteShare(int whiteScore)
    {
        if (Scores.IsDecisive(whiteScore) || Scores.IsTableScore(whiteScore))
        {
            return whiteScore > 0 ? 1f : 0f;
        }
        return 0.5f + (Math.Clamp(whiteScore, -BarClip, BarClip) / (2f * BarClip));
    }

    /// <summary>"12. 11-15 23-19 13. 8-11": the line numbered as movetext, from a position reached after <paramref name="played"/> turns of a game <paramref name="firstMover"/> opened.</summary>
    public static string Line(IReadOnlyList<Turn> turns, Side firstMover, int played)
    {
        var text = new StringBuilder();
        for (var i = 0; i < turns.Count; i++)
        {
            var turn = played + i;
            var word = turns[i].ToString();
            text.Append(i > 0 ? " " : "");
            text.Append(i == 0 || MoveNumbers.SideOf(firstMover, turn) == Side.White ? MoveNumbers.Label(firstMover, turn, word) : word);
        }
        return text.ToString();
    }
}
