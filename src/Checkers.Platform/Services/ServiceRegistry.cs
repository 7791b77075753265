namespace Checkers.Platform.Services;

/// <summary>The outside services an engine runs with, one implementation per interface.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T Get<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var service) ? (T)service : throw new InvalidOperationException($"No {typeof(T).Name} is registered.");

    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
