using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Records;

namespace Checkers.Screens;

/// <summary>What the player is told after an export, as a passing notice: the file's name, and a way to its folder.</summary>
public static class ExportNotice
{
    public static string SavedCaption => Texts.ExportSaved;
    public static string FailedCaption => Texts.ExportFailed;
    public static string FailedLine => Texts.ExportFailedLine;
    public static string OpenFolder => Texts.ExportOpenFolder;

    /// <summary>Says where the export went; <paramref name="path"/> is none when no file could be written.</summary>
    public static Toast? Show(Engine engine, string? path) => path is null
        ? Toast.Show(FailedCaption, FailedLine)
        : Toast.Show(SavedCaption, Path.GetFileName(path), OpenFolder, () => engine.Services.Find<IFolderOpener>()?.Open(GameExport.Folder(engine)));
}
