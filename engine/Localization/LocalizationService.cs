using System.Text.Json;

namespace Engine;

/// <summary>A language the game offers: its code ("de") and the name it shows ("Deutsch").</summary>
public sealed record Locale(string Code, string Name);

/// <summary>
/// The game's texts in every offered language. Locales come in a fixed order and one of them is selected
/// (English at start). String tables are read from JSON files in a folder, one table per file:
/// <code>{ "table": "Cake House", "entries": { "Start Here": { "en": "Start here", "de": "Hier anfangen" } } }</code>
/// (without "table" the file name names it). A text missing in the selected language falls back to
/// English, then to the entry key itself. The tables are read on first use; a file that does not parse
/// is reported and left out.
/// </summary>
public sealed class LocalizationService
{
    public const string FallbackCode = "en";

    /// <summary>The languages of the game's language list, in its order.</summary>
    public static readonly IReadOnlyList<Locale> StandardLocales = new Locale[]
    {
        new("bg", "български"), new("zh", "中文"), new("cs", "čeština"), new("da", "dansk"), new("nl", "Nederlands"),
        new("en", "English"), new("fi", "suomi"), new("fr", "Français"), new("de", "Deutsch"), new("el", "ελληνικά"),
        new("hi", "हिन्दी"), new("hu", "magyar"), new("id", "Indonesia"), new("it", "Italiano"), new("ja", "日本語"),
        new("ko", "한국어"), new("lv", "latviešu"), new("no", "norsk"), new("pl", "Polski"), new("pt", "Português"),
        new("ro", "română"), new("ru", "Русский"), new("sk", "slovenčina"), new("es", "español"), new("sv", "svenska"),
        new("th", "ไทย"), new("tr", "Türkçe"), new("uk", "українська"), new("vi", "Tiếng Việt"),
    };

    readonly string? folder;
    readonly List<Locale> locales;
    readonly Dictionary<string, StringTable> tables = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    bool loaded;
    int selected;

    /// <param name="stringsFolder">Folder of the table files; null for tables added in code only.</param>
    /// <param name="locales">The offered locales in order; the standard list when null.</param>
    public LocalizationService(string? stringsFolder, IReadOnlyList<Locale>? locales = null)
    {
        folder = stringsFolder;
        this.locales = (locales ?? ReadLocales(stringsFolder) ?? StandardLocales).ToList();
        if (this.locales.Count == 0) throw new ArgumentException("a localisation service needs at least one locale");
        if (this.locales.Select(l => l.Code).Distinct(StringComparer.OrdinalIgnoreCase).Count() != this.locales.Count)
            throw new ArgumentException("locale codes must be unique");
        int en = this.locales.FindIndex(l => l.Code == FallbackCode);
        selected = en >= 0 ? en : 0;
    }

    public const string LocalesFile = "locales.json";

