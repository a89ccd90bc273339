namespace VorekRun.Platform.Storage;

/// <summary>
/// The saved progress: text keys mapped to 32-bit integers or strings. Absent integers read 0 and
/// absent strings read empty. Keys are compared exactly (ordinal, any Unicode letters).
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Writes everything set so far to durable storage before returning.</summary>
    void Flush();
    /// <summary>Called once per frame with the unscaled clock, so a store can write soon after a change.</summary>
    void Tick(double unscaledSeconds) { }
    /// <summary>
    /// Why the progress cannot reach durable storage right now; null while saving works. The
    /// values stay in memory meanwhile and are written as soon as the storage takes them.
    /// </summary>
    SaveProblem? SaveProblem => null;
}
