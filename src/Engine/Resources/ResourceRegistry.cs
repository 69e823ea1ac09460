/*
 * Maps case-sensitive names to objects of mixed types, whose type is checked only on loading: Load
 * throws on a mismatch, TryLoad returns false.
 */
namespace LootLegion.Engine;

public sealed class MissingResourceException(string message) : Exception(message);

/// <summary>Named resources (templates, sprites, sounds, materials) registered by the game and loaded by name.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public void Register(string name, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A repeated name replaces the earlier resource; null throws before anything is stored.
        items[name] = resource ?? throw new ArgumentNullException(nameof(resource));
    }

    public bool Contains(string name) => items.ContainsKey(name);

    public T Load<T>(string name) where T : class
    {
        if (!items.TryGetValue(name, out var r))
            throw new MissingResourceException($"No resource named '{name}' is registered");
        return r as T ?? throw new MissingResourceException($"Resource '{name}' is a {r.GetType().Name}, not a {typeof(T).Name}");
    }

    public bool TryLoad<T>(string name, out T resource) where T : class
    {
        // Null, despite the non-null type, when the name is missing or the type differs.
        resource = (items.TryGetValue(name, out var r) ? r as T : null)!;
        return resource is not null;
    }

    /// <summary>
    /// A live view of the keys, so registering a new name during enumeration breaks it.
    /// </summary>
    public IEnumerable<string> Names => items.Keys;
}
