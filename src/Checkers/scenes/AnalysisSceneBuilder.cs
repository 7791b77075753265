using System.Numerics;
using Checkers.Assets;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>
/// The analysis board: the board, and beside or under it a panel holding either the position editor (palette,
/// set-up buttons, FEN) or the engine panel (evaluation, bar, lines, speed, moves), the status line and the way back.
/// </summary>
public static class AnalysisSceneBuilder
{
    private const float RowHeight = 52f;
    private const float FontSize = Theme.ButtonSize - 6;
    private const float PaletteDiameter = 72f;

    public static void Build(Engine engine, GamePictures pictures)
    {
        new GameObject(engine, "Main Camera").AddComponent<Camera>().Background = Theme.Background;
        var board = GameSceneBuilder.BuildBoard(engine, pictures);

        Action<Vector2>? arrange = null;
        var root = UiKit.ScreenRoot(engine, "Canvas Analysis", Layers.Screen, reference => arrange?.Invoke(reference));
        UiKit.KeyboardFocus(root);
        var screen = root.AddComponent<AnalysisScreen>();
        screen.board = board;
        screen.analyst = root.AddComponent<AnalysisEngine>();
        root.AddComponent<BackKeyAction>().pressed = screen.ButtonBack;

        var panel = UiKit.Node(root, "Panel", new Vector2(460, AnalysisLayout.PanelHeight));
        var editor = UiKit.Node(panel, "Editor", new Vector2(460, AnalysisLayout.PanelHeight));
        var analysis = UiKit.Node(panel, "Engine", new Vector2(460, AnalysisLayout.PanelHeight));
        screen.editorPanel = editor;
        screen.enginePanel = analysis;
        var rows = new List<Action<float>>();

        // The editor: a title, the palette, three rows of set-up buttons, then Analyse and Back.
        var title = UiKit.Text(editor, "TextTitle", Texts.AnalysisSetUpTitle, Theme.HeadingSize, Theme.Light, new Vector2(460, 44), bold: true);
        title.ShrinkToFit = true;
        rows.Add(width => Place(title.GameObject, 22, new Vector2(width, 44)));
        (SetUpPiece Piece, Picture Picture, string Tip)[] pieces =
        [
            (SetUpPiece.WhiteMan, pictures.WhiteMan, Texts.AnalysisWhiteMan),
            (SetUpPiece.WhiteKing, pictures.WhiteKing, Texts.AnalysisWhiteKing),
            (SetUpPiece.BlackMan, pictures.BlackMan, Texts.AnalysisBlackMan),
            (SetUpPiece.BlackKing, pictures.BlackKing, Texts.AnalysisBlackKing),
            (SetUpPiece.None, pictures.Cross, Texts.AnalysisEmptySquare),
        ];
        var palette = new List<Image>();
        foreach (var (piece, picture, tip) in pieces)
        {
            var (button, icon) = UiKit.IconButton(editor, "Palette" + piece, new Sprite(picture), PaletteDiameter, Theme.Secondary);
            button.Tooltip = Texts.FormatAnalysisPaletteTooltip(tip);
            button.Clicked += () => screen.ChoosePalette(piece);
            icon.GameObject.RequireComponent<RectTransform>().Size = new Vector2(PaletteDiameter * 0.8f);
            if (piece == SetUpPiece.None)
            {
                icon.Color = Theme.Danger;
            }
            palette.Add(button.GameObject.RequireComponent<Image>());
        }
        screen.palette = [.. palette.Select((image, i) => (pieces[i].Piece, image))];
        rows.Add(width =>
        {
            var step = MathF.Min(PaletteDiameter + AnalysisLayout.Gap, width / palette.Count);
            for (var i = 0; i < palette.Count; i++)
            {
                palette[i].GameObject.LocalPosition = new Vector3((i - ((palette.Count - 1) * 0.5f)) * step, Top(56 + (PaletteDiameter * 0.5f)), 0);
            }
        });
        Row(editor, rows, 166, ("ButtonClear", Texts.ButtonClear, Theme.Secondary, screen.ButtonClear), ("ButtonStartPosition", Texts.AnalysisStartPosition, Theme.Secondary, screen.ButtonStartPosition));
        var (_, toMove) = Row(editor, rows, 230, ("ButtonSideToMove", Texts.AnalysisWhiteToMove, Theme.Secondary, screen.ButtonSideToMove), ("ButtonRules", AnalysisScreen.RulesName(RuleSet.Casual), Theme.Secondary, screen.ButtonRules));
        screen.textToMove = toMove[0];
        screen.textRules = toMove[1];
        Row(editor, rows, 294, ("ButtonCopyFen", Texts.AnalysisCopyFen, Theme.Secondary, screen.ButtonCopyFen), ("ButtonPasteFen", Texts.AnalysisPasteFen, Theme.Secondary, screen.ButtonPasteFen));
        Row(editor, rows, 440, ("ButtonAnalyse", Texts.ButtonAnalyse, Theme.Primary, screen.ButtonAnalyse), ("ButtonBack", Texts.ButtonBack, Theme.Secondary, screen.ButtonBack));

        // The engine panel: the evaluation and its bar, the lines, the speed, then the moves and the way back.
        var panelView = analysis.AddComponent<EnginePanel>();
        panelView.screen = screen;
        var evaluation = UiKit.Text(analysis, "TextEvaluation", "", Theme.HeadingSize, Theme.Light, new Vector2(460, 44), bold: true);
        evaluation.ShrinkToFit = true;
        panelView.textEvaluation = evaluation;
        rows.Add(width => Place(evaluation.GameObject, 22, new Vector2(width, 44)));
        var bar = UiKit.Box(analysis, "EvaluationBar", new Vector2(460, 22), Color.FromHex(0x1C1C1C), 6, blocksClicks: false);
        bar.Outline = Theme.Muted;
        bar.OutlineWidth = 2;
        var white = UiKit.Box(bar.GameObject, "BarWhite", new Vector2(230, 22), Theme.Light, 6, blocksClicks: false);
        panelView.barWhite = white;
        rows.Add(width =>
        {
            Place(bar.GameObject, 62, new Vector2(width, 22));
            panelView.barWidth = width;
            white.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width * 0.5f, 22);
            white.GameObject.LocalPosition = new Vector3(-width * 0.25f, 0, 0);
        });
        var lines = new Label[AnalysisScreen.MostLines];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = UiKit.Text(analysis, "TextLine" + (i + 1), "", Theme.BodySize - 4, i == 0 ? Theme.Light : Theme.Muted, new Vector2(460, 34), align: TextAlign.Left);
            line.Overflow = TextOverflow.Ellipsis;
            lines[i] = line;
            var y = 100 + (i * 36);
            rows.Add(width => Place(line.GameObject, y, new Vector2(width, 34)));
        }
        panelView.textLines = lines;
        var speed = UiKit.Text(analysis, "TextSpeed", "", Theme.BodySize - 6, Theme.Muted, new Vector2(460, 30), align: TextAlign.Left);
        speed.ShrinkToFit = true;
        panelView.textSpeed = speed;
        rows.Add(width => Place(speed.GameObject, 204, new Vector2(width, 30)));
        var (engineRow, lineLabels) = Row(analysis, rows, 312, ("ButtonLines", "", Theme.Secondary, screen.ButtonLines), ("ButtonTakeBack", Texts.AnalysisTakeBack, Theme.Secondary, screen.ButtonTakeBack));
        screen.textLines = lineLabels[0];
        screen.buttonTakeBack = engineRow[1];
        engineRow[0].Tooltip = Texts.AnalysisLinesTooltip;
        engineRow[1].Tooltip = Texts.AnalysisTakeBackTooltip;
        var (playRow, _) = Row(analysis, rows, 376, ("ButtonEdit", Texts.AnalysisEditPosition, Theme.Secondary, screen.ButtonEdit), ("ButtonPlayOn", Texts.ButtonPlayFromHere, Theme.Primary, screen.ButtonPlayOn));
        screen.buttonPlayOn = playRow[1];
        Row(analysis, rows, 440, ("ButtonBack", Texts.ButtonBack, Theme.Secondary, screen.ButtonBack));

        var statusBack = UiKit.Box(panel, "StatusBack", new Vector2(460, 56), Theme.Panel, 12, blocksClicks: false);
        var status = UiKit.Text(panel, "TextStatus", "", Theme.BodySize - 6, Theme.PanelText, new Vector2(436, 56));
        status.ShrinkToFit = true;
        screen.textStatus = status;

        arrange = reference =>
        {
            var layout = AnalysisLayout.For(reference);
            GameSceneBuilder.PlaceBoard(board.GameObject, root, layout.BoardCenter, layout.BoardSide);
            panel.LocalPosition = new Vector3(layout.PanelTop.X, layout.PanelTop.Y - (AnalysisLayout.PanelHeight * 0.5f), 0);
            foreach (var row in rows)
            {
                row(layout.PanelWidth);
            }
            // In the editor the status line sits under the set-up rows; on the engine panel, under the speed.
            var statusY = screen.Editing ? 362 : 250;
            Place(status.GameObject, statusY, new Vector2(layout.PanelWidth - 24, 56));
            Place(statusBack.GameObject, statusY, new Vector2(layout.PanelWidth, 56));
        };
        screen.modeChanged = () => root.RequireComponent<ScreenLayout>().Apply!(engine.ScreenSize);
        root.RequireComponent<ScreenLayout>().Apply!(engine.ScreenSize);
    }

    /// <summary>A reference-unit offset from the panel's top to a row's centre, in the panel's frame.</summary>
    private static float Top(float fromTop) => (AnalysisLayout.PanelHeight * 0.5f) - fromTop;

    private static void Place(GameObject node, float fromTop, Vector2 size)
    {
        node.LocalPosition = new Vector3(0, Top(fromTop), 0);
        node.RequireComponent<RectTransform>().Size = size;
    }

    /// <summary>A row of buttons sharing the panel's width, centred <paramref name="fromTop"/> below its top.</summary>
    private static (Button[] Buttons, Label[] Labels) Row(GameObject parent, List<Action<float>> rows, float fromTop, params (string Name, string Text, Color Color, Action OnClick)[] buttons)
    {
        var made = buttons.Select(wanted =>
        {
            var (button, label) = UiKit.Button(parent, wanted.Name, wanted.Text, new Vector2(200, RowHeight), wanted.Color, fontSize: FontSize);
            button.Clicked += wanted.OnClick;
            label.ShrinkToFit = true;
            return (button, label);
        }).ToArray();
        rows.Add(width =>
        {
            var each = (width - ((made.Length - 1) * AnalysisLayout.Gap)) / made.Length;
            for (var i = 0; i < made.Length; i++)
            {
                var (button, label) = made[i];
                var x = (-width * 0.5f) + (each * 0.5f) + (i * (each + AnalysisLayout.Gap));
                button.GameObject.LocalPosition = new Vector3(x, Top(fromTop), 0);
                button.GameObject.RequireComponent<RectTransform>().Size = new Vector2(each, RowHeight);
                button.GameObject.RequireComponent<Image>().CornerRadius = RowHeight * 0.5f;
                label.GameObject.RequireComponent<RectTransform>().Size = new Vector2(each - 16, RowHeight - 4);
            }
        });
        return ([.. made.Select(m => m.button)], [.. made.Select(m => m.label)]);
    }
}
