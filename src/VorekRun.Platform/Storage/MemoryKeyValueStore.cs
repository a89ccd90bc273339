/*
 * Holds integers and strings in two dictionaries; each setter removes the key from the other one,
 * so a key has one type at a time.
 */
namespace VorekRun.Platform.Storage;

/// <summary>A store that lives in memory only: tests and benchmarks.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        // Null is kept as empty text, so HasKey answers true afterwards.
        _strings[key] = value ?? "";
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);
    /// <summary>
    /// Only the count changes; the values stay as they are.
    /// </summary>
    public void Flush() => FlushCount++;
}
