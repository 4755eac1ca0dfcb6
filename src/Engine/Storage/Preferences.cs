namespace Engine.Storage;

/// <summary>
/// The application's preference store, reached from anywhere: one-line views of the current world's store
/// (see <see cref="WorldServices"/>). Opened on first use in the data directory; tests and the desktop
/// program may install their own with <see cref="Store"/>.
/// </summary>
public static class Preferences
{
    /// <summary>The open store; opened in the data directory on first read.</summary>
    public static PreferenceStore Store
    {
        get => WorldServices.Current.Preferences;
        set => WorldServices.Current.Preferences = value;
    }

    /// <summary>Forgets the open store (without saving what it has not written yet); the next use opens it again.</summary>
    public static void Reset() => WorldServices.Current.ResetPreferences();

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <summary>Stores an integer at <paramref name="key"/>; it is written soon after.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Stores a float at <paramref name="key"/>; it is written soon after.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>Stores a text at <paramref name="key"/>; it is written soon after.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now, after a background write under way; the desktop program calls it (through the quit) at exit.</summary>
    public static void Save() => Store.Save();

    /// <summary>Runs changes that must reach the file together or not at all (see <see cref="PreferenceStore.Together{TState}"/>).</summary>
    public static void Together<TState>(TState state, Action<TState> changes) => Store.Together(state, changes);
}
