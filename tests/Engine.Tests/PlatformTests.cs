/*
 * Checks the platform services: ads, web links and documents, analytics, network probes, settings
 * and the device. The desktop versions are run against a headless host, whose frames deliver their
 * delayed results, or against a recording process starter, so no program is launched to open a
 * link. The recording versions are checked as well, since other tests can only be trusted if these
 * behave as expected. Listeners such as AdNoticeLog turn notices into text, so that their order
 * can be compared. Platform and Log are static, so tests that change them have to clean up.
 */
using System.Text.Json;
using Xunit;

namespace Engine.Tests;

/// <summary>Writes every interstitial notice it gets, as the game's ad wrapper does with its status text.</summary>
public sealed class AdNoticeLog : IInterstitialListener
{
    public readonly List<string> Notices = new();
    /// <summary>
    /// The precache flag is dropped, so the log cannot tell the two kinds of loading apart.
    /// </summary>
    public void OnInterstitialLoaded(bool isPrecache) => Notices.Add("loaded");
    public void OnInterstitialFailedToLoad() => Notices.Add("failed to load");
    public void OnInterstitialShown() => Notices.Add("shown");
    public void OnInterstitialShowFailed() => Notices.Add("show failed");
    public void OnInterstitialClicked() => Notices.Add("clicked");
    public void OnInterstitialClosed() => Notices.Add("closed");
    public void OnInterstitialExpired() => Notices.Add("expired");
}

public class PlatformTests
{
    /// <summary>
    /// Follows one advert from a request made too early to the reload after closing. Frames have to
    /// be run for loading to finish, so the Step counts are part of what is checked.
    /// </summary>
    [Fact]
    public void Desktop_ads_load_a_few_frames_after_caching_and_a_show_reports_shown_then_closed()
    {
        using var host = Harness.Host(("empty", _ => { }));
        host.Boot("empty");
        var ads = new DesktopAds(host.Runtime);
        var log = new AdNoticeLog();
        ads.SetInterstitialListener(log);

        // Nothing before initialisation; a show of nothing loaded fails and says so.
        ads.Cache(AdKind.Interstitial);
        host.Step(5);
        Assert.False(ads.IsLoaded(AdKind.Interstitial));
        // The refused show also sends a notice: it is the "show failed" at the head of the list
        // compared below.
        Assert.False(ads.Show(AdKind.Interstitial));

        // Automatic caching is on before initialising, so Initialize itself starts the load; there
        // is no further Cache call for this kind in the test.
        ads.SetAutoCache(AdKind.Interstitial, true);
        ads.Initialize(new string('a', 48), AdKind.Interstitial);
        // CanShow is true here although nothing is loaded yet, so it must not be read as "ready to
        // show". IsLoaded answers that, and turns true on the third frame.
        Assert.True(ads.CanShow(AdKind.Interstitial));
        host.Step(2);
        Assert.False(ads.IsLoaded(AdKind.Interstitial));
        host.Step(1);
        Assert.True(ads.IsLoaded(AdKind.Interstitial));

        Assert.True(ads.Show(AdKind.Interstitial));
        // Showing uses up the loaded advert, so the next show needs a new load.
        Assert.False(ads.IsLoaded(AdKind.Interstitial));
        host.Step(3); // automatic caching gets the next one ready
        Assert.Equal(new[] { "show failed", "loaded", "shown", "closed", "loaded" }, log.Notices);
        // Rewarded videos were not initialised: they neither load nor show.
        ads.Cache(AdKind.RewardedVideo);
        host.Step(4);
        Assert.False(ads.Show(AdKind.RewardedVideo));
    }

