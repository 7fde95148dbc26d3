/*
 * Checks how PlayGamesScript turns the static CloudVariables into one text of 62 fields split by
 * '/', and back. SaveData and SaveLocal write that text to the settings under RecordKey,
 * StringToGameData parses a text into CloudVariables, and LoadData reads the stored text and falls
 * back to FirstRunText when there is none or it does not parse. The last test runs the same choice
 * through the "beginning" scene. CloudVariables outlives a single call, so tests put marker values
 * in it to see what a load changed.
 */
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

public class SaveRecordTests
{
    static string Stored(GameHost g) => g.Settings.GetString(PlayGamesScript.RecordKey);

    [Fact]
    public void A_save_writes_62_fields_with_the_fillers_and_the_boost_copies()
    {
        using var g = new GameHost();
        var p = new PlayGamesScript();
        p.SaveData();
        var fields = Stored(g).Split('/');
        Assert.Equal(62, fields.Length);
        Assert.Equal("emptystring3", fields[18]);
        Assert.Equal("emptystring4", fields[19]);
        Assert.All(new[] { 2, 3, 16 }, i => Assert.Equal("", fields[i])); // nothing loaded yet: empty texts
        // Without the three texts and two fillers, 57 fields remain; they hold numbers, still 0.
        Assert.All(Enumerable.Range(0, 62).Except(new[] { 2, 3, 16, 18, 19 }), i => Assert.Equal("0", fields[i]));

        // Both timers are written twice, at 14 and 15 and again at 60 and 61; two different values
        // show that the pairs are not crossed, and -3 that a negative one is kept.
        CloudVariables.BoostAll50percenttimer = 7;
        CloudVariables.BoostAll100percenttimer = -3;
        p.SaveLocal();
        fields = Stored(g).Split('/');
        Assert.Equal(("7", "7"), (fields[14], fields[60]));
        Assert.Equal(("-3", "-3"), (fields[15], fields[61]));
    }

    [Fact]
    public void The_fixed_records_load_as_given()
    {
        using var g = new GameHost();
        var p = new PlayGamesScript();
        Assert.True(p.StringToGameData(PlayGamesScript.FirstRunText));
        Assert.Equal(("yes", 2, 1, 1, "00000000001900"), (CloudVariables.istutorialmodeon, CloudVariables.levelnumber,
            CloudVariables.BoostAll50percenttimer, CloudVariables.BoostAll100percenttimer, CloudVariables.highscoredate));
        Assert.All(Enumerable.Range(1, 40), n => Assert.Equal(0, CloudVariables.GetStars(n)));
        Assert.True(p.StringToGameData(PlayGamesScript.ResetText));
        Assert.Equal((1, 1, 1, "highscoredate"), (CloudVariables.gameplayedCLOUDcounter, CloudVariables.gameplayedLOCALcounter,
            CloudVariables.levelnumber, CloudVariables.highscoredate));
        Assert.Equal(62, PlayGamesScript.FirstRunText.Split('/').Length);
        Assert.Equal(62, PlayGamesScript.ResetText.Split('/').Length);
    }

    [Fact]
    public void Every_star_field_comes_back_to_its_own_level_and_only_fields_14_and_15_count_for_boosts()
    {
        using var g = new GameHost();
        var p = new PlayGamesScript();
        p.StringToGameData(PlayGamesScript.FirstRunText);
        // n % 4 gives neighbouring levels different stars, so a field read one place off would
        // show.
        for (int n = 1; n <= 40; n++) CloudVariables.SetStars(n, n % 4);
        CloudVariables.highscoredate = "00000000001900%12345%099926-12-2026";
        p.SaveData();
        var text = Stored(g);
        // 9 is not among the saved values 0 to 3, so a level the load skips stands out.
        for (int n = 1; n <= 40; n++) CloudVariables.SetStars(n, 9);
        var fields = text.Split('/');
        // The saved copies were 1 and 1; if these fields were read, the timers would become 55 and
        // 66.
        fields[60] = "55";
        fields[61] = "66";
        p.StringToGameData(string.Join("/", fields));
        Assert.All(Enumerable.Range(1, 40), n => Assert.Equal(n % 4, CloudVariables.GetStars(n)));
        Assert.Equal((1, 1), (CloudVariables.BoostAll50percenttimer, CloudVariables.BoostAll100percenttimer));
        Assert.Equal("00000000001900%12345%099926-12-2026", CloudVariables.highscoredate);
    }

