/*
 * Checks how texts are loaded from a folder of JSON tables, looked up by table and key, and sent
 * again to listeners when the locale changes. Each test that needs tables writes them to a
 * temporary folder, which must exist before the service is built on it and is deleted when the
 * test ends. The service is passed to the localized string by hand, so the tests share no selected
 * locale.
 */
using Xunit;

namespace Engine.Tests;

public sealed class StringsFolder : IDisposable
{
    public StringsFolder(params (string File, string Json)[] files)
    {
        // The class is spelled out in full because the property Path hides its short name here.
        // The GUID keeps folders of tests that run side by side apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorkel-strings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach (var (f, json) in files) File.WriteAllText(System.IO.Path.Combine(Path, f), json);
    }

    public string Path { get; }
    public void Dispose() => Directory.Delete(Path, recursive: true);
}

public class LocalizationTests
{
    /// <summary>
    /// The gaps are deliberate: one entry has only English and one only German, so both steps of
    /// the fallback can be reached.
    /// </summary>
    const string CakeHouse = """
        { "table": "Cake House", "entries": {
            "Start Here":  { "en": "Start here", "de": "Hier anfangen", "ja": "ここから" },
            "Lost Game":   { "en": "You lost" },
            "Only German": { "de": "Nur Deutsch" } } }
        """;

    [Fact]
    public void Locale_switch_delivers_the_new_text_through_the_change_notice()
    {
        using var folder = new StringsFolder(("cake_house.json", CakeHouse));
        var service = new LocalizationService(folder.Path);
        var body = new LocalizedString("Cake House", service: service);
        var seen = new List<string>();
        body.Changed += seen.Add;
        Assert.Empty(seen); // no entry yet

        // English is selected at the start, so setting the key delivers "Start here" before any
        // locale is chosen.
        body.Entry = "Start Here";
        Assert.True(service.Select("de"));
        Assert.True(service.Select(14)); // 日本語
        Assert.Equal("ja", service.Selected.Code);
        Assert.Equal(new[] { "Start here", "Hier anfangen", "ここから" }, seen);

        // Setting the same key again delivers again (a new scene's text widget needs it).
        body.Entry = "Start Here";
        Assert.Equal(4, seen.Count);
        // Selecting the selected locale, or one outside the list, changes nothing.
        Assert.True(service.Select(14));
        // Indexes run from 0 to 28, so 29 is the first one outside the list. Select answers false
        // and the Japanese text stays.
        Assert.False(service.Select(29));
        Assert.Equal(4, seen.Count);

        // A late subscriber gets the current text at once; one that left hears nothing more.
        var late = new List<string>();
        body.Changed += late.Add;
        // This removes the earlier subscription although seen.Add makes a new delegate: delegates
        // are equal when target and method are equal.
        body.Changed -= seen.Add;
        service.Select("en");
        Assert.Equal(new[] { "ここから", "Start here" }, late);
        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData("de", "Lost Game", "You lost")]            // missing in German: English
    [InlineData("fr", "Only German", "Only German")]       // missing in French and English: the key
    [InlineData("de", "No Such Entry", "No Such Entry")]
    [InlineData("de", "Start Here", "Hier anfangen")]
    public void Missing_texts_fall_back_to_english_then_to_the_key(string locale, string key, string expected)
    {
        using var folder = new StringsFolder(("cake_house.json", CakeHouse));
        var service = new LocalizationService(folder.Path);
        service.Select(locale);
        Assert.Equal(expected, service.Get("Cake House", key));
        // An unknown table gives the key back too, whatever the locale.
        Assert.Equal(key, service.Get("No Such Table", key));
    }

    [Fact]
    public void A_broken_table_file_is_reported_and_the_others_still_load()
    {
        using var folder = new StringsFolder(
            ("a_broken.json", "{ \"table\": \"Broken\", \"entries\": { \"x\": \"not an object\" } }"),
            ("b_not_json.json", "{ nope"),
            ("vorkel_pairs.json", "{ \"entries\": { \"Game_Won\": { \"en\": \"Won!\" } } }"));
        // The fault log is static, so faults left by earlier code would spoil the count below.
        Log.ClearFaults();
        var service = new LocalizationService(folder.Path);
        Assert.Equal(new[] { "vorkel_pairs" }, service.TableNames.ToArray()); // named by its file
        Assert.Equal("Won!", service.Get("vorkel_pairs", "Game_Won"));
        // One fault for each of the two bad files: the first is valid JSON with an entry of the
        // wrong kind, the second does not parse.
        Assert.Equal(2, Log.Faults.Count(f => f.StartsWith("localisation:")));
    }

    [Fact]
    public void The_standard_list_has_the_games_29_locales_in_order_with_english_selected_at_start()
    {
        // Without a folder there are no tables to read, but the locale list and the selection
        // still work.
        var service = new LocalizationService(null);
        Assert.Equal(29, service.Locales.Count);
        Assert.Equal(new[] { "bg", "zh", "cs", "da", "nl", "en" }, service.Locales.Take(6).Select(l => l.Code));
        Assert.Equal(5, service.SelectedIndex);
        Assert.Equal("vi", service.Locales[28].Code);
        // Codes are compared without regard to case, so "en" and "EN" count as a duplicate and the
        // constructor throws.
        Assert.Throws<ArgumentException>(() => new LocalizationService(null, new[] { new Locale("en", "a"), new Locale("EN", "b") }));
    }
}
