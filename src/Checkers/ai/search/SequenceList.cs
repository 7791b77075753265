namespace Checkers.AI;

/// <summary>
/// Black's move sequences of one decision in the order they were found, each with the value of its captures
/// and its final board. The nodes of all sequences sit in one buffer, so a decision allocates nothing once
/// the buffers have grown to fit.
/// </summary>
internal sealed class SequenceList
{
    private GameState[] nodes = new GameState[256];
    private int[] starts = new int[64];
    private int[] lengths = new int[64];
    private float[] destroyValues = new float[64];
    private LookAheadBoard[] finalBoards = new LookAheadBoard[64];
    private int nodeCount;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        nodeCount = 0;
    }

    public void Add(ReadOnlySpan<GameState> sequence, float destroyValue, in LookAheadBoard finalBoard)
    {
        if (Count == starts.Length)
        {
            var capacity = Count * 2;
            Array.Resize(ref starts, capacity);
            Array.Resize(ref lengths, capacity);
            Array.Resize(ref destroyValues, capacity);
            Array.Resize(ref finalBoards, capacity);
        }
        if (nodeCount + sequence.Length > nodes.Length)
        {
            Array.Resize(ref nodes, Math.Max(nodes.Length * 2, nodeCount + sequence.Length));
        }
        sequence.CopyTo(nodes.AsSpan(nodeCount));
        starts[Count] = nodeCount;
        lengths[Count] = sequence.Length;
        destroyValues[Count] = destroyValue;
        finalBoards[Count] = finalBoard;
        nodeCount += sequence.Length;
        Count++;
    }

    public ReadOnlySpan<GameState> Nodes(int sequence) => nodes.AsSpan(starts[sequence], lengths[sequence]);

    public int Length(int sequence) => lengths[sequence];

    public float DestroyValue(int sequence) => destroyValues[sequence];

    public ref readonly LookAheadBoard FinalBoard(int sequence) => ref finalBoards[sequence];
}