    /// <summary>
    /// No host and no frames are needed: each call on the recorder delivers its notice before it
    /// returns.
    /// </summary>
    [Fact]
    public void Recording_ads_record_calls_and_deliver_the_notices_the_test_asks_for()
    {
        var ads = new RecordingAds();
        var log = new AdNoticeLog();
        ads.SetInterstitialListener(log);
        ads.SetAutoCache(AdKind.Interstitial, true);
        ads.Initialize("", AdKind.Interstitial);
        ads.CompleteLoad();
        ads.MayShow = false;
        // MayShow switches the answer of CanShow only; neither this question nor the simulated
        // loads and clicks appear in Calls.
        Assert.False(ads.CanShow(AdKind.Interstitial));
        ads.MayShow = true;
        ads.Click();
        // One show delivers both "shown" and "closed", and the close is what triggers the second
        // "cache Interstitial" in the list of calls.
        ads.Show(AdKind.Interstitial);
        ads.FailLoad();
        ads.Expire();
        Assert.Equal(new[] { "loaded", "clicked", "shown", "closed", "failed to load", "expired" }, log.Notices);
        // Initialising with automatic caching caches; so does every close, failure and expiry.
        Assert.Equal(new[] { "autocache Interstitial on", "initialise Interstitial", "cache Interstitial", "show Interstitial",
                             "cache Interstitial", "cache Interstitial", "cache Interstitial" }, ads.Calls);
    }

    /// <summary>
    /// The ads service keeps its reference to the listener after the scene is gone, so it has to
    /// notice that the component was destroyed and hold the notice back.
    /// </summary>
    [Fact]
    public void A_listener_destroyed_with_its_scene_gets_no_more_notices()
    {
        using var host = Harness.Host(("one", s => s.Object("Ads").With<ListeningComponent>()), ("two", _ => { }));
        host.Boot("one");
        var ads = new RecordingAds();
        var listener = host.Runtime.Find("Ads")!.GetComponent<ListeningComponent>()!;
        ads.SetInterstitialListener(listener);
        ads.CompleteLoad();
        // The scene is replaced within this call, without a frame, so the second load already
        // finds the listener destroyed. The count stays at the 1 of the first load.
        host.Runtime.Scenes.LoadNow("two");
        ads.CompleteLoad();
        Assert.Equal(1, listener.Count);
    }

    /// <summary>
    /// Counts finished loads only; the other notices have empty bodies because the interface
    /// demands them.
    /// </summary>
    sealed class ListeningComponent : Component, IInterstitialListener
    {
        public int Count;
        public void OnInterstitialLoaded(bool isPrecache) => Count++;
        public void OnInterstitialFailedToLoad() { }
        public void OnInterstitialShown() { }
        public void OnInterstitialShowFailed() { }
        public void OnInterstitialClicked() { }
        public void OnInterstitialClosed() { }
        public void OnInterstitialExpired() { }
    }