    /// <summary>
    /// Fields 0 to 59 are read, so a record of 59 pieces falls one short.
    /// </summary>
    [Theory]
    [InlineData(61, true)]   // fields 60 and 61 are never read
    [InlineData(62, true)]
    [InlineData(70, true)]   // pieces after the 62nd are ignored
    [InlineData(59, false)]
    [InlineData(1, false)]
    public void Field_count_decides_whether_a_record_loads(int count, bool loads)
    {
        using var g = new GameHost();
        var fields = PlayGamesScript.FirstRunText.Split('/').ToList();
        while (fields.Count < count) fields.Add("0");
        var text = string.Join("/", fields.Take(count));
        // FirstRunText holds level 2, so 99 can only remain if the record was refused.
        CloudVariables.levelnumber = 99;
        Assert.Equal(loads, new PlayGamesScript().StringToGameData(text));
        Assert.Equal(loads ? 2 : 99, CloudVariables.levelnumber);
    }

    /// <summary>
    /// The bad field ranges from the first, 0, to the last one read, 59. Only whole numbers in
    /// ASCII digits parse, so "1.5" and an empty text fail too.
    /// </summary>
    [Theory]
    [InlineData(0, "x")]
    [InlineData(5, "1.5")]
    [InlineData(17, "")]
    [InlineData(59, "three")]
    [InlineData(30, "١")]  // digits of another script are not ours
    public void A_stored_record_that_does_not_parse_changes_nothing_in_memory_and_is_kept_aside(int field, string bad)
    {
        using var g = new GameHost();
        var p = new PlayGamesScript();
        p.StringToGameData(PlayGamesScript.ResetText);
        CloudVariables.numberofcoins = 321;
        var fields = PlayGamesScript.FirstRunText.Split('/');
        fields[1] = "77"; // a field before the bad one: must not be half-loaded
        fields[field] = bad;
        var storedBad = string.Join("/", fields);

        Assert.False(p.StringToGameData(storedBad));
        // Still 1 and 321, not 77: all fields have to parse before the first is assigned.
        Assert.Equal((1, 321), (CloudVariables.gameplayedLOCALcounter, CloudVariables.numberofcoins));

        // Written straight to the settings. LoadData then has to load the first-run record, store
        // it in place of the bad text and keep the bad text in a file of the data folder.
        g.Settings.SetString(PlayGamesScript.RecordKey, storedBad);
        p.LoadData();
        Assert.Equal(PlayGamesScript.FirstRunText, Stored(g));
        Assert.Equal((0, 0, 2), (CloudVariables.gameplayedLOCALcounter, CloudVariables.numberofcoins, CloudVariables.levelnumber));
        var kept = Directory.GetFiles(g.Host.DataFolder, "save-record-unreadable-*.txt");
        Assert.Equal(storedBad, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains(Log.Faults, f => f.Contains($"field {field}"));
    }

    [Fact]
    public void A_fresh_install_loads_and_stores_the_first_run_record()
    {
        using var g = new GameHost();
        Assert.False(g.Settings.HasKey(PlayGamesScript.RecordKey));
        new PlayGamesScript().LoadData();
        Assert.Equal(PlayGamesScript.FirstRunText, Stored(g));
        Assert.Equal("yes", CloudVariables.istutorialmodeon);
        // A missing record is a normal start and logs no fault, unlike an unreadable one.
        Assert.Empty(Log.Faults);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_run_step_keeps_a_record_or_wipes_an_earlier_generation(bool oldGeneration)
    {
        using var g = new GameHost();
        g.Settings.SetString(PlayGamesScript.RecordKey, PlayGamesScript.ResetText);
        // A setting outside the record, to show that the wipe clears more than the record.
        g.Settings.SetString("highscorestring", "ice");
        if (oldGeneration) g.Settings.SetInt(PlayGamesScript.OldGenerationKey, 1);
        g.Boot("beginning");
        g.Step();
        Assert.Equal(oldGeneration ? PlayGamesScript.FirstRunText : PlayGamesScript.ResetText, Stored(g));
        Assert.Equal(!oldGeneration, g.Settings.HasKey("highscorestring"));
        // The marker must be gone afterwards, or the next start would find it and wipe again.
        Assert.False(g.Settings.HasKey(PlayGamesScript.OldGenerationKey));
        Assert.Equal(1, g.Settings.GetInt(PlayGamesScript.FirstTimeKey));
        // The store on disk holds the same, so quitting right away loses nothing.
        Assert.Equal(Stored(g), new StoredSettings(g.Settings.FilePath).GetString(PlayGamesScript.RecordKey));
    }
}
