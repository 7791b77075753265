namespace Checkers.Platform.Scheduling;

public enum TaskState
{
    Pending,
    Completed,
    Cancelled,
}

/// <summary>A handle to a delayed call, a repeating call or a timed sequence.</summary>
public sealed class ScheduledTask
{
    private readonly Scheduler scheduler;

    internal ScheduledTask(Scheduler scheduler, object? owner)
    {
        this.scheduler = scheduler;
        Owner = owner;
    }

    public TaskState State { get; internal set; } = TaskState.Pending;

    public bool IsPending => State == TaskState.Pending;

    internal object? Owner { get; }

    public void Cancel() => scheduler.Cancel(this);
}
