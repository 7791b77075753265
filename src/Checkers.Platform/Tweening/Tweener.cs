using System.Numerics;
using Checkers.Platform.Core;

namespace Checkers.Platform.Tweening;

/// <summary>
/// Runs every tween of an engine once per frame: each writes its value in creation order, then the
/// completions of those that ended run in the order of their end times (then of creation).
/// </summary>
public sealed class Tweener
{
    private readonly Func<double> now;
    private readonly Action<string, Exception> report;
    private readonly List<Tween> tweens = [];
    private readonly List<Tween> ended = [];
    private long sequence;

    public Tweener(Func<double> now, Action<string, Exception> report)
    {
        this.now = now;
        this.report = report;
    }

    public int RunningCount => tweens.Count(t => t.IsRunning);

    public Tween MoveLocal(GameObject target, Vector3 to, float seconds) => Add(target, TweenKind.MoveLocal, to, seconds);

    public Tween Move(GameObject target, Vector3 worldTo, float seconds) => Add(target, TweenKind.MoveWorld, worldTo, seconds);

    public Tween Scale(GameObject target, Vector3 to, float seconds) => Add(target, TweenKind.Scale, to, seconds);

    public Tween Alpha(GameObject target, float to, float seconds) => Add(target, TweenKind.Alpha, new Vector3(to, 0, 0), seconds);

    /// <summary>Turns the object about z by <paramref name="byDegrees"/> from its rotation when the tween begins.</summary>
    public Tween RotateZ(GameObject target, float byDegrees, float seconds) =>
        Add(target, TweenKind.RotateZ, new Vector3(byDegrees, 0, 0), seconds, relative: true);

    /// <summary>
    /// The clock time from which a tween next changes what is seen or completes: the earliest start of a tween of an
    /// object in the scene, the end of one of a hidden object (only its completion matters, and an endless loop has none);
    /// infinity with none.
    /// </summary>
    public double NextActivity()
    {
        var from = double.PositiveInfinity;
        foreach (var tween in tweens)
        {
            if (!tween.IsRunning)
            {
                continue;
            }
            if (tween.Target.ActiveInHierarchy)
            {
                from = Math.Min(from, tween.NextChangeAt(now()));
            }
            else if (tween.Loop == LoopMode.None)
            {
                from = Math.Min(from, tween.EndsAt);
            }
        }
        return from;
    }

    public IEnumerable<Tween> TweensOf(GameObject target) => tweens.Where(t => t.Target == target && t.IsRunning);

    private Tween Add(GameObject target, TweenKind kind, Vector3 to, float seconds, bool relative = false)
    {
        var tween = new Tween(target, kind, to, relative, seconds, now(), ++sequence);
        tweens.Add(tween);
        return tween;
    }

    public void Update()
    {
        var time = now();
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (tweens[i].Advance(time))
            {
                ended.Add(tweens[i]);
            }
        }
        ended.Sort(static (a, b) => a.EndsAt != b.EndsAt ? a.EndsAt.CompareTo(b.EndsAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var tween in ended)
        {
            var completion = tween.Complete();
            if (completion is null)
            {
                continue;
            }
            try
            {
                completion();
            }
            catch (Exception exception)
            {
                report("Tween completion failed", exception);
            }
        }
        ended.Clear();
        tweens.RemoveAll(t => !t.IsRunning);
    }
}
