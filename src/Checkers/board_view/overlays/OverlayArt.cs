using Checkers.Platform.Rendering;

namespace Checkers.BoardView.Overlays;

/// <summary>The pictures the board's overlays draw; the white ones are coloured by each overlay.</summary>
public sealed record OverlayArt(Sprite StepMarker, Sprite CaptureMarker, Sprite SquareFill, Sprite SquareFrame, Sprite PieceRing, Sprite Cross, Sprite ArrowShaft, Sprite ArrowHead);
