using Checkers.Platform.Core;

namespace Checkers.Platform.Tests.Support;

/// <summary>A component whose notifications do what the test sets.</summary>
internal sealed class Hooks : Component
{
    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnDestroyed { get; set; }

    protected internal override void Start() => OnStart?.Invoke();

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void OnDestroy() => OnDestroyed?.Invoke();
}
