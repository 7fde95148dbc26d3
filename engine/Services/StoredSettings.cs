using System.Text.Json;

namespace Engine;

/// <summary>
/// The key-value settings store: integers, floats and texts by key, kept in one JSON file. Every change
/// is written at once through a temporary file and a rename, so a crash mid-write leaves the previous
/// file whole. Damage never costs the player's bytes: a file that cannot be read, or holds entries that
/// cannot (no kind, an unknown kind, no value), is first copied whole to a time-stamped backup beside it,
/// and the log says where; the readable entries are kept. Only a regular file is read or replaced: a
/// folder or a pipe in its place is refused with a logged error, and the store then lives in memory.
/// </summary>
public sealed class StoredSettings
{
    public enum Kind { Int, Float, Text }
    sealed record Entry(Kind Kind, string Value);

    readonly string path;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    byte[]? bytesAtOpen;
    string? keptAsidePath;
    bool refused;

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
        switch (RegularFiles.TryRead(path, out var bytes, out var reason))
        {
            case RegularFiles.Result.Missing:
                return;
            case RegularFiles.Result.Refused:
                refused = true;
                Log.Error($"settings: \"{path}\" cannot be used ({reason}); the settings of this run are kept in memory only and nothing is written there");
                return;
        }
        bytesAtOpen = bytes;
        var damaged = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the store is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                string? kindName = v.ValueKind == JsonValueKind.Object && v.TryGetProperty("Kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                string? value = v.ValueKind == JsonValueKind.Object && v.TryGetProperty("Value", out var x) && x.ValueKind == JsonValueKind.String ? x.GetString() : null;
                if (value == null) damaged.Add($"\"{p.Name}\" has no value");
                else if (kindName == null || !Enum.GetNames<Kind>().Contains(kindName))
                    damaged.Add($"\"{p.Name}\" has {(kindName == null ? "no kind" : $"the unknown kind \"{kindName}\"")}");
                else entries[p.Name] = new Entry(Enum.Parse<Kind>(kindName), value);
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            entries.Clear();
            string? aside = KeepAside();
            Log.Error($"settings: \"{path}\" could not be read ({e.Message}); {Where(aside)}, starting empty");
            return;
        }
        if (damaged.Count > 0)
        {
            string? aside = KeepAside();
            Log.Error($"settings: \"{path}\": {string.Join("; ", damaged)}; {Where(aside)}, the other entries are kept");
        }
    }

    static string Where(string? aside) => aside != null ? $"the whole file was kept as \"{aside}\"" : "the file could not be kept aside";

    /// <summary>
    /// Copies the store's file, as it was when the store opened (or as it is now, if it was not there
    /// then), to a new time-stamped backup beside it; returns the backup's path, or null when nothing could
    /// be kept. Backups never replace one another; asking twice for the same bytes gives the same backup.
    /// </summary>
    public string? KeepAside()
    {
        if (keptAsidePath != null) return keptAsidePath;
        byte[]? bytes = bytesAtOpen;
        bool asOpened = bytes != null;
        if (bytes == null && RegularFiles.TryRead(path, out var now, out _) == RegularFiles.Result.Read) bytes = now;
        if (bytes == null) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = path + ".corrupt-" + stamp + (n > 1 ? "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            try
            {
                using (var f = new FileStream(aside, FileMode.CreateNew, FileAccess.Write))
                {
                    f.Write(bytes);
                    f.Flush(flushToDisk: true);
                }
                if (asOpened) keptAsidePath = aside;
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings: could not keep \"{path}\" aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>The kind a key is stored with; null when the key is absent.</summary>
    public Kind? KindOf(string key) => entries.TryGetValue(key, out var e) ? e.Kind : null;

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
        if (refused) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                Write(f);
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

    // Written by hand, in the layout the serializer gave the file: its reflection and the code it emits
    // would stay in memory for the whole run, for one small dictionary.
    void Write(Stream to)
    {
        using var w = new Utf8JsonWriter(to, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (key, e) in entries)
        {
            w.WriteStartObject(key);
            w.WriteString("Kind", e.Kind.ToString());
            w.WriteString("Value", e.Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();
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
