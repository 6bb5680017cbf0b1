/*
 * Forwards each call to one static IPreferenceStore, which decides how values, defaults and saving
 * behave. Until Use installs another, that is a MemoryPreferenceStore, whose Flush clears its
 * dirty flag and writes nothing to disk.
 */
namespace Pinfall.Engine.Storage;

/// <summary>The game's preference store; every set reaches the file at the end of the frame.</summary>
public static class PlayerPrefs
{
    static IPreferenceStore store = new MemoryPreferenceStore();

    public static IPreferenceStore Store => store;

    /// <summary>
    /// Swaps only the reference: values already set stay behind in the old store, which is not
    /// flushed here, so install the store before the first read or set.
    /// </summary>
    public static void Use(IPreferenceStore s) => store = s;

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Save() => store.Flush();
}
