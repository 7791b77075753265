using System.Globalization;
using Checkers.Analytics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// Import of PDN: a file of the games folder, a file by its typed path, or the clipboard. A text of one game opens
/// its replay; a text of many lists them to pick one. A game that does not read is refused with the reason, in a
/// message over the screen. Files are read off the main thread, so a slow or endless file never stops a frame.
/// </summary>
public sealed class ImportScreen : Component
{
    public const string SceneName = "ImportScene";
    public static string Heading => Texts.ImportHeading;
    public static string PickHeading => Texts.ImportPickHeading;
    public static string EmptyText => Texts.ImportEmpty;
    public static string NoClipboardText => Texts.ImportNoClipboard;

    public PickList list = null!;
    public Label? textHeading;
    public Label? textFolder;
    public TextInput? inputPath;

    private IReadOnlyList<FileInfo> files = [];
    private List<PdnGame>? games;
    private bool reading;

    /// <summary>Whether the list shows the games of one text rather than the files of the games folder.</summary>
    public bool IsPicking => games is not null;

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Import", "");
        if (textFolder is not null)
        {
            textFolder.Text = GameExport.Folder(Engine);
        }
        list.Picked += Picked;
        ShowFiles();
    }

    public void ButtonOpen()
    {
        Click("Open");
        if (inputPath?.Text is { Length: > 0 } path)
        {
            Read(path);
        }
    }

    public void ButtonPaste()
    {
        Click("Paste");
        var text = Engine.Services.Get<IClipboard>().GetText();
        if (text.Length > PdnFiles.MaxBytes)
        {
            Refuse(Texts.ImportClipboardTooLarge);
        }
        else if (string.IsNullOrWhiteSpace(text))
        {
            Refuse(NoClipboardText);
        }
        else
        {
            Take(text, Texts.ImportSourceClipboard);
        }
    }

    /// <summary>From a file's games back to the files; from the files home.</summary>
    public void ButtonBack()
    {
        Click("Back");
        if (IsPicking)
        {
            ShowFiles();
        }
        else
        {
            Engine.Loader.Load(CanvasMenu.HomeScene);
        }
    }

    private void ShowFiles()
    {
        games = null;
        SetHeading(Heading);
        files = PdnFiles.InGamesFolder(Engine);
        list.Show([.. files.Select(f => new PickItem(f.Name, PlayerDates.Moment(f.LastWriteTime) + " · " + Size(f.Length)))]);
    }

    private void Picked(int index)
    {
        AudioManager.PlayButtonSound();
        if (games is { } listed)
        {
            Open(listed[index]);
        }
        else
        {
            Read(files[index].FullName);
        }
    }

    private void Read(string path)
    {
        if (reading)
        {
            return;
        }
        reading = true;
        SetHeading(Texts.ImportReading);
        var engine = Engine;
        // A thread of its own: a read that blocks must not hold a pool thread, nor wait behind the computer's searches there.
        Task.Factory.StartNew(() => (Text: PdnFiles.ReadText(path, out var error), Error: error), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            .ContinueWith(read => engine.Post(() =>
            {
                if (!Exists)
                {
                    return;
                }
                reading = false;
                SetHeading(IsPicking ? PickHeading : Heading);
                var (text, error) = read.Result;
                if (text is null)
                {
                    Refuse(error);
                }
                else
                {
                    Take(text, "\"" + Path.GetFileName(path.Trim()) + "\"");
                }
            }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>One game opens at once; several are listed to pick from.</summary>
    private void Take(string text, string source)
    {
        var found = PdnReader.Split(text);
        if (found.Count == 0)
        {
            Refuse(Texts.FormatImportNoGameFound(source));
            return;
        }
        if (found.Count == 1)
        {
            Open(found[0]);
            return;
        }
        games = found;
        SetHeading(PickHeading);
        list.Show([.. found.Select(Item)]);
    }

    private void Open(PdnGame game)
    {
        if (PdnImport.Read(game, out var error) is not { } imported)
        {
            Refuse(error);
            return;
        }
        ReplayRequest.Open(new ReplayGame(imported.Info, imported.Record, null, imported.Review), SceneName);
    }

    /// <summary>"Smith vs Jones · Jones won" over "World Championship · 1994 · 42 moves", by this game's colours.</summary>
    public static PickItem Item(PdnGame game)
    {
        var rules = PdnTerms.RulesOf(game.Tag("GameType"), game.Tag(PdnTerms.CapturesTag)) ?? RuleSet.Standard;
        var white = game.Tag(PdnTerms.NameTagOf(Side.White, rules)) ?? "";
        var black = game.Tag(PdnTerms.NameTagOf(Side.Black, rules)) ?? "";
        var result = PdnTerms.ReadResult(game.Tag("Result") ?? game.Result ?? "*", rules) ?? GameResult.Unfinished;
        var title = ReplayGame.Players(white, black) + " · " + ReplayGame.ResultText(result, white, black);
        var details = new[] { game.Tag("Event"), GameInfo.Readable(game.Tag("Date") ?? ""), ReplayGame.Turns(game.Moves.Count) };
        return new PickItem(title, string.Join(" · ", details.Where(d => !string.IsNullOrWhiteSpace(d))));
    }

    private static string Size(long bytes) =>
        bytes < 1024 ? Plural.Format(Texts.SizeBytes, bytes) : Texts.FormatSizeKilobytes(((bytes + 1023) / 1024).ToString("N0", CultureInfo.CurrentCulture));

    private static void Refuse(string message) =>
        ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(message, Texts.ButtonOk, "", null, null);

    private void SetHeading(string text)
    {
        if (textHeading is not null)
        {
            textHeading.Text = text;
        }
    }

    private static void Click(string label)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Import", "Click", label);
    }
}
