using Salvo.Engine.Core;

namespace Salvo.Engine.Storage;

/// <summary>
/// The engine's stored preferences, as the game calls them. Works on <see cref="Store"/>: an
/// in-memory store until the host calls <see cref="Use"/> with one for the data folder (each
/// runtime has its own). Changes are written beside the frame that made them (a background write
/// that starts at its end), and synchronously on <see cref="Save"/>. Main thread only.
/// </summary>
public static class StoredPreferences
{
    /// <summary>The store the calls go to.</summary>
    public static PreferenceStore Store => Runtime.Current.Preferences;

    /// <summary>Installs <paramref name="store"/>, first writing what the previous store had not written.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var runtime = Runtime.Current;
        runtime.Preferences.Flush();
        runtime.Preferences = store;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if none is (or another type is).</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type; null is stored as "".</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if none is (or another type is).</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if none is (or another type is).</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type; it reads back bit for bit (any NaN as <see cref="float.NaN"/>).</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>True if a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes <paramref name="key"/> and its value, if any.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>True while the last write failed: the player's progress is only in memory (see <see cref="PreferenceStore.IsWriteFailing"/>).</summary>
    public static bool SaveFailing => Store.IsWriteFailing;

    /// <summary>Writes now, durably, if anything is unwritten, after the end-of-frame write in flight (the host also calls this on quit).</summary>
    public static void Save() => Store.Flush();

    /// <summary>Called by the frame loop after every frame: if the frame changed something, hands the values to the background writer, else nothing.</summary>
    internal static void EndFrame() => Store.FlushAfterFrame();
}
