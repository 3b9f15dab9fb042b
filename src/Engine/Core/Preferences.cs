/*
 * Keeps three typed dictionaries in memory, backed by one JSON file that is read on first use and
 * then cached. Getters and setters reach them through Current, and a change rewrites the whole
 * file through Persist before the call returns. The lock on Gate covers the cache and the file
 * write together, so Current and Persist expect their caller to hold it.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// The key-value preferences store: texts, integers and floats by key, kept in "preferences.json"
/// in the writable data folder. Every change is written through atomically.
/// </summary>
public static class Preferences
{
    static Preferences() => StaticState.Register(Reset);

    /// <summary>
    /// The field names become the JSON property names, so renaming one would lose the values
    /// already saved under it.
    /// </summary>
    private sealed class Store
    {
        public Dictionary<string, string> Strings = new(StringComparer.Ordinal);
        public Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    }

    private static readonly object Gate = new();
    private static Store? _store;

    public const string FileName = "preferences.json";

    private static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    private static Store Current
    {
        get
        {
            // Later calls return the cached store, so edits made to the file meanwhile stay unseen
            // until Reset clears the cache.
            if (_store != null) return _store;
            _store = new Store();
            try
            {
                if (File.Exists(FilePath))
                    _store = JsonConvert.DeserializeObject<Store>(File.ReadAllText(FilePath)) ?? new Store();
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                Log.Warning("Preferences file unreadable, starting empty: " + e.Message);
                _store = new Store();
            }
            return _store;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Current.Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Current.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0)
    {
        lock (Gate) return Current.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value) => Set(static s => s.Strings, key, value);

    public static void SetInt(string key, int value) => Set(static s => s.Ints, key, value);

    public static void SetFloat(string key, float value) => Set(static s => s.Floats, key, value);

    /// <summary>Stores the value under its type; a key holds one type at a time, so the others drop it.</summary>
    private static void Set<T>(Func<Store, Dictionary<string, T>> slot, string key, T value)
    {
        // Removing the key from all three dictionaries first keeps it in one at most: after
        // SetInt("a", 1) and SetString("a", "x"), GetInt("a") returns its default 0.
        lock (Gate)
        {
            var s = Current;
            s.Strings.Remove(key);
            s.Ints.Remove(key);
            s.Floats.Remove(key);
            slot(s)[key] = value;
            Persist();
        }
    }

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            var s = Current;
            return s.Strings.ContainsKey(key) || s.Ints.ContainsKey(key) || s.Floats.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            var s = Current;
            // The single | evaluates all three removals, where || would stop at the first hit. The
            // file is written only if a key was really removed.
            if (s.Strings.Remove(key) | s.Ints.Remove(key) | s.Floats.Remove(key)) Persist();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            _store = new Store();
            Persist();
        }
    }

    /// <summary>Changes are written as they are made; this writes the current state once more.</summary>
    public static void Save()
    {
        lock (Gate) Persist();
    }

    private static void Persist()
    {
        // Without a data folder the values live in memory only.
        if (Application.PersistentDataPath.Length == 0) return;
        AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(Current, new JsonSerializerSettings { Culture = CultureInfo.InvariantCulture }));
    }

    private static void Reset()
    {
        // Drops the cache without touching the file, so the next access loads it again.
        lock (Gate) _store = null;
    }
}
