namespace TienLen.Engine.Objects;

/// <summary>
/// The per-engine home of the game's singletons, so that two engines on two threads never share one.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> instances = new();

    public T? Get<T>()
        where T : class => instances.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void Set<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            instances.Remove(typeof(T));
        }
        else
        {
            instances[typeof(T)] = value;
        }
    }

    /// <summary>The instance of the type, made on first use; for what lives as long as the app run (history, money).</summary>
    public T GetOrCreate<T>(Func<T> create)
        where T : class
    {
        if (instances.TryGetValue(typeof(T), out var value))
        {
            return (T)value;
        }

        var made = create();
        instances[typeof(T)] = made;
        return made;
    }

    public T GetOrCreate<T>()
        where T : class, new() => GetOrCreate(static () => new T());

    /// <summary>Forgets the instance only if it is still the given one.</summary>
    public void ClearIf<T>(T value)
        where T : class
    {
        if (instances.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, value))
        {
            instances.Remove(typeof(T));
        }
    }
}
