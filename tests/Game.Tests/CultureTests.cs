using System.Globalization;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The game ships without culture data (invariant globalization), so every number, date and text it shows
/// must read the same whatever the player's culture was: played under cultures with a decimal comma,
/// another calendar or other casing rules, a scene shows exactly what it shows under the invariant one.
/// </summary>
public class CultureTests
{
    // A decimal comma; the Buddhist, Hijri and Persian calendars; the dotted and dotless i.
    static readonly string[] Cultures = { "de-DE", "th-TH", "ar-SA", "fa-IR", "tr-TR" };

    static T Under<T>(CultureInfo culture, Func<T> run)
    {
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
        try { return run(); }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi); }
    }

    static void SameInEveryCulture(Func<List<string>> shown)
    {
        var invariant = Under(CultureInfo.InvariantCulture, shown);
        foreach (var name in Cultures)
            Assert.Equal(invariant, Under(new CultureInfo(name), shown));
    }

    [Fact]
    public void A_judged_level_shows_and_stores_its_score_board_and_dated_entry_alike_in_every_culture() =>
        SameInEveryCulture(() =>
        {
            using var j = new JudgedLevel(1);
            hitcheck.cakewellusedcounter = 3;
            hitcheck.wastedcounter = 1;
            j.G.StepSeconds(60 - 1 / 60.0);
            j.Serve(5, 0);
            j.G.Step(2);
            j.G.StepSeconds(0.3);
            var shown = JudgedLevel.Texts.Select(JudgedLevel.Text).ToList();
            shown.Add(CloudVariables.highscoredate);
            shown.Add(j.G.Settings.GetString(PlayGamesScript.RecordKey));
            Assert.Contains("26-12-2026", shown);
            return shown;
        });

    public static TheoryData<string> Scenes() => SceneTextTests.Scenes();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_shows_the_same_texts_in_every_culture(string scene) =>
        SameInEveryCulture(() =>
        {
            using var g = new GameHost();
            var gui = new SceneTextTests.TextRecorder();
            g.Runtime.SetService<IDraw2D>(gui);
            Rand.Seed(7);
            g.Boot(scene);
            g.Step(240);
            return SceneTextTests.TextsOf(g, gui).Order(StringComparer.Ordinal).ToList();
        });
}
