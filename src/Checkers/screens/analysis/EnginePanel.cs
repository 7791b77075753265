using System.Globalization;
using Checkers.BoardView.Overlays;
using Checkers.Expert;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Rules.Bitboards;
using static Checkers.Screens.Kit.OptionalWidgets;

namespace Checkers.Screens;

/// <summary>
/// What the analysis engine has found, shown as it deepens: the evaluation in words and as a bar (White's share
/// from the left), each line with its score, the depth and speed, and the lines as arrows on the board. It redraws
/// only when the engine's news changes.
/// </summary>
public sealed class EnginePanel : Component
{
    public static readonly Color BestTint = Color.FromHex(0x4FE0B0);
    public static readonly Color ReplyTint = Color.FromHex(0xFF8A5C);
    public static readonly Color OtherTint = Color.FromHex(0x8FB8FF);

    public AnalysisScreen screen = null!;
    public Label? textEvaluation;
    public Image? barWhite;
    public float barWidth;
    public Label[] textLines = [];
    public Label? textSpeed;

    private int shownVersion = -1;
    private GameRecord? shownRecord;
    private int shownCount = -1;

    protected override void Update()
    {
        var analyst = screen.analyst;
        if (analyst.Version == shownVersion && screen.Record == shownRecord && screen.Record.Count == shownCount)
        {
            return;
        }
        shownVersion = analyst.Version;
        shownRecord = screen.Record;
        shownCount = screen.Record.Count;
        Show(analyst.Latest, analyst.IsThinking);
    }

    private void Show(SearchResult? found, bool thinking)
    {
        var record = screen.Record;
        var toMove = record.Current.ToMove;
        var lines = found?.Lines ?? [];
        var best = lines.Count > 0 ? EvaluationText.ForWhite(lines[0].Score, toMove) : 0;
        SetText(textEvaluation, lines.Count > 0 ? EvaluationText.Of(best) : thinking ? Texts.AnalysisThinking : "");
        if (barWhite is not null)
        {
            var share = lines.Count > 0 ? EvaluationText.WhiteShare(best) : 0.5f;
            var size = barWhite.GameObject.RequireComponent<RectTransform>();
            size.Size = size.Size with { X = barWidth * share };
            barWhite.GameObject.LocalPosition = barWhite.GameObject.LocalPosition with { X = (barWidth * (share - 1)) * 0.5f };
        }
        for (var i = 0; i < textLines.Length; i++)
        {
            SetText(textLines[i], i < lines.Count
                ? EvaluationText.Of(EvaluationText.ForWhite(lines[i].Score, toMove)) + "   " + EvaluationText.Line(lines[i].Moves, record.Start.ToMove, record.Count)
                : "");
        }
        SetText(textSpeed, found is null ? "" : Speed(found, thinking));
        screen.board.overlays?.Arrows.Show(Arrows(lines));
    }

    /// <summary>"Depth 14 · 2.4 M nodes/s", with "thinking…" while the search goes on.</summary>
    public static string Speed(SearchResult found, bool thinking)
    {
        var rate = found.NodesPerSecond;
        var speed = rate >= 1e6
            ? (rate / 1e6).ToString("0.0", CultureInfo.CurrentCulture) + " M"
            : (rate / 1e3).ToString("0", CultureInfo.CurrentCulture) + " k";
        var figures = Texts.FormatAnalysisSpeed(found.Depth.ToString(CultureInfo.CurrentCulture), speed);
        return thinking ? Texts.FormatAnalysisStillThinking(figures) : figures;
    }

    /// <summary>The best line's first three turns, boldest first, and the first turn of each other line.</summary>
    private static MoveArrow[] Arrows(IReadOnlyList<SearchLine> lines)
    {
        var arrows = new List<MoveArrow>();
        for (var i = lines.Count - 1; i >= 1; i--)
        {
            arrows.Add(new MoveArrow(lines[i].Moves[0], OtherTint.WithAlpha(0.75f), 0.14f));
        }
        if (lines.Count > 0)
        {
            var best = lines[0].Moves;
            for (var i = Math.Min(best.Count, 3) - 1; i >= 0; i--)
            {
                var tint = i % 2 == 0 ? BestTint : ReplyTint;
                arrows.Add(new MoveArrow(best[i], tint.WithAlpha(i == 0 ? 0.95f : 0.6f), i == 0 ? 0.22f : 0.15f));
            }
        }
        return [.. arrows];
    }
}
