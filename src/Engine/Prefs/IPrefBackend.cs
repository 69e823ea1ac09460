namespace LootLegion.Engine;

/// <summary>Where a <see cref="PrefStore"/> keeps its values. Writes are durable when they return.</summary>
public interface IPrefBackend : IDisposable
{
    /// <summary>Every stored value, read once when the store opens.</summary>
    IEnumerable<KeyValuePair<string, PrefValue>> LoadAll();
    void Write(string key, PrefValue value);
    void Delete(string key);
    void DeleteAll();
    void Flush();
}
