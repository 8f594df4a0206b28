namespace Blowback.Engine.Runtime;

/// <summary>Services of a world found by type: the host puts settings, input, audio and devices here.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>; throws when the host did not register one.</summary>
    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered with the world.");
}
