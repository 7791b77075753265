using Checkers.BoardView;
using Checkers.BoardView.Overlays;
using Checkers.Modes;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tweening;
using Checkers.Rules;
using Checkers.Tests.Footprint;
using Checkers.Tests.Match;

namespace Checkers.Tests.BoardView;

public sealed class OverlayTests
{
    [Fact]
    public void The_last_move_stays_marked_through_a_one_player_exchange_and_an_undo_brings_back_the_turn_before()
    {
        var table = GameTable.Start(GameMode.SINGLE_PLAYER, "W22 W26 B55 B57 B77",
            computerTurns: [[GameTable.Step("55", "44")], [GameTable.Step("57", "46")]]);

        table.Play("22", "33");
        Assert.Equal(["SquareFill 22", "SquareFill 33", "SquareFrame 33"], table.Marks("LastMoveMarks"));

        // The computer answers when the turn closes; its move replaces the person's and stays while the person thinks.
        table.Host.Advance(0.9);
        Assert.Equal(["SquareFill 44", "SquareFill 55", "SquareFrame 44"], table.Marks("LastMoveMarks"));
        table.Host.Advance(5);
        Assert.Equal(["SquareFill 44", "SquareFill 55", "SquareFrame 44"], table.Marks("LastMoveMarks"));

        table.PlayTurn("26", "37");
        table.Host.Advance(1.5);
        Assert.Equal(["SquareFill 46", "SquareFill 57", "SquareFrame 46"], table.Marks("LastMoveMarks"));

        // One undo takes back the computer's turn and the person's; the marks go back to the exchange before.
        table.Undo();
        table.Host.Advance(1);
        Assert.Equal("W26 W33 B44 B57 B77", table.Position());
        Assert.Equal(["SquareFill 44", "SquareFill 55", "SquareFrame 44"], table.Marks("LastMoveMarks"));

        table.Undo();
        table.Host.Advance(1);
        Assert.Empty(table.Marks("LastMoveMarks"));
    }

    [Fact]
    public void A_capture_chain_marks_its_start_every_landing_square_and_a_cross_on_each_piece_it_took()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W00 W22 B33 B55 B77");
        table.Play("22", "44");
        table.TapButton("YES");
        table.TapCell("66");

        Assert.Equal(
            ["Cross 33", "Cross 55", "SquareFill 22", "SquareFill 33", "SquareFill 44", "SquareFill 55", "SquareFill 66", "SquareFrame 66"],
            table.Marks("LastMoveMarks"));
    }

    [Fact]
    public void Markers_of_captures_look_different_from_markers_of_steps_and_all_turn_once_every_4_s()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W22 B33 B77");
        table.TapCell("22");

        var markers = table.Run(() => table.Board.listSelectedCircle.ToArray());
        Assert.Equal(["31", "44"], table.Circles());
        Assert.All(markers, m => Assert.Equal(BoardCheckers.TAG_CIRCLE, m.Tag));
        Assert.Equal(["StepMarker", "CaptureMarker"], markers.Select(m => m.RequireComponent<SpriteRenderer>().Sprite!.Name));
        Assert.All(markers, m => Assert.Contains(table.Host.Engine.Tweener.TweensOf(m), t => t.Kind == TweenKind.RotateZ));
        var start = markers[0].LocalRotationZ;
        table.Host.Advance(1);
        Assert.Equal(90f, markers[0].LocalRotationZ - start, 1f);
    }

    [Fact]
    public void The_selected_piece_is_marked_while_its_markers_are_out_and_not_once_it_has_moved()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W22 B55");
        Assert.Empty(table.Marks("SelectionMark"));

        table.TapCell("22");
        Assert.Equal(["PieceRing 22", "SquareFill 22"], table.Marks("SelectionMark"));

        table.TapCell("33");
        Assert.Empty(table.Marks("SelectionMark"));
    }

    [Fact]
    public void A_hint_path_shows_until_the_next_move_however_long_that_takes()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W00 W22 B33 B55 B77");
        var hint = table.Run(() => table.Board.overlays!.Hint);

        table.Run(() => hint.Show([new MatrixPos(2, 2), new MatrixPos(4, 4), new MatrixPos(6, 6)]));
        table.Host.Frame();
        Assert.Equal(["PieceRing 22", "SquareFill 22", "SquareFill 44", "SquareFill 66", "SquareFrame 66"], table.Marks("HintPath"));
        table.Host.Advance(60);
        Assert.NotEmpty(table.Marks("HintPath"));

        table.Play("22", "31");
        Assert.Empty(table.Marks("HintPath"));
        Assert.Empty(hint.Path);

        table.Run(() => hint.Show([new MatrixPos(0, 0), new MatrixPos(1, 1)]));
        table.Run(hint.Clear);
        table.Host.Frame();
        Assert.Empty(table.Marks("HintPath"));
    }

    [Fact]
    public void Every_overlay_draws_in_the_place_of_the_one_drawing_order()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W00 W22 B33 B77");
        table.PlayTurn("00", "11");
        table.PlayTurn("77", "66");
        table.TapCell("22");

        var orders = table.Run(() => table.Host.Engine.Scene.All()
            .SelectMany(o => o.GetComponents<SpriteRenderer>())
            .Where(r => r.IsActiveAndEnabled && r.Sprite is not null)
            .GroupBy(r => r.Sprite!.Name)
            .ToDictionary(g => g.Key, g => g.Select(r => r.SortingOrder).Distinct().Order().ToArray()));

        Assert.Equal([BoardLayers.Tiles], orders["TileDark0"]);
        Assert.Equal([BoardLayers.LastMove, BoardLayers.Selection], orders["SquareFill"]);
        Assert.Equal([BoardLayers.LastMove], orders["SquareFrame"]);
        Assert.Equal([BoardLayers.SelectionRing], orders["PieceRing"]);
        Assert.Equal([BoardLayers.MoveMarkers], orders["CaptureMarker"]);
        Assert.True(BoardLayers.Tiles < BoardLayers.LastMove && BoardLayers.Selection < BoardLayers.Pieces);
        Assert.True(BoardLayers.Pieces < BoardLayers.SelectionRing && BoardLayers.MoveMarkers < BoardLayers.Cursor);
        Assert.True(BoardLayers.Cursor < BoardLayers.DragGhost && BoardLayers.Cue < BoardLayers.DragGhost);
    }

    [Fact]
    public void An_idle_frame_with_the_mouse_on_the_board_a_piece_selected_and_the_last_move_marked_allocates_nothing()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W00 W22 B33 B77");
        table.PlayTurn("00", "11");
        table.PlayTurn("77", "66");
        table.TapCell("22");
        table.Host.MousePosition = table.CellPoint(2, 2);
        table.Host.Advance(1);
        Assert.NotEmpty(table.Marks("HoverMark"));
        Assert.NotEmpty(table.Marks("LastMoveMarks"));

        var allocations = IdleFrameAllocations.Measure(table.Host, 120);

        Assert.True(allocations.Total == 0, allocations.Describe());
    }

    [Fact]
    public void Overlays_draw_nothing_with_a_hit_area_so_a_touch_never_lands_on_a_mark()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W22 B33 B77");
        table.TapCell("22");

        var overlays = table.Run(() => table.Board.GameObject.FindChild("Overlays")!);
        Assert.Empty(overlays.GetComponentsInChildren<HitArea>());
    }
}
