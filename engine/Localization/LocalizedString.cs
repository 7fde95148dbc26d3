namespace Engine;

/// <summary>
/// A text addressed by a string table and an entry key. Its <see cref="Changed"/> notice delivers the text
/// in the selected language: at once to a handler that subscribes while an entry is set, on every set of
/// <see cref="Entry"/> or <see cref="Table"/>, and whenever the locale changes. Everything runs on the main
/// thread, inside the call that caused it. While nobody listens it holds no link to the service.
/// </summary>
public sealed class LocalizedString
{
    LocalizationService? service;
    readonly List<Action<string>> handlers = new();
    string table;
    string? entry;
    bool listening;

    /// <param name="service">The service to read from; the current runtime's when null.</param>
    public LocalizedString(string table, string? entry = null, LocalizationService? service = null)
    {
        this.table = table;
        this.entry = entry;
        this.service = service;
    }

    LocalizationService Service => service ??= Localization.Service;

    public string Table
    {
        get => table;
        set { table = value; Refresh(); }
    }

    /// <summary>The entry key; setting it (even to the same key) delivers the text again.</summary>
    public string? Entry
    {
        get => entry;
        set { entry = value; Refresh(); }
    }

    /// <summary>The text in the selected language (empty while no entry is set).</summary>
    public string Value => entry == null ? "" : Service.Get(table, entry);

    public event Action<string> Changed
    {
        add
        {
            handlers.Add(value);
            if (!listening)
            {
                Service.LocaleChanged += OnLocaleChanged;
                listening = true;
            }
            if (entry != null) Deliver(value, Value);
        }
        remove
        {
            handlers.Remove(value);
            if (handlers.Count == 0 && listening)
            {
                Service.LocaleChanged -= OnLocaleChanged;
                listening = false;
            }
        }
    }

    /// <summary>Delivers the current text to every handler.</summary>
    public void Refresh()
    {
        if (entry == null || handlers.Count == 0) return;
        string text = Value;
        foreach (var h in handlers.ToArray()) Deliver(h, text);
    }

    void OnLocaleChanged(Locale _) => Refresh();

    static void Deliver(Action<string> h, string text)
    {
        try { h(text); }
        catch (Exception e) { Log.Fault("localised text notice", e); }
    }

    public override string ToString() => $"LocalizedString({table}/{entry})";
}
