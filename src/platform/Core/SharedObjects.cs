namespace Ragbrawl.Platform;

/// <summary>
/// Objects that live as long as their engine and are shared by every scene it loads (a game's
/// session, its loaded content), found by type. A fresh engine starts with none, so a test
/// that makes a new engine starts from a clean slate.
/// </summary>
public sealed class SharedObjects
{
    private readonly Dictionary<Type, object> _objects = new();

    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        _objects[typeof(T)] = value;
    }

    public T Get<T>() where T : class
        => _objects.TryGetValue(typeof(T), out var o)
            ? (T)o
            : throw new InvalidOperationException($"The engine has no {typeof(T).Name}: the host sets one up before the first scene.");

    public T? TryGet<T>() where T : class => _objects.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>The object of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (TryGet<T>() is { } found) return found;
        var made = new T();
        Set(made);
        return made;
    }
}
