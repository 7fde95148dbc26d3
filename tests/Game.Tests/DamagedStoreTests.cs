/*
 * Starts the game on a temporary data folder whose files were spoiled beforehand, then reads the
 * folder back to see what survived. The bad bytes or special files have to be in place first,
 * because the game meets them while it boots. Start boots the first screen through Bounded, which
 * gives it a thread and a time limit, and leaves the logged faults in the Faults field for the
 * assertions. AssertKept then looks for the original bytes under whatever name they now have. The
 * last two tests call Bounded directly, as they need other steps than a plain start.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A damaged store, as a player may find it after a flipped bit or a stray tool: the game must start,
/// and the bytes that were there must still be somewhere under the data folder afterwards.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case its own folder and no store carries over.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "vorkel-damaged-" + Guid.NewGuid().ToString("N"));
    string StoreFile => Path.Combine(data, "settings.json");

    public DamagedStoreTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a folder still in use does not fail a
        // finished test; other exceptions still surface.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    // A player's record worth keeping: stars in levels 1 to 3 and a highscore.
    static readonly string PlayerRecord = PlayGamesScript.ResetText.Replace("highscoredate/0/emptystring3/emptystring4/0/0/0", "highscoredate%1234%0326-12-2026/4/emptystring3/emptystring4/3/2/1");

    /// <summary>
    /// The entry is pasted in as raw JSON text, which lets a row break its shape. The second entry
    /// stays well formed, to show that damage to one entry does not cost its neighbour.
    /// </summary>
    static string StoreWith(string recordEntry) =>
        "{\n  \"VERSION 6001\": " + recordEntry + ",\n  \"highscorestring\": { \"Kind\": \"Text\", \"Value\": \"0777\" }\n}";

    /// <summary>
    /// In the first six rows the record text is whole and only its wrapping is wrong. In the last
    /// the wrapping is right but one star count is a letter: /3/2/1 becomes /3/x/1.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        // damage,           the record's entry as stored
        { "int kind",        $"{{ \"Kind\": \"Int\", \"Value\": \"{PlayerRecord}\" }}" },
        { "float kind",      $"{{ \"Kind\": \"Float\", \"Value\": \"{PlayerRecord}\" }}" },
        { "flipped bit",     $"{{ \"KiNd\": \"Text\", \"Value\": \"{PlayerRecord}\" }}" },
        { "number kind",     $"{{ \"Kind\": 2, \"Value\": \"{PlayerRecord}\" }}" },
        { "unknown kind",    $"{{ \"Kind\": \"Number\", \"Value\": \"{PlayerRecord}\" }}" },
        { "missing kind",    $"{{ \"Value\": \"{PlayerRecord}\" }}" },
        { "not a record",    $"{{ \"Kind\": \"Text\", \"Value\": \"{PlayerRecord.Replace("/3/2/1", "/3/x/1")}\" }}" },
    };

    /// <summary>One start of the game on the data folder: the first screen and the record load; false when it hung.</summary>
    bool Start()
    {
        var faults = Bounded(() =>
        {
            using var g = new GameHost(data);
            g.Boot("start");
            g.Step(60);
            return Log.Faults.ToList();
        });
        // Null means the time limit passed; Faults then still holds what an earlier start left
        // there.
        if (faults == null) return false;
        Faults = faults;
        return true;
    }

    /// <summary>Runs the game on a thread of its own, so a start that blocks on a pipe fails the test instead of hanging it.</summary>
    static List<string>? Bounded(Func<List<string>> run)
    {
        List<string>? result = null;
        Exception? error = null;
        // Exceptions are handed to the caller, since one left unhandled on a plain thread would
        // end the whole test process. As a background thread, a blocked run cannot keep that
        // process alive.
        var t = new Thread(() => { try { result = run(); } catch (Exception e) { error = e; } }) { IsBackground = true };
        t.Start();
        if (!t.Join(TimeSpan.FromSeconds(20))) return null;
        if (error != null) throw new Xunit.Sdk.XunitException("the game failed: " + error);
        return result;
    }

    List<string> Faults = new();

    /// <summary>
    /// The first read only filters: entries that RegularFiles does not report as read, such as a
    /// pipe, are left out before the second read collects the bytes.
    /// </summary>
    List<byte[]> EveryFileUnderData() =>
        Directory.GetFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => RegularFiles.TryRead(f, out _, out _) == RegularFiles.Result.Read)
            .Select(f => { RegularFiles.TryRead(f, out var b, out _); return b; }).ToList();

    void AssertKept(byte[] original) =>
        Assert.True(EveryFileUnderData().Any(b => b.AsSpan().SequenceEqual(original)), "the original bytes are gone from the data folder");

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_record_that_cannot_be_read_is_kept_whole_before_the_first_run_record_replaces_it(string damage, string entry)
    {
        var original = Encoding.UTF8.GetBytes(StoreWith(entry));
        File.WriteAllBytes(StoreFile, original);

        Assert.True(Start(), damage + ": the start hung");

        AssertKept(original);
        var backup = Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
        Assert.Contains(Faults, f => f.Contains(backup)); // the log says where
        // Opened afresh from disk, so the values come from what the game wrote and not from its
        // memory.
        var store = new StoredSettings(StoreFile);
        Assert.Equal(PlayGamesScript.FirstRunText, store.GetString(PlayGamesScript.RecordKey));
        Assert.Equal("0777", store.GetString("highscorestring")); // the readable entries stay
    }

    [Theory]
    [InlineData("a record of the wrong kind, then a torn file")]
    [InlineData("a record that does not parse, twice")]
    public void Two_bad_starts_in_a_row_keep_both_damaged_files(string what)
    {
        bool twice = what.EndsWith("twice");
        string Unparsable(string bad) => StoreWith($"{{ \"Kind\": \"Text\", \"Value\": \"{PlayerRecord.Replace("/3/2/1", bad)}\" }}");
        // The two unparsable records differ in one letter, x against y, so AssertKept can tell the
        // first damaged file from the second.
        var first = Encoding.UTF8.GetBytes(twice ? Unparsable("/3/x/1") : StoreWith($"{{ \"Kind\": \"Int\", \"Value\": \"{PlayerRecord}\" }}"));
        var second = Encoding.UTF8.GetBytes(twice ? Unparsable("/3/y/1") : "{ \"VERSION 6001\": { \"Kind\": \"Text\", \"Val");
        File.WriteAllBytes(StoreFile, first);
        Assert.True(Start());
        // This overwrites whatever the first start left as the store, so the first damaged bytes
        // can now survive only in a backup. A second backup under the same name would lose them.
        File.WriteAllBytes(StoreFile, second);
        Assert.True(Start());

        AssertKept(first);
        AssertKept(second);
        Assert.Equal(2, Directory.GetFiles(data, "settings.json.corrupt-*").Length);
    }

    static void MakePipe(string path)
    {
        // mkfifo is a Unix command; where it is missing, Process.Start throws and the test fails
        // here.
        var psi = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void Only_a_regular_file_is_opened_as_the_store(string what)
    {
        byte[] aside = Encoding.UTF8.GetBytes("a note the player keeps");
        if (what == "pipe") MakePipe(StoreFile);
        else
        {
            Directory.CreateDirectory(StoreFile);
            File.WriteAllBytes(Path.Combine(StoreFile, "note.txt"), aside);
        }
        File.WriteAllBytes(Path.Combine(data, "earlier.txt"), aside);

        Assert.True(Start(), "the start hung on the " + what);

        Assert.Contains(Faults, f => f.Contains(StoreFile) && f.Contains(what));
        AssertKept(aside);
        // Nothing was written over it: it is still the pipe or the folder the player left there.
        Assert.Equal(what == "folder", Directory.Exists(StoreFile));
        Assert.False(RegularFiles.IsRegularFile(StoreFile, out _));
    }

    [Fact]
    public void Pipes_in_place_of_the_players_platform_settings_and_the_analytics_file_are_refused()
    {
        MakePipe(Path.Combine(data, PlatformSettings.FileName));
        MakePipe(Path.Combine(data, FileAnalytics.FileName));
        // Opening a pipe to read normally waits for a writer, and none ever comes here, so the
        // calls need the time limit of Bounded.
        var faults = Bounded(() =>
        {
            Log.ClearFaults();
            var settings = PlatformSettings.LoadFor(data);
            new FileAnalytics(data).Progression(ProgressionStatus.Complete, "world01", "Stage_01", "3", 120);
            return Log.Faults.ToList();
        });
        Assert.True(faults != null, "a pipe blocked the game");
        Assert.Equal(2, faults!.Count(f => f.Contains("pipe")));
    }

    [Fact]
    public void A_pipe_in_place_of_the_developer_file_is_refused_when_M_is_pressed()
    {
        Directory.CreateDirectory(Path.Combine(data, "Saves"));
        string file = Path.Combine(data, globalcontroller.SaveFile);
        MakePipe(file);
        var faults = Bounded(() =>
        {
            using var g = new GameHost(data);
            g.Boot("devharness");
            g.Step(2);
            g.Host.PressKey(Key.M);
            return Log.Faults.ToList();
        });
        Assert.True(faults != null, "pressing M hung on the pipe");
        Assert.Contains(faults!, f => f.Contains(file) && f.Contains("pipe"));
    }
}
