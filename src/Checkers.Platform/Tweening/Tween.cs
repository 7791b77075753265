using System.Numerics;
using Checkers.Platform.Core;

namespace Checkers.Platform.Tweening;

public enum TweenKind
{
    MoveLocal,
    MoveWorld,
    Scale,
    Alpha,
    RotateZ,
}

/// <summary>
/// One animation of one object, computed from absolute time: it starts after its delay, capturing the
/// object's value at that moment, and reaches its end value after its duration. Completion runs only when
/// it ends by itself; a tween whose object is destroyed, or that is cancelled, never completes.
/// </summary>
public sealed class Tween
{
    private readonly bool relative;
    private Vector3 to;
    private Vector3 from;
    private bool begun;

    /// <summary>A <paramref name="relative"/> tween goes by <paramref name="to"/> from the value it begins with.</summary>
    internal Tween(GameObject target, TweenKind kind, Vector3 to, bool relative, float duration, double createdAt, long sequence)
    {
        Target = target;
        Kind = kind;
        this.to = to;
        this.relative = relative;
        Duration = Math.Max(0f, duration);
        CreatedAt = createdAt;
        Sequence = sequence;
    }

    public GameObject Target { get; }

    public TweenKind Kind { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    public LoopMode Loop { get; private set; } = LoopMode.None;

    /// <summary>How often a second the value is shown anew; zero for every frame.</summary>
    public float StepsPerSecond { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsCancelled { get; private set; }

    public bool IsRunning => !IsCompleted && !IsCancelled;

    internal double CreatedAt { get; }

    internal long Sequence { get; }

    internal double EndsAt => CreatedAt + Delay + Duration;

    private Action? onComplete;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoop(LoopMode loop)
    {
        Loop = loop;
        return this;
    }

    /// <summary>
    /// Shows the value only at <paramref name="perSecond"/> steps a second from the start, so an endless animation
    /// that changes the picture slowly asks for no more frames than that.
    /// </summary>
    public Tween SetSteps(float perSecond)
    {
        StepsPerSecond = Math.Max(0f, perSecond);
        return this;
    }

    /// <summary>The clock time from which the tween next shows another value: its start, or with steps the next step.</summary>
    internal double NextChangeAt(double now)
    {
        var start = CreatedAt + Delay;
        if (StepsPerSecond <= 0f || now < start)
        {
            return start;
        }
        return start + ((Math.Floor(((now - start) * StepsPerSecond) + 1e-9) + 1) / StepsPerSecond);
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    public void Cancel() => IsCancelled = true;

    /// <summary>Advances to <paramref name="now"/>; true when it has just reached its end, so its completion is due.</summary>
    internal bool Advance(double now)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (!Target.Exists)
        {
            IsCancelled = true;
            return false;
        }
        var start = CreatedAt + Delay;
        if (now + 1e-9 < start)
        {
            return false;
        }
        if (!begun)
        {
            begun = true;
            from = Read();
            if (relative)
            {
                to += from;
            }
        }
        var elapsed = StepsPerSecond > 0f ? (float)(Math.Floor(((now - start) * StepsPerSecond) + 1e-9) / StepsPerSecond) : (float)(now - start);
        if (Duration <= 0f)
        {
            Write(to);
            return true;
        }
        var progress = elapsed / Duration;
        switch (Loop)
        {
            case LoopMode.Loop:
                Write(Lerp(progress - MathF.Floor(progress)));
                return false;
            case LoopMode.PingPong:
                var cycle = progress % 2f;
                Write(Lerp(cycle <= 1f ? cycle : 2f - cycle));
                return false;
            default:
                if (progress + 1e-6f >= 1f)
                {
                    Write(to);
                    return true;
                }
                Write(Lerp(progress));
                return false;
        }
    }

    /// <summary>
    /// Marks an ended tween completed and returns its completion; a tween cancelled or whose object was
    /// destroyed since it ended (by another completion of the same frame) is cancelled instead.
    /// </summary>
    internal Action? Complete()
    {
        if (IsCancelled || !Target.Exists)
        {
            IsCancelled = true;
            return null;
        }
        IsCompleted = true;
        return onComplete;
    }

    private Vector3 Lerp(float progress)
    {
        var eased = Easing.Apply(Ease, Math.Clamp(progress, 0f, 1f));
        return from + ((to - from) * eased);
    }

    private Vector3 Read() => Kind switch
    {
        TweenKind.MoveLocal => Target.LocalPosition,
        TweenKind.MoveWorld => Target.Position,
        TweenKind.Scale => Target.LocalScale,
        TweenKind.Alpha => new Vector3(Target.Alpha, 0, 0),
        _ => new Vector3(Target.LocalRotationZ, 0, 0),
    };

    private void Write(Vector3 value)
    {
        switch (Kind)
        {
            case TweenKind.MoveLocal:
                Target.LocalPosition = value;
                break;
            case TweenKind.MoveWorld:
                Target.Position = value;
                break;
            case TweenKind.Scale:
                Target.LocalScale = value;
                break;
            case TweenKind.Alpha:
                Target.Alpha = value.X;
                break;
            default:
                Target.LocalRotationZ = value.X;
                break;
        }
    }
}
