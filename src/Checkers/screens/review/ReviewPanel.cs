using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Records.Review;
using Checkers.Screens.Kit;

namespace Checkers.Screens;

/// <summary>
/// The review's card on the replay screen: the evaluation graph, what is said of the position shown, and each
/// player's count of marks. The words change only when the position shown or the review does.
/// </summary>
public sealed class ReviewPanel : Component
{
    private const float Inset = 12f;
    private const float SummaryHeight = 26f;

    private Image face = null!;
    private Label note = null!;
    private Label summary = null!;
    private GameReview? shownReview;
    private int shownPosition = -1;

    public EvaluationGraph Graph { get; private set; } = null!;

    /// <summary>The review shown; none while it is being made.</summary>
    public GameReview? Review { get; set; }

    /// <summary>The position on the board, as turns played; read every frame.</summary>
    public Func<int> Shown { get; set; } = static () => 0;

    /// <summary>The names the summary gives the players.</summary>
    public (string White, string Black) Names { get; set; } = ("", "");

    /// <summary>The words under the graph now.</summary>
    public string NoteText => note.Text;

    public string SummaryText => summary.Text;

    public static ReviewPanel Build(GameObject parent, string name)
    {
        var face = UiKit.Box(parent, name, new Vector2(300, 200), Theme.Panel, blocksClicks: false);
        face.Outline = Theme.PanelEdge;
        face.OutlineWidth = 3;
        var panel = face.GameObject.AddComponent<ReviewPanel>();
        panel.face = face;
        panel.Graph = EvaluationGraph.Build(face.GameObject, "EvaluationGraph");
        panel.Graph.Shown = () => panel.Shown();
        panel.note = UiKit.Text(face.GameObject, "TextNote", Texts.ReviewReviewing, Theme.BodySize - 8, Theme.PanelText, new Vector2(280, 48), align: TextAlign.Left);
        panel.note.ShrinkToFit = true;
        panel.note.SmallestScale = 0.7f;
        panel.summary = UiKit.Text(face.GameObject, "TextSummary", "", Theme.BodySize - 10, Theme.PanelEdge, new Vector2(280, SummaryHeight), bold: true, align: TextAlign.Left);
        panel.summary.ShrinkToFit = true;
        panel.summary.Overflow = TextOverflow.Ellipsis;
        return panel;
    }

    /// <summary>Puts the card at <paramref name="center"/> with <paramref name="size"/>: the graph above, the note and the summary below it.</summary>
    public void Place(Vector2 center, Vector2 size)
    {
        GameObject.LocalPosition = new Vector3(center, 0);
        face.GameObject.RequireComponent<RectTransform>().Size = size;
        var width = size.X - (2 * Inset);
        var noteHeight = MathF.Min(64f, size.Y * 0.34f);
        var graphHeight = size.Y - noteHeight - SummaryHeight - (4 * Inset * 0.75f);
        var top = size.Y * 0.5f;
        Graph.Place(new Vector2(0, top - Inset - (graphHeight * 0.5f)), new Vector2(width, graphHeight));
        var noteTop = top - Inset - graphHeight - (Inset * 0.5f);
        note.GameObject.LocalPosition = new Vector3(0, noteTop - (noteHeight * 0.5f), 0);
        note.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width, noteHeight);
        summary.GameObject.LocalPosition = new Vector3(0, (-size.Y * 0.5f) + Inset * 0.75f + (SummaryHeight * 0.5f), 0);
        summary.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width, SummaryHeight);
    }

    protected override void Update()
    {
        var shown = Shown();
        if (Review == shownReview && shown == shownPosition)
        {
            return;
        }
        if (Review != shownReview)
        {
            shownReview = Review;
            Graph.Review = Review;
            summary.Text = Review is null ? "" : ReviewNotes.Summary(Review, Names.White, Names.Black);
        }
        shownPosition = shown;
        note.Text = Review is null ? Texts.ReviewReviewing : ReviewNotes.Note(Review, Math.Clamp(shown, 0, Review.Record.Count));
    }
}
