namespace Whirlex.Engine;

/// <summary>Platform services (audio back end, screen, advertising, browser...) looked up by interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Registers <paramref name="service"/> as the provider of <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Forgets the provider of <typeparamref name="T"/>, if any.</summary>
    public void Clear<T>() where T : class => services.Remove(typeof(T));

    /// <summary>The provider of <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The provider of <typeparamref name="T"/>; throws when none is registered.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
