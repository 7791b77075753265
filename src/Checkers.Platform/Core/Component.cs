using System.Collections;
using Checkers.Platform.Scheduling;

namespace Checkers.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order:
/// <see cref="Awake"/> when added; <see cref="Start"/> at the beginning of the first frame in which the
/// object is active; <see cref="Update"/> once per frame while active and enabled; <see cref="OnDestroy"/>
/// at the end of the frame in which the object was destroyed. <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/> follow the app. An exception in any of them is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Engine Engine => GameObject.Engine;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>False once the component or its object is destroyed.</summary>
    public bool Exists { get; private set; } = true;

    internal bool Started { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (Exists && GameObject.ActiveInHierarchy)
            {
                Engine.Lifecycle.Guard(this, value ? OnEnable : OnDisable);
            }
        }
    }

    public bool IsActiveAndEnabled => Exists && enabled && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner)
    {
        if (gameObject is not null)
        {
            throw new InvalidOperationException("Component is already attached.");
        }
        gameObject = owner;
    }

    internal void MarkDestroyed() => Exists = false;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>True when the app goes to the background (window minimised or unfocused), false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/>, unless this component is destroyed first.</summary>
    public ScheduledTask Invoke(Action action, float delaySeconds) =>
        Engine.Scheduler.After(this, delaySeconds, action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public ScheduledTask InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Engine.Scheduler.Repeat(this, delaySeconds, repeatSeconds, action);

    /// <summary>Starts a timed sequence; its first step runs now. It may yield null or a <see cref="Wait"/>.</summary>
    public ScheduledTask StartCoroutine(IEnumerator routine) =>
        Engine.Scheduler.StartRoutine(this, routine);
}
