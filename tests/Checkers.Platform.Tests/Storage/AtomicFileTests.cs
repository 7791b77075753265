using System.Text;
using Checkers.Platform.Storage;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string file;

    public AtomicFileTests()
    {
        file = folder.File("savedGames.gd");
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WriteInterruptedHalfWayLeavesTheOldFileAndNoTemporaryFile(bool oldFileExists)
    {
        if (oldFileExists)
        {
            File.WriteAllText(file, "old content");
        }

        var thrown = Assert.Throws<IOException>(() => AtomicFile.Write(file, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("new con"));
            stream.Flush();
            throw new IOException("disk pulled out");
        }));

        Assert.Equal("disk pulled out", thrown.Message);
        if (oldFileExists)
        {
            Assert.Equal("old content", File.ReadAllText(file));
            Assert.Equal(["savedGames.gd"], folder.FileNames());
        }
        else
        {
            Assert.Empty(folder.FileNames());
        }
    }

    [Fact]
    public void CompletedWriteReplacesTheFileAndLeavesNothingElse()
    {
        File.WriteAllText(file, "a much longer old content than the new one");

        AtomicFile.WriteAllText(file, "new");

        Assert.Equal("new", File.ReadAllText(file));
        Assert.Equal(["savedGames.gd"], folder.FileNames());
    }

    [Fact]
    public void WriteCreatesTheMissingFolder()
    {
        var nested = Path.Combine(folder.Path, "a", "b", "file.txt");

        AtomicFile.WriteAllBytes(nested, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(nested));
    }
}
