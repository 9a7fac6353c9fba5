namespace Dominoes.Platform;

/// <summary>
/// One slot per type for the services a game hangs on its engine (the game's registry, event hubs of its
/// libraries). The engine knows nothing of what they are; each game that runs has its own.
/// </summary>
public sealed class Services
{
    readonly Dictionary<Type, object> _byType = new();

    /// <summary>Puts <paramref name="service"/> in the slot of T, replacing what was there.</summary>
    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>Empties the slot of T if it still holds <paramref name="service"/> (a newer one stays).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, service)) _byType.Remove(typeof(T));
    }

    /// <summary>The service in the slot of T; throws when the slot is empty.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in this engine");

    /// <summary>The service in the slot of T, or null.</summary>
    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service in the slot of T, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _byType[typeof(T)] = made;
        return made;
    }
}
