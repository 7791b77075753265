using Checkers.AI;
using Checkers.Endgame;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens;

namespace Checkers.Tests.Screens;

/// <summary>
/// The tables built on request from the settings panel, on a tiny scale: the game's own tables are of 2 pieces, so
/// the request builds the 3-piece materials. A gate holds the build after a material so the test sees it running.
/// </summary>
public sealed class SixPieceTablesTests : IDisposable
{
    private readonly GameApp app = new();
    private readonly ManualResetEventSlim open = new(true);
    private readonly SemaphoreSlim held = new(0);

    public void Dispose()
    {
        open.Set();
        open.Dispose();
        held.Dispose();
    }

    [Fact]
    public void The_build_is_said_first_then_runs_with_progress_cancels_keeping_a_material_and_resumes_to_all()
    {
        var tables = Install(freeBytes: long.MaxValue);
        var materials = TableStore.MaterialsOf(3);
        open.Reset();
        OpenPanel();

        app.Press("ButtonSixPieces");
        var question = Assert.Single(app.Dialogs);
        Assert.StartsWith("Build the 6-piece endgame tables for the Standard rules? About 1 min on ", GameApp.Message(question));
        app.PressInDialog("Button0");
        Assert.True(held.Wait(TimeSpan.FromMinutes(1)), "no material was finished");
        app.Host.Frames(2);

        Assert.StartsWith("Endgame tables: 6 pieces, building, ", Panel().textEndgameTables!.Text);
        Assert.Equal("Cancel", Panel().textSixPieces!.Text);
        app.Press("ButtonSixPieces");
        open.Set();
        WaitForIdle(tables);
        app.Host.Frames(2);

        Assert.StartsWith("Endgame tables: ready, ", Panel().textEndgameTables!.Text);
        Assert.Equal("6 pieces", Panel().textSixPieces!.Text);
        var store = new TableStore(tables.Folder, 1);
        Assert.Equal(materials.Skip(1), store.MissingOnDisk(RuleSet.Standard, 3));
        Assert.Equal(2, tables.Shelf.For(RuleSet.Standard)!.MaxPieces);

        app.Press("ButtonSixPieces");
        app.PressInDialog("Button0");
        WaitForIdle(tables);
        app.Host.Frames(2);

        Assert.Empty(store.MissingOnDisk(RuleSet.Standard, 3));
        Assert.Equal(3, tables.Shelf.For(RuleSet.Standard)!.MaxPieces);
        Assert.Equal(Outcome.Win, tables.Shelf.For(RuleSet.Standard)!.Probe(Fen.Parse("W:WK14,K18:B1"))!.Value.Outcome);
        Assert.False(Panel().buttonSixPieces!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Too_little_free_disk_is_said_and_nothing_is_built()
    {
        var tables = Install(freeBytes: 1_000_000);
        OpenPanel();

        app.Press("ButtonSixPieces");

        var refusal = Assert.Single(app.Dialogs);
        Assert.Matches(@"^The 6-piece endgame tables need \d[\d,]* MB of free disk space, but only 1 MB is free\.$", GameApp.Message(refusal));
        app.PressInDialog("Button0");
        app.Host.Frames(2);
        Assert.False(tables.SixPieces.Building);
        Assert.Equal(TableStore.MaterialsOf(3), new TableStore(tables.Folder, 1).MissingOnDisk(RuleSet.Standard, 3));
    }

    /// <summary>The service with its 2-piece tables of the standard rules ready, as after a first game against the expert.</summary>
    private EndgameTablesService Install(long freeBytes)
    {
        var tables = new EndgameTablesService(Path.Combine(app.DataFolder, EndgameTablesService.FolderName), 2, new DiagnosticLog())
        {
            FreeBytes = () => freeBytes,
            StepDone = () =>
            {
                if (!open.IsSet)
                {
                    held.Release();
                    open.Wait();
                }
            },
        };
        app.Engine.Services.Set(tables);
        tables.Use(RuleSet.Standard);
        WaitForIdle(tables);
        return tables;
    }

    private static void WaitForIdle(EndgameTablesService tables) =>
        Assert.True(SpinWait.SpinUntil(() => !tables.IsBuilding, TimeSpan.FromMinutes(1)), "the tables are still building");

    private void OpenPanel()
    {
        app.Press("ButtonSettings");
        app.Wait(GameApp.PanelSeconds);
    }

    private SettingsPanel Panel() => app.Engine.Scene.FindAll<SettingsPanel>().Single();
}
