using System.Globalization;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// The squares' numbers, small in the top left corner of each playable square, light on a dark plate so that they read
/// on every board theme and over a piece's rim. They lie on a canvas of their own under the screen's controls, so a list
/// opened over the board covers them. Shown as the player chose: never, for the square under the mouse, or always.
/// </summary>
public sealed class SquareLabels : Component
{
    /// <summary>Where the canvas of the numbers sits among canvases: over the board's pieces, under the screen's controls.</summary>
    public const int SortOrder = -1;

    private const float Tile = 100f;
    private static readonly Vector2 PlateSize = new(30, 22);

    public BoardCheckers? board;

    private readonly GameObject?[] plates = new GameObject?[SquareNumbers.Count + 1];
    private SquareNumbersChoice? choice;
    private int shownVersion = -1;
    private SquareNumbersShown shown;
    private int shownCell = -1;
    private RuleSet? placedRules;

    /// <summary>The numbers drawn now, for tests and for the layout's own checks.</summary>
    public IEnumerable<int> Showing => Enumerable.Range(1, SquareNumbers.Count).Where(n => plates[n] is { ActiveSelf: true });

    protected override void Start()
    {
        choice = SquareNumbersChoice.Shared;
        GameObject.AddComponent<Canvas>().SortOrder = SortOrder;
        for (var number = 1; number <= SquareNumbers.Count; number++)
        {
            var plate = new GameObject(Engine, "Square" + number.ToString(CultureInfo.InvariantCulture));
            plate.SetParent(GameObject);
            plate.AddComponent<RectTransform>().Size = PlateSize;
            var back = plate.AddComponent<Image>();
            back.Color = new Color(20, 16, 12, 150);
            back.CornerRadius = 6;
            back.RaycastTarget = false;
            var text = new GameObject(Engine, "Number");
            text.SetParent(plate);
            text.AddComponent<RectTransform>().Size = PlateSize;
            var label = text.AddComponent<Label>();
            label.FontSize = 16;
            label.Bold = true;
            label.Color = new Color(250, 246, 236);
            plate.SetActive(false);
            plates[number] = plate;
        }
    }

    /// <summary>Each plate in the top left corner of its square, named as the rules name it, the squares mirrored on a turned board.</summary>
    private void Place(RuleSet rules)
    {
        placedRules = rules;
        for (var number = 1; number <= SquareNumbers.Count; number++)
        {
            var square = SquareNumbers.ToPos(number);
            var column = rules.IsBoardTurned() ? BoardGeometry.Size - 1 - square.c : square.c;
            var corner = new Vector2(((column - 3.5f) * Tile) - (Tile * 0.5f) + (PlateSize.X * 0.5f) + 3, ((square.r - 3.5f) * Tile) + (Tile * 0.5f) - (PlateSize.Y * 0.5f) - 3);
            plates[number]!.LocalPosition = new Vector3(corner, 0);
            plates[number]!.GetChild(0).RequireComponent<Label>().Text = SquareNames.Name(rules, number);
        }
    }

    protected override void Update()
    {
        if (choice is null || board is null)
        {
            return;
        }
        if (placedRules != board.ShownRules)
        {
            Place(board.ShownRules);
        }
        if (choice.Version != shownVersion)
        {
            shownVersion = choice.Version;
            shown = choice.Shown;
            shownCell = -1;
            for (var number = 1; number <= SquareNumbers.Count; number++)
            {
                plates[number]!.SetActive(shown == SquareNumbersShown.Always);
            }
        }
        if (shown != SquareNumbersShown.OnHover)
        {
            return;
        }
        var hovered = SquareNumbers.ToNumber(board.HoveredCell);
        if (hovered == shownCell)
        {
            return;
        }
        if (shownCell > 0)
        {
            plates[shownCell]!.SetActive(false);
        }
        shownCell = hovered;
        if (hovered > 0)
        {
            plates[hovered]!.SetActive(true);
        }
    }
}
