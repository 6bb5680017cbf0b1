namespace Pinfall.Engine.Storage;

/// <summary>Typed key-value settings; a key holds one type, and a get of another type gives the default.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Hands pending changes to lasting storage, if any; returns without waiting for the disk.</summary>
    void Flush();
    /// <summary>Waits until everything handed over is on disk; false when that did not happen in time or writes fail.</summary>
    bool WaitUntilSaved(TimeSpan timeout);
    /// <summary>Where the store keeps its file; null when it keeps nothing on disk.</summary>
    string? FilePath { get; }
    /// <summary>Why progress is not being kept right now; null while it is.</summary>
    string? SaveProblem { get; }
    /// <summary>True while changes already handed over are still on their way to the disk.</summary>
    bool Saving { get; }
}
