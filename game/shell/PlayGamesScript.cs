/*
 * Moves the game's progress between the CloudVariables statics and one stored string. Saving joins
 * the statics in a fixed field order; loading splits the string, parses it into a Parsed record
 * and copies that into the statics only when every needed field was read. The field positions are
 * therefore a contract between GameDataToString, TryParse, Parsed.Commit and the two preset texts,
 * and must change in all of them together. FirstRunStep only prepares the store, so the statics
 * stay as they are until LoadLocal or StringToGameData runs.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Saves and loads the cake house's record: 62 fields joined by "/" under "VERSION 6001". An attached
/// copy also runs the first-run step when its scene starts. A load never leaves the record half-read:
/// a stored text that does not parse is kept in a file beside the store and the first-run record takes
/// its place.
/// </summary>
public class PlayGamesScript : Component
{
    public const string RecordKey = "VERSION 6001";
    public const string FirstTimeKey = "ISFIRSTTIME_6001";
    public const string OldGenerationKey = "IsFirstTime";
    public const int FieldCount = 62;

    /// <summary>
    /// Must stay above the two preset texts: static initializers run in textual order, and a null
    /// here would leave the presets without their last 42 fields.
    /// </summary>
    static readonly string Zeros42 = string.Join("/", Enumerable.Repeat("0", 42));
    /// <summary>
    /// Twenty leading fields (0 to 19) plus 42 zeros make 62: the zeros are the 40 star counts in
    /// fields 20 to 59 and the repeated timers in 60 and 61.
    /// </summary>
    public static readonly string FirstRunText = "0/0/yes/notactivatedburn/2/0/0/1/1/1/1/1/1/1/1/1/00000000001900/0/emptystring3/emptystring4/" + Zeros42;
    public static readonly string ResetText = "1/1/yes/notactivatedburn/1/0/0/1/1/1/1/1/1/1/1/1/highscoredate/0/emptystring3/emptystring4/" + Zeros42;

    public string emptystring3 = "";
    public string emptystring4 = "";

    protected override void OnStart() => FirstRunStep();

    /// <summary>Wipes an earlier save generation, then makes sure a record and the first-time key exist.</summary>
    public static void FirstRunStep()
    {
        // The wipe comes first because it also removes the record and first-time keys, which the
        // next two steps then create. It removes the old key as well, so later starts keep the
        // save.
        if (Settings.HasKey(OldGenerationKey)) Settings.DeleteAll();
        if (!Settings.HasKey(RecordKey)) Settings.SetString(RecordKey, FirstRunText);
        if (!Settings.HasKey(FirstTimeKey)) Settings.SetInt(FirstTimeKey, 1);
    }

    public void SaveData() => SaveLocal();
    public void SaveLocal() => Settings.SetString(RecordKey, GameDataToString());
    public void LoadData() => LoadLocal();

    public void LoadLocal()
    {
        if (!Settings.HasKey(RecordKey))
        {
            // A fresh install: store and use the first-run record instead of failing the load.
            Settings.SetString(RecordKey, FirstRunText);
        }
        var store = Runtime.Current.Settings;
        var kind = store.KindOf(RecordKey);
        string text = Settings.GetString(RecordKey);
        Parsed? record = null;
        string why = "";
        // A value of another kind is never parsed, so record stays null and the recovery below
        // runs.
        if (kind != StoredSettings.Kind.Text) why = $"the record is stored as {kind?.ToString().ToLowerInvariant() ?? "nothing"}, not as a text";
        else TryParse(text, out record, out why);
        if (record == null)
        {
            // The player's bytes go aside, whole, before the first-run record replaces them.
            string? aside = store.KeepAside();
            // Only a text can be copied out this way; for another kind the file kept by KeepAside
            // is the one backup.
            if (kind == StoredSettings.Kind.Text) KeepUnreadable(text, why);
            Log.Error($"save record: {why}; " + (aside != null ? $"the stored file was kept as \"{aside}\"" : "the stored file could not be kept"));
            Settings.SetString(RecordKey, FirstRunText);
            // Commit below relies on this parse succeeding, so FirstRunText has to stay valid
            // whenever the field layout changes.
            TryParse(FirstRunText, out record, out _);
        }
        record!.Commit();
    }

    /// <summary>
    /// Changes the store only; the statics keep their values until the next load, and a save before
    /// that load would overwrite the reset.
    /// </summary>
    public void ResetLocalData() => Settings.SetString(RecordKey, ResetText);

    public string GameDataToString()
    {
        // Fixed words hold fields 18 and 19 so that the fields after them keep their positions.
        emptystring3 = "emptystring3";
        emptystring4 = "emptystring4";
        // The order here is the index used in Commit: levelnumber is fifth, so field 4. The text
        // values must not contain "/", which would shift each field after them.
        var f = new List<string>(FieldCount)
        {
            N(CloudVariables.gameplayedCLOUDcounter), N(CloudVariables.gameplayedLOCALcounter),
            CloudVariables.istutorialmodeon ?? "", CloudVariables.isburnproof ?? "",
            N(CloudVariables.levelnumber), N(CloudVariables.numberofcoins), N(CloudVariables.numberofgems),
            N(CloudVariables.eggfryerupgradelevel), N(CloudVariables.drinkcupupgradelevel), N(CloudVariables.dispenserupgradelevel),
            N(CloudVariables.eggrawupgradelevel), N(CloudVariables.potatochipsupgradelevel), N(CloudVariables.tomatoupgradelevel),
            N(CloudVariables.Vegetableupgradelevel), N(CloudVariables.BoostAll50percenttimer), N(CloudVariables.BoostAll100percenttimer),
            CloudVariables.highscoredate ?? "", N(CloudVariables.noofgamesuccess), emptystring3, emptystring4,
        };
        // Star n lands in field 19 + n, so 1 goes to field 20 and 40 to field 59.
        for (int n = 1; n <= 40; n++) f.Add(N(CloudVariables.GetStars(n)));
        f.Add(N(CloudVariables.BoostAll50percenttimer));
        f.Add(N(CloudVariables.BoostAll100percenttimer));
        return string.Join("/", f);
    }

    /// <summary>Parses a record text into the statics, all or nothing; false (and memory unchanged) when it does not parse.</summary>
    public bool StringToGameData(string text)
    {
        if (!TryParse(text, out var record, out var why))
        {
            Log.Error("save record: " + why);
            return false;
        }
        record!.Commit();
        return true;
    }

    /// <summary>
    /// Invariant culture keeps the sign in the form TryParse accepts, whatever the system's
    /// language.
    /// </summary>
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    static void KeepUnreadable(string text, string why)
    {
        string folder = Path.GetDirectoryName(Runtime.Current.Settings.FilePath) ?? DataFolders.Persistent;
        string stamp = "save-record-unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string file = Path.Combine(folder, stamp + ".txt");
        try
        {
            Directory.CreateDirectory(folder);
            // Never over an earlier backup, even one of the same millisecond.
            for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            // CreateNew fails if the name was taken after the check above, so an existing backup
            // is not overwritten; the exception then leads to the log below.
            using (var f = new FileStream(file, FileMode.CreateNew, FileAccess.Write)) f.Write(System.Text.Encoding.UTF8.GetBytes(text));
            Log.Error($"save record: {why}; the stored text was kept in \"{file}\" and the first-run record takes its place");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // With no file written, the log line carries the whole text as the remaining copy.
            Log.Error($"save record: {why}; the stored text could not be kept ({e.Message}): {text}");
        }
    }

    /// <summary>
    /// Ints is indexed by field number, so slots 2, 3 and 16, which are text fields, stay 0 and are
    /// not used. Stars is zero-based: star 1 is Stars[0].
    /// </summary>
    sealed record Parsed(int[] Ints, string Tutorial, string BurnProof, string Highscores, int[] Stars)
    {
        public void Commit()
        {
            CloudVariables.gameplayedCLOUDcounter = Ints[0];
            CloudVariables.gameplayedLOCALcounter = Ints[1];
            CloudVariables.istutorialmodeon = Tutorial;
            CloudVariables.isburnproof = BurnProof;
            CloudVariables.levelnumber = Ints[4];
            CloudVariables.numberofcoins = Ints[5];
            CloudVariables.numberofgems = Ints[6];
            CloudVariables.eggfryerupgradelevel = Ints[7];
            CloudVariables.drinkcupupgradelevel = Ints[8];
            CloudVariables.dispenserupgradelevel = Ints[9];
            CloudVariables.eggrawupgradelevel = Ints[10];
            CloudVariables.potatochipsupgradelevel = Ints[11];
            CloudVariables.tomatoupgradelevel = Ints[12];
            CloudVariables.Vegetableupgradelevel = Ints[13];
            CloudVariables.BoostAll50percenttimer = Ints[14];
            CloudVariables.BoostAll100percenttimer = Ints[15];
            CloudVariables.highscoredate = Highscores;
            CloudVariables.noofgamesuccess = Ints[17];
            for (int n = 1; n <= 40; n++) CloudVariables.SetStars(n, Stars[n - 1]);
        }
    }

    // Fields 18, 19, 60 and 61 are written but never read back, so a record needs fields 0 to 59.
    static readonly int[] IntFields = { 0, 1, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 17 };

    /// <summary>
    /// Stops at the first bad field and names it in why; record is set only at the end. An empty
    /// text splits into one empty field and fails at field 0.
    /// </summary>
    static bool TryParse(string text, out Parsed? record, out string why)
    {
        record = null;
        var p = (text ?? "").Split('/');
        var ints = new int[18];
        foreach (int i in IntFields)
        {
            if (i >= p.Length) { why = $"the record has {p.Length} fields; field {i} is missing"; return false; }
            // Accepts "-3" but refuses blanks, separators, decimals and values beyond the int
            // range.
            if (!int.TryParse(p[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ints[i]))
            { why = $"field {i} (\"{p[i]}\") is not a whole number"; return false; }
        }
        var stars = new int[40];
        for (int n = 1; n <= 40; n++)
        {
            int i = 19 + n;
            if (i >= p.Length) { why = $"the record has {p.Length} fields; field {i} is missing"; return false; }
            if (!int.TryParse(p[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out stars[n - 1]))
            { why = $"field {i} (\"{p[i]}\") is not a whole number"; return false; }
        }
        // Fields 2, 3 and 16 need no length check of their own, since field 17 and the star fields
        // were found first.
        record = new Parsed(ints, p[2], p[3], p[16], stars);
        why = "";
        return true;
    }
}