    /// <summary>
    /// Only well-formed http and https addresses pass. Other schemes, an address with a space, an
    /// option-like text and an empty one are refused. The second row holds shell characters and is
    /// still accepted, since it is handed over as a single argument and unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=1&c=$(reboot);x", true)]
    [InlineData("market://details?id=org.vorkel.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_links_reach_the_opener_and_each_as_one_argument(string url, bool opened)
    {
        var starter = new RecordingProcessStarter();
        var links = new DesktopLinkOpener(starter);
        Assert.Equal(opened, links.Open(url));
        // The request is recorded whether or not it is opened, so Requests shows what was asked
        // for and Started what was done.
        Assert.Equal(new[] { url }, links.Requests);
        if (opened)
        {
            var (program, args) = Assert.Single(starter.Started);
            Assert.Equal("xdg-open", program);
            Assert.Equal(new[] { url }, args);
        }
        else Assert.Empty(starter.Started);
    }

    // A document shipped with the game opens as one file address; nothing else that looks like a path does.
    [Theory]
    [InlineData("notice.html", true)]
    [InlineData("notes.txt", true)]
    [InlineData("tool.sh", false)]          // not a document: it could be run
    [InlineData("app.desktop", false)]
    [InlineData("missing.html", false)]
    [InlineData("folder.html", false)]
    [InlineData("pipe.html", false)]
    [InlineData("relative", false)]
    public void Only_shipped_documents_reach_the_opener_as_one_file_address(string name, bool opened)
    {
        // Each case gets a folder with a name of its own, so cases and parallel runs do not see
        // each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "vorkel-doc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The folder is removed in the finally block, so a failed check leaves nothing behind in
        // the temporary directory.
        try
        {
            foreach (var f in new[] { "notice.html", "notes.txt", "tool.sh", "app.desktop" }) File.WriteAllText(Path.Combine(dir, f), "x");
            // A directory with a document's ending: the name alone must not be enough, the path
            // has to lead to an ordinary file. The pipe below tests the same rule.
            Directory.CreateDirectory(Path.Combine(dir, "folder.html"));
            // This needs the mkfifo program, so the test runs only where there is one. Waiting for
            // it to end makes sure that the pipe exists before the opener looks.
            var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "pipe.html"));
            mk.WaitForExit();
            // The relative case uses the name of an accepted document, so it is refused for having
            // no full path and not for its ending.
            string path = name == "relative" ? "notice.html" : Path.Combine(dir, name);
            var starter = new RecordingProcessStarter();
            var links = new DesktopLinkOpener(starter);
            Assert.Equal(opened, links.OpenDocument(path));
            if (opened)
            {
                var (program, args) = Assert.Single(starter.Started);
                Assert.Equal(("xdg-open", new Uri(path).AbsoluteUri), (program, Assert.Single(args)));
            }
            else Assert.Empty(starter.Started);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Headless_hosts_record_links_instead_of_opening_them()
    {
        using var host = Harness.Host(("empty", _ => { }));
        host.Boot("empty");
        Assert.True(Platform.OpenLink("https://example.org"));
        Assert.False(Platform.OpenLink("market://details?id=" + Platform.ApplicationId));
        var links = Assert.IsType<RecordingLinkOpener>(Platform.Links);
        // Opened holds the accepted link only, while Requests has both. The recorder therefore
        // applies the rule for web links and does not just say yes.
        Assert.Equal(new[] { "https://example.org" }, links.Opened);
        Assert.Equal(2, links.Requests.Count);
    }

    /// <summary>
    /// Reads the file back line by line and parses each line on its own, which works only if an
    /// event never spreads over several lines.
    /// </summary>
    [Fact]
    public void Analytics_appends_progression_events_as_json_lines_in_the_data_folder()
    {
        using var host = Harness.Host(("empty", _ => { }));
        var analytics = new FileAnalytics(host.DataFolder);
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Complete, "world01", "Stage_01", "3", 1250);
        analytics.Progression(ProgressionStatus.Start, "world01");
        var lines = File.ReadAllLines(Path.Combine(host.DataFolder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("complete", first.RootElement.GetProperty("status").GetString());
        Assert.Equal(new[] { "world01", "Stage_01", "3" }, first.RootElement.GetProperty("progression").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1250, first.RootElement.GetProperty("score").GetInt32());
        // The Z ending marks the time as UTC, so events from different time zones can be put in
        // order.
        Assert.EndsWith("Z", first.RootElement.GetProperty("time").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        // An event without a score leaves the property out, so a reader can tell "no score" from a
        // score of 0.
        Assert.False(second.RootElement.TryGetProperty("score", out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a host!")]
    public void A_ping_without_a_usable_address_fails_on_the_next_frame_without_blocking(string address)
    {
        using var host = Harness.Host(("empty", _ => { }));
        host.Boot("empty");
        var network = new DesktopNetwork(host.Runtime, address);
        var probe = network.Ping();
        // Even an address that cannot work does not finish the probe inside Ping, so callers see
        // failure and success arrive the same way. One frame is enough here.
        Assert.False(probe.IsDone); // results arrive on the main thread at the start of a frame
        host.Step();
        Assert.True(probe.IsDone);
        Assert.False(probe.Succeeded);
    }

    [Fact]
    public void Reachability_is_read_on_a_worker_after_the_first_time_and_costs_the_frame_nothing()
    {
        using var host = Harness.Host(("empty", _ => { }));
        host.Boot("empty");
        var network = new DesktopNetwork(host.Runtime, "127.0.0.1");
        // The first read has no earlier reading to return, so it is answered on the calling
        // thread. It sets the value that the later reads are compared with.
        var first = network.Reachability;
        var reads = new Reachability[200];
        // The second read starts the worker (the pool makes its queues on first use).
        _ = network.Reachability;
        Thread.Sleep(50);
        // This counter covers the current thread only, so what the worker allocates is left out.
        // The array for the results is made earlier for the same reason: it would otherwise count.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Every later read answers at once with the last reading while the worker makes the next.
        for (int i = 0; i < reads.Length; i++)
        {
            reads[i] = network.Reachability;
            // The pause gives the worker time to finish between reads, so the loop also meets the
            // moments when a new reading has come in and the next is started.
            Thread.Sleep(1);
        }
        // The difference is taken before the checks below, which allocate on this thread
        // themselves.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.All(reads, r => Assert.Equal(first, r));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_ping_succeeds_only_on_an_echo_reply_which_arrives_on_the_main_thread()
    {
        using var host = Harness.Host(("empty", _ => { }));
        host.Boot("empty");
        var network = new DesktopNetwork(host.Runtime, "127.0.0.1") { TimeoutMs = 2000 };
        var probe = network.Ping();
        // The limit is well above the probe's own 2 seconds, so a result that never comes ends in
        // a failed check and not in an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!probe.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            // Frames have to run while waiting, because the result is handed over at the start of
            // one; sleeping alone would never finish the probe.
            host.Step();
        }
        Assert.True(probe.IsDone);
        // Loopback answers wherever ICMP is allowed; where it is not, the probe must say no rather than guess.
        if (probe.Succeeded) Assert.True(probe.RoundTripMs >= 0);
        else Assert.Equal(-1, probe.RoundTripMs);
    }

    [Fact]
    public void Platform_settings_from_the_data_folder_override_the_builds_and_broken_files_are_reported()
    {
        using var host = Harness.Host(("empty", _ => { }));
        var build = Path.Combine(host.DataFolder, "build.json");
        var own = Path.Combine(host.DataFolder, "own.json");
        var broken = Path.Combine(host.DataFolder, "broken.json");
        File.WriteAllText(build, "{ \"applicationId\": \"org.vorkel.game\", \"pingAddress\": \"probe.example\" }");
        // Only the keys given here replace those of the first file, so the application id
        // survives. The key written as a number is not taken as text, and AdAppKey stays empty.
        File.WriteAllText(own, "{ \"pingAddress\": \"192.0.2.1\", \"adAppKey\": 5 }");
        File.WriteAllText(broken, "{");
        Log.ClearFaults();
        // Later files win over earlier ones, so the order of the arguments is the order of
        // precedence.
        var s = PlatformSettings.Load(build, own, broken, Path.Combine(host.DataFolder, "missing.json"));
        Assert.Equal("org.vorkel.game", s.ApplicationId);
        Assert.Equal("192.0.2.1", s.PingAddress);
        Assert.Equal("", s.AdAppKey);
        // Four paths give one fault in all, so the broken file, the missing one and the wrongly
        // typed key do not each add their own.
        Assert.Single(Log.Faults);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stand_in_network_answers_pings_unless_it_is_made_silent(bool answers)
    {
        var net = new RecordingNetwork { AnswersPings = answers };
        var ping = net.Ping();
        // A silent network leaves the ping unfinished and does not fail it, so code under test can
        // be held in the waiting state. An answered one is done as soon as Ping returns.
        Assert.Equal((answers, answers), (ping.IsDone, ping.Succeeded));
    }

    [Fact]
    public void Device_quits_the_runtime_records_orientation_and_switches_logging()
    {
        using var host = Harness.Host(("empty", _ => { }));
        host.Boot("empty");
        // Log.Enabled is static and is switched off below. The finally block puts the earlier
        // value back even when a check fails, so later tests still log.
        bool logging = Log.Enabled;
        try
        {
            Platform.RequestOrientation(ScreenOrientation.LandscapeLeft);
            Platform.CollectMemory();
            Platform.LoggingEnabled = false;
            Assert.False(Log.Enabled);
            Platform.Quit();
            var device = Assert.IsType<RecordingDevice>(Platform.Device);
            Assert.Equal(new[] { ScreenOrientation.LandscapeLeft }, device.OrientationRequests);
            Assert.Equal(1, device.Collections);
            // Quit only leaves a request on the runtime; the process and the test go on.
            Assert.True(host.Runtime.QuitRequested);
        }
        finally { Log.Enabled = logging; }
    }
}
