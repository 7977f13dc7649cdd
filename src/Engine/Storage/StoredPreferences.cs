namespace Salvo.Engine.Storage;

/// <summary>
/// The engine's stored preferences, as the game calls them. Works on <see cref="Store"/>: an
/// in-memory store until the host calls <see cref="Use"/> with one for the data folder. Changes
/// reach the disk at the end of the frame that made them, and on <see cref="Save"/>. Main thread only.
/// </summary>
public static class StoredPreferences
{
    private static PreferenceStore s_store = PreferenceStore.InMemory();

    /// <summary>The store the calls go to.</summary>
    public static PreferenceStore Store => s_store;

    /// <summary>Installs <paramref name="store"/>, first writing what the previous store had not written.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        s_store.Flush();
        s_store = store;
    }

    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => s_store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => s_store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);

    public static bool HasKey(string key) => s_store.HasKey(key);

    public static void DeleteKey(string key) => s_store.DeleteKey(key);

    public static void DeleteAll() => s_store.DeleteAll();

    /// <summary>Writes now if anything changed (the host also calls this on quit).</summary>
    public static void Save() => s_store.Flush();

    /// <summary>Called by the frame loop after every frame: a durable write if the frame changed something, else nothing.</summary>
    internal static void EndFrame() => s_store.Flush();
}
