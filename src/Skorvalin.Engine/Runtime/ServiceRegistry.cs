// Engine and game services looked up by type, each with a quiet stand-in for headless runs.
namespace Skorvalin.Engine;

/// <summary>
/// Holds one implementation per service type (sound output, links, ads, analytics ...). The host picks
/// them in one place at start-up; tests swap in recorders. Lookups are meant to be cached by callers.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
