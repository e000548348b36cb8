namespace TienLen.Engine;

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
