namespace Emberwood.Engine.Core;

/// <summary>Platform services by type (advert network, game service, renderer facts...), set by the host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Remove<T>() => services.Remove(typeof(T));
}
