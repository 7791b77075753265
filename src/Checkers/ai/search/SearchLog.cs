using System.Globalization;
using System.Text;
using Checkers.Platform;

namespace Checkers.AI;

/// <summary>
/// The diagnostic lines of the hard level. Callers build them only while the log is on: a decision with
/// the log off builds no text at all.
/// </summary>
internal static class SearchLog
{
    /// <summary>The line the rules write for every crowning, look-ahead moves included.</summary>
    public const string ToSpecialLine = "---> To Special";

    public static void WriteToSpecial(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Log.Write(ToSpecialLine);
        }
    }

    /// <summary>The squares of a sequence, each capture followed by the running sum of its values for the capturing side.</summary>
    public static void AppendNodes(StringBuilder text, ReadOnlySpan<GameState> nodes, bool byBlack)
    {
        var sum = 0f;
        foreach (var node in nodes)
        {
            text.Append(Squares.Position(node.currentPos).GetDescription());
            if (node.destroyed != Capture.None)
            {
                sum += byBlack ? Priorities.OfBlackCapture(node.destroyed) : Priorities.OfWhiteCapture(node.destroyed);
                text.Append(" (").Append(Format(sum)).Append(')');
            }
            text.Append(" -> ");
        }
    }

    public static string PriorityLine(float score) => "\tPriority: " + Format(score);

    /// <summary>Floats in their shortest round-trip form, the same in every culture.</summary>
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
