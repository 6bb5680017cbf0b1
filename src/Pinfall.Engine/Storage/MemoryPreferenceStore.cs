using System.Runtime.CompilerServices;

namespace Pinfall.Engine.Storage;

/// <summary>A store that lives in memory only (tests); the file store builds on it.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> values = new();
    protected bool dirty;
    /// <summary>Changes whenever a key is added or removed, so a sorted key list knows when it is stale.</summary>
    protected int keySetVersion;

    public IReadOnlyDictionary<string, object> Values => values;

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    // Counts are saved every ball: a number already stored is changed in its own box instead of boxing a new one.
    // The boxes are this store's alone (made by these setters or by loading), so no reader holds one to see it change.
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i)
        {
            if (i == value) return;
            Unsafe.Unbox<int>(old) = value;
            dirty = true;
        }
        else Set(key, value);
    }

    public void SetFloat(string key, float value)
    {
        if (values.TryGetValue(key, out var old) && old is float f)
        {
            if (f.Equals(value)) return;
            Unsafe.Unbox<float>(old) = value;
            dirty = true;
        }
        else Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        if (!values.ContainsKey(key)) keySetVersion++;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        dirty = true;
        keySetVersion++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
        keySetVersion++;
    }

    public virtual void Flush() => dirty = false;
    public virtual bool WaitUntilSaved(TimeSpan timeout) => true;
    public virtual string? FilePath => null;
    public virtual string? SaveProblem => null;
    public virtual bool Saving => false;
}
