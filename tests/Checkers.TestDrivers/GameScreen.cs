using System.Numerics;
using Checkers.BoardView;
using Checkers.Platform.Hosting;
using Checkers.Platform.UI;
using Checkers.Screens;

namespace Checkers.TestDrivers;

/// <summary>
/// What the tests' game drivers read off a game on a headless host and how they touch it, as a player would:
/// cells tapped where they show on screen ("22" is row 2, column 2), buttons found by their labels.
/// </summary>
public static class GameScreen
{
    /// <summary>Where the cell shows on screen.</summary>
    public static Vector2 CellPoint(HeadlessHost host, BoardCheckers board, string cell) => host.Run(() =>
    {
        var world = board.GameObject.TransformPoint(board.GetLocalPosition(cell[0] - '0', cell[1] - '0'));
        return new Vector2(world.X, world.Y);
    });

    /// <summary>Taps the piece on <paramref name="from"/>, then the marker on <paramref name="to"/>.</summary>
    public static void Play(HeadlessHost host, BoardCheckers board, string from, string to)
    {
        host.Tap(CellPoint(host, board, from));
        host.Tap(CellPoint(host, board, to));
    }

    /// <summary>Every piece on the board model as "tag row column", row by row.</summary>
    public static string Position(HeadlessHost host, BoardCheckers board) => host.Run(() =>
    {
        var parts = new List<string>();
        var grid = board.boardMatrix.matrix;
        for (var r = 0; r < grid.GetLength(0); r++)
        {
            for (var c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] is { } piece)
                {
                    parts.Add(piece.Tag + r + c);
                }
            }
        }
        return string.Join(' ', parts);
    });

    /// <summary>Whether a piece stands on the cell in the model and at rest on screen: true, still sliding there: false, none: null.</summary>
    public static bool? PieceAtRest(HeadlessHost host, BoardCheckers board, string cell) => host.Run(() =>
    {
        var (r, c) = (cell[0] - '0', cell[1] - '0');
        return board.boardMatrix.matrix[r, c] is { } piece
            ? Vector3.Distance(piece.LocalPosition, board.GetLocalPosition(r, c)) < 1e-3f
            : (bool?)null;
    });

    /// <summary>The texts of the labels shown, in scene order.</summary>
    public static string[] Labels(HeadlessHost host) => host.Run(() =>
        host.Engine.Scene.FindAll<Label>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0).Select(l => l.Text).ToArray());

    public static bool ShowsText(HeadlessHost host, string text) => Labels(host).Contains(text);

    /// <summary>The texts of the message dialogs open and not yet answered, oldest first.</summary>
    public static string[] Dialogs(HeadlessHost host) => host.Run(() => host.Engine.Scene.FindAll<CanvasMessageTwoButtons>()
        .Where(d => d.Exists && !d.button0Clicked && !d.button1Clicked)
        .Select(d => d.textMessage!.Text)
        .ToArray());

    /// <summary>The newest usable button on screen that <paramref name="matches"/>, if any.</summary>
    public static Button? NewestButton(HeadlessHost host, Func<Button, bool> matches) => host.Run(() =>
        host.Engine.Scene.FindAll<Button>().LastOrDefault(b => b.IsActiveAndEnabled && b.Interactable && matches(b)));

    /// <summary>The newest usable button on screen whose label reads <paramref name="text"/>, if any.</summary>
    public static Button? NewestButton(HeadlessHost host, string text) =>
        NewestButton(host, b => b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == text));
}