    /// <summary>The content's own list of locales ("locales.json": { "locales": [ { "code", "name" } ] }), if it has one.</summary>
    static List<Locale>? ReadLocales(string? folder)
    {
        if (folder == null) return null;
        string file = Path.Combine(folder, LocalesFile);
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var list = doc.RootElement.GetProperty("locales").EnumerateArray()
                .Select(e => new Locale(e.GetProperty("code").GetString() ?? "", e.GetProperty("name").GetString() ?? ""))
                .ToList();
            if (list.Count == 0 || list.Any(l => l.Code.Length == 0)) throw new FormatException("every locale needs a code");
            return list;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            Log.Error($"localisation: \"{file}\" could not be read ({e.Message}); using the standard locales");
            return null;
        }
    }

    /// <summary>The folder the game's own tables are read from (next to the program).</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "strings");

    public IReadOnlyList<Locale> Locales => locales;
    public int SelectedIndex => selected;
    public Locale Selected => locales[selected];

    /// <summary>Raised after the selected locale changed, on the thread that selected it (the main thread).</summary>
    public event Action<Locale>? LocaleChanged;

    /// <summary>Selects the locale at a position of <see cref="Locales"/>; an index outside the list is reported and ignored.</summary>
    public bool Select(int index)
    {
        if (index < 0 || index >= locales.Count)
        {
            Log.Warn($"localisation: there is no locale at index {index} (0 to {locales.Count - 1})");
            return false;
        }
        if (index == selected) return true;
        selected = index;
        var l = locales[index];
        foreach (var h in LocaleChanged?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action<Locale>)h)(l); }
            catch (Exception e) { Log.Fault("locale change notice", e); }
        }
        return true;
    }

    public bool Select(string code)
    {
        int i = locales.FindIndex(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));
        if (i < 0)
        {
            Log.Warn($"localisation: there is no locale \"{code}\"");
            return false;
        }
        return Select(i);
    }

    public IReadOnlyCollection<string> TableNames
    {
        get { EnsureLoaded(); return tables.Keys; }
    }

    /// <summary>Adds a table (or replaces one of the same name).</summary>
    public void AddTable(StringTable table)
    {
        EnsureLoaded();
        tables[table.Name] = table;
    }

    /// <summary>The entry's text in the selected language, else in English, else the key itself.</summary>
    public string Get(string table, string key) => Get(table, key, Selected.Code);

    public string Get(string table, string key, string localeCode)
    {
        EnsureLoaded();
        if (!tables.TryGetValue(table, out var t))
        {
            ReportOnce($"table:{table}", $"localisation: there is no string table \"{table}\"");
            return key;
        }
        if (t.TryGet(key, localeCode, out var text) || t.TryGet(key, FallbackCode, out text)) return text;
        ReportOnce($"entry:{table}/{key}", $"localisation: table \"{table}\" has no text for \"{key}\"");
        return key;
    }

    void ReportOnce(string id, string message)
    {
        if (reportedMissing.Add(id)) Log.Warn(message);
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (folder == null) return;
        if (!Directory.Exists(folder))
        {
            Log.Warn($"localisation: no string tables at \"{folder}\"; texts show their keys");
            return;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) == LocalesFile) continue;
            try
            {
                var table = StringTable.Parse(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
                if (tables.ContainsKey(table.Name)) Log.Warn($"localisation: \"{file}\" defines table \"{table.Name}\" again; the later file wins");
                tables[table.Name] = table;
            }
            catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"localisation: \"{file}\" could not be read: {e.Message}");
            }
        }
    }
}

/// <summary>One string table: texts by entry key and locale code.</summary>
public sealed class StringTable
{
    readonly Dictionary<string, Dictionary<string, string>> entries = new(StringComparer.Ordinal);

    public StringTable(string name) { Name = name; }

    public string Name { get; }
    public IEnumerable<string> Keys => entries.Keys;

    public StringTable Set(string key, string localeCode, string text)
    {
        if (!entries.TryGetValue(key, out var byLocale))
            entries[key] = byLocale = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        byLocale[localeCode] = text;
        return this;
    }

    public bool TryGet(string key, string localeCode, out string text)
    {
        text = "";
        return entries.TryGetValue(key, out var byLocale) && byLocale.TryGetValue(localeCode, out text!);
    }

    /// <summary>Reads { "table": name, "entries": { key: { code: text } } }; throws FormatException on a wrong shape.</summary>
    public static StringTable Parse(string json, string fallbackName)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a string table is a JSON object");
        string name = fallbackName;
        if (root.TryGetProperty("table", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString())) throw new FormatException("\"table\" must be a non-empty text");
            name = n.GetString()!;
        }
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("a string table needs an \"entries\" object");
        var table = new StringTable(name);
        foreach (var entry in entries.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry \"{entry.Name}\" must map locale codes to texts");
            foreach (var text in entry.Value.EnumerateObject())
            {
                if (text.Value.ValueKind != JsonValueKind.String) throw new FormatException($"entry \"{entry.Name}\", locale \"{text.Name}\": the text must be a string");
                table.Set(entry.Name, text.Name, text.Value.GetString()!);
            }
        }
        return table;
    }
}

/// <summary>Static view of the current runtime's localisation service, for game code.</summary>
public static class Localization
{
    public static LocalizationService Service =>
        Runtime.Current.Service<LocalizationService>() ?? throw new InvalidOperationException("no localisation service is installed");

    public static IReadOnlyList<Locale> Locales => Service.Locales;
    public static Locale Selected => Service.Selected;
    public static bool Select(int index) => Service.Select(index);
}
