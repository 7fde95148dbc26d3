using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The key-value settings store: integers, floats and texts by key, kept in one JSON file. Every change
/// is written at once through a temporary file and a rename, so a crash mid-write leaves the previous
/// file whole. A file that cannot be read is moved aside (".corrupt") and reported; the store starts empty.
/// </summary>
public sealed class StoredSettings
{
    enum Kind { Int, Float, Text }
    sealed record Entry(Kind Kind, string Value);

    readonly string path;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly JsonSerializerOptions json = new() { WriteIndented = true, Converters = { new JsonStringEnumConverter() } };

    public StoredSettings(string path)
    {
        this.path = path;
        Read();
    }

    public string FilePath => path;

    /// <summary>Writes since the store opened; tests read it to see that every set reached the disk.</summary>
    public int WriteCount { get; private set; }

    void Read()
    {
        if (!File.Exists(path)) return;
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllText(path), json)
                       ?? throw new JsonException("empty document");
            foreach (var (k, v) in data)
            {
                if (v == null || v.Value == null) throw new JsonException($"key \"{k}\" has no value");
                entries[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            entries.Clear();
            string aside = path + ".corrupt";
            try { File.Copy(path, aside, overwrite: true); }
            catch (Exception copyError) { Log.Error($"settings: could not keep the unreadable file aside: {copyError.Message}"); }
            Log.Error($"settings: \"{path}\" could not be read ({e.Message}); kept as \"{aside}\", starting empty");
        }
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : fallback;

    public string GetString(string key, string fallback = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Value : fallback;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? ""));

    void Set(string key, Entry entry)
    {
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        entries.Clear();
        Save();
    }

    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>Writes the store to disk (every change already does).</summary>
    public void Save()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(f, entries, json);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: could not write \"{path}\": {e.Message}");
        }
    }
}

/// <summary>Static view of the current runtime's settings store, for game code.</summary>
public static class Settings
{
    static StoredSettings S => Runtime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/vorkel, else ~/.local/share/vorkel.</summary>
public static class DataFolders
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "vorkel");
    }

    /// <summary>The current runtime's persistent data folder.</summary>
    public static string Persistent => Runtime.Current.DataFolder;
}
