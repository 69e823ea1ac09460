namespace LootLegion.Engine;

/// <summary>Keeps values only in memory: tests, and the fallback when no save folder is usable.</summary>
public sealed class MemoryPrefBackend : IPrefBackend
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll() => values.ToArray();
    public void Write(string key, PrefValue value) => values[key] = value;
    public void Delete(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Flush() { }
    public void Dispose() { }
}
