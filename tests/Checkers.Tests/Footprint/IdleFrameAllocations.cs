using System.Text;
using Checkers.Platform.Hosting;

namespace Checkers.Tests.Footprint;

/// <summary>
/// Runs frames counting what the test thread allocates in each, so that a failure says which frames allocated and
/// whether a collection ran meanwhile, rather than a bare total.
/// </summary>
internal sealed class IdleFrameAllocations
{
    private readonly long[] perFrame;
    private readonly int collections;

    private IdleFrameAllocations(long[] perFrame, int collections)
    {
        this.perFrame = perFrame;
        this.collections = collections;
    }

    public long Total => perFrame.Sum();

    public static IdleFrameAllocations Measure(HeadlessHost host, int frames)
    {
        // Made before the count starts, so the record itself is not counted.
        var perFrame = new long[frames];
        var collectionsBefore = GC.CollectionCount(0);
        var last = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            var now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
        }
        return new IdleFrameAllocations(perFrame, GC.CollectionCount(0) - collectionsBefore);
    }

    public string Describe()
    {
        var text = new StringBuilder($"{perFrame.Length} idle frames allocated {Total} bytes");
        var allocating = Enumerable.Range(0, perFrame.Length).Where(i => perFrame[i] != 0).ToList();
        if (allocating.Count > 0)
        {
            text.Append($" ({string.Join(", ", allocating.Take(8).Select(i => $"frame {i}: {perFrame[i]}"))}{(allocating.Count > 8 ? ", …" : "")})");
        }
        text.Append($"; {collections} gen-0 collections ran meanwhile");
        return text.ToString();
    }
}
