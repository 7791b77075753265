using Checkers.AI;
using Checkers.Platform.Hosting;
using Level = Checkers.AI.AI;

namespace Checkers.Tests.AI;

public sealed class ShuffleTests
{
    /// <summary>Each draw of the script picks j in [0, i) for i from the last index down to 1.</summary>
    [Theory]
    [InlineData("", "", "", "")]
    [InlineData("A", "", "", "A")]
    [InlineData("AB", "0", "0,1=0", "BA")]
    [InlineData("ABC", "0 0", "0,2=0 0,1=0", "BCA")]
    [InlineData("ABC", "1 0", "0,2=1 0,1=0", "CAB")]
    public void Every_element_leaves_its_place(string list, string script, string draws, string shuffled)
    {
        var random = RecordingRandom.Scripted([.. script.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)]);
        var host = new HeadlessHost(random: random);
        var items = list.ToCharArray();

        using (host.Enter())
        {
            Level.Shuffle(items.AsSpan());
        }

        Assert.Equal(shuffled, new string(items));
        Assert.Equal(draws, string.Join(' ', random.Draws));
    }

    [Fact]
    public void A_seeded_shuffle_of_three_never_leaves_an_element_in_place()
    {
        var host = new HeadlessHost(random: new RecordingRandom(7));
        var seen = new HashSet<string>();
        using var _ = host.Enter();
        for (var i = 0; i < 200; i++)
        {
            var items = "ABC".ToCharArray();
            Level.Shuffle(items.AsSpan());
            seen.Add(new string(items));
        }

        Assert.Equal(["BCA", "CAB"], seen.Order());
    }
}
