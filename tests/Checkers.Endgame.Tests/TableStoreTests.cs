using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Endgame.Tests;

public sealed class TableStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tables-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Built_sets_are_written_and_read_back_alike_with_progress_to_the_end()
    {
        var heard = new List<double>();
        var built = new TableStore(folder, 2).LoadOrBuild(RuleSet.Casual, 3, new Recorder(heard));
        var written = File.GetLastWriteTimeUtc(Path.Combine(folder, TableFile.NameOf(RuleSet.Casual, 3)));

        var read = new TableStore(folder, 2).LoadOrBuild(RuleSet.Casual, 3);

        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(folder, TableFile.NameOf(RuleSet.Casual, 3))));
        Assert.Equal(3, read.MaxPieces);
        foreach (var fen in new[] { "W:WK1:BK30,K31", "B:W10:BK30,25", "W:W5,6:B28" })
        {
            Assert.Equal(built.Probe(Fen.Parse(fen)), read.Probe(Fen.Parse(fen)));
        }
        Assert.Equal(heard.Order(), heard);
        Assert.Equal(1, heard[^1]);
    }

    [Theory]
    [InlineData("flip a byte")]
    [InlineData("cut short")]
    [InlineData("other rules")]
    public void A_damaged_file_is_refused_and_built_again(string damage)
    {
        var store = new TableStore(folder, 2);
        var good = store.LoadOrBuild(RuleSet.Standard, 3);
        var path = store.PathOf(RuleSet.Standard, 3);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flip a byte":
                bytes[^20] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            default:
                File.Copy(store.PathOf(RuleSet.Standard, 2), path, overwrite: true);
                break;
        }

        Assert.Throws<InvalidDataException>(() =>
        {
            var partial = new EndgameTables(RuleSet.Standard);
            using var two = File.OpenRead(store.PathOf(RuleSet.Standard, 2));
            TableFile.Read(partial, 2, two);
            using var three = File.OpenRead(path);
            TableFile.Read(partial, 3, three);
        });
        var rebuilt = store.LoadOrBuild(RuleSet.Standard, 3);

        Assert.Equal(good.Probe(Fen.Parse("W:WK1:BK30,K31")), rebuilt.Probe(Fen.Parse("W:WK1:BK30,K31")));
        Assert.Equal(bytes.Length, new FileInfo(path).Length);
    }

    /// <summary>Three pieces a material at a time, cancelled after the first one, then resumed from its file.</summary>
    [Fact]
    public void A_set_built_a_material_at_a_time_keeps_what_a_cancel_finished_and_resumes_to_the_same_values()
    {
        var whole = new TableStore(Path.Combine(folder, "whole"), 2).LoadOrBuild(RuleSet.Standard, 3);
        var store = new TableStore(folder, 2);
        var tables = store.LoadOrBuild(RuleSet.Standard, 2);
        var materials = TableStore.MaterialsOf(3);
        using var cancel = new CancellationTokenSource();

        Assert.Throws<OperationCanceledException>(() => store.BuildMaterials(tables, 3, new Recorder([], cancel.Cancel), cancel.Token));

        Assert.Equal(materials.Skip(1), store.MissingOnDisk(RuleSet.Standard, 3));
        Assert.Equal(2, tables.MaxPieces);
        var resumed = new TableStore(folder, 2).LoadOrBuild(RuleSet.Standard, 2);
        new TableStore(folder, 2).LoadMaterials(resumed, 3);
        Assert.Equal(materials.Skip(1), TableStore.MissingOf(resumed, 3));
        var heard = new List<double>();
        new TableStore(folder, 2).BuildMaterials(resumed, 3, new Recorder(heard));

        Assert.Equal(3, resumed.MaxPieces);
        Assert.Empty(store.MissingOnDisk(RuleSet.Standard, 3));
        Assert.Equal(heard.Order(), heard);
        Assert.Equal(1, heard[^1]);
        var read = new TableStore(folder, 2).LoadOrBuild(RuleSet.Standard, 2);
        new TableStore(folder, 2).LoadMaterials(read, 3);
        foreach (var fen in new[] { "W:WK1:BK30,K31", "B:W10:BK30,25", "W:W5,6:B28", "W:WK14,K18:B1" })
        {
            Assert.Equal(whole.Probe(Fen.Parse(fen)), resumed.Probe(Fen.Parse(fen)));
            Assert.Equal(whole.Probe(Fen.Parse(fen)), read.Probe(Fen.Parse(fen)));
        }
    }

    [Fact]
    public void Materials_are_read_in_building_order_up_to_a_damaged_file_which_is_deleted()
    {
        var store = new TableStore(folder, 2);
        var tables = store.LoadOrBuild(RuleSet.Casual, 2);
        store.BuildMaterials(tables, 3);
        var materials = TableStore.MaterialsOf(3);
        var path = store.PathOf(RuleSet.Casual, materials[1]);
        var bytes = File.ReadAllBytes(path);
        bytes[^10] ^= 0x40;
        File.WriteAllBytes(path, bytes);

        var read = new TableStore(folder, 2).LoadOrBuild(RuleSet.Casual, 2);
        store.LoadMaterials(read, 3);

        Assert.False(File.Exists(path));
        Assert.Equal(materials.Skip(1), TableStore.MissingOf(read, 3));
        Assert.Equal([materials[1]], store.MissingOnDisk(RuleSet.Casual, 3));
        Assert.Equal(2, read.MaxPieces);
    }

    private sealed class Recorder(List<double> heard, Action? then = null) : IProgress<double>
    {
        public void Report(double value)
        {
            heard.Add(value);
            then?.Invoke();
        }
    }
}
