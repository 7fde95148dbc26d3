/*
 * Runs the language list, the dialogue texts, the interstitial ads and the internet probe against
 * a whole game that Shell.Start has brought to the house selection scene. Settings components are
 * reached through the CanvasSettingsparent object, so that scene has to be up before a test looks
 * anything up. Ads and network are cast to their recording types: a test sets the answers, steps
 * the game by a counted number of frames and reads the calls back. Localization and Ui.Selection
 * are static, while each test holds its own host and disposes it at the end.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>
/// One index runs through these tests: it picks the row under the content, the name in languages
/// and the selected locale. Row 8, for example, reads Deutsch and selects locale 8.
/// </summary>
public class LanguageListTests
{
    /// <summary>
    /// Looked up anew on each use, so it belongs to the host running at that moment; reading it
    /// before Shell.Start would fail.
    /// </summary>
    static LocalizeDropdown List => SceneObject.Find("CanvasSettingsparent")!.GetComponent<LocalizeDropdown>()!;

    [Fact]
    public void The_list_holds_the_29_languages_and_the_checkmark_is_no_row()
    {
        using var g = Shell.Start();
        var content = List.content!.Transform;
        // 29 language rows and the checkmark as the last child, at index 29. Row loops must stop
        // before it, because it carries no language.
        Assert.Equal(30, content.ChildCount);
        // The label sits on the first child of a row, not on the row itself.
        for (int i = 0; i < 29; i++)
            Assert.Equal(List.languages[i], content.GetChild(i).GetChild(0).Object.GetComponent<UiText>()!.Text);
        Assert.Same(List.checkmark, content.GetChild(29).Object);
    }

    [Theory]
    [InlineData(5, "English")]
    [InlineData(8, "Deutsch")]
    [InlineData(14, "日本語")]
    public void A_pressed_row_selects_its_locale_and_moves_the_checkmark_beside_it(int row, string name)
    {
        using var g = Shell.Start();
        var pressed = List.content!.Transform.GetChild(row).Object;
        // ChangedLocale takes no argument and reads the pressed row from the current selection, so
        // the selection must be set first.
        Ui.Selection = pressed;
        List.ChangedLocale();
        Assert.Equal(row, Localization.Service.SelectedIndex);
        Assert.Equal(name, List.scrollviewLanguageText!.Text);
        var at = pressed.Transform.LocalPosition;
        // Row and checkmark share one parent, so their local positions compare directly: the mark
        // stands 200 units to the left of the row at the same height.
        Assert.Equal(new Vector3(at.X - 200, at.Y, at.Z), List.checkmark!.Transform.LocalPosition);
    }

    /// <summary>
    /// No row is pressed here, so the checkmark can only be right if opening the list places it for
    /// the language that is active by then. A null code leaves the starting language.
    /// </summary>
    [Theory]
    [InlineData(null, 5)]    // the shipped language, English
    [InlineData("de", 8)]    // chosen before the list is first opened
    public void The_opened_list_shows_the_checkmark_beside_the_active_language(string? code, int row)
    {
        using var g = Shell.Start();
        if (code != null) Localization.Service.Select(code);
        Assert.True(g.Host.TapObject("SettingsButton"));
        // The language button is inside the settings panel, so the panel gets two frames to come
        // up before the next tap.
        g.Step(2);
        Assert.True(g.Host.TapObject("LanguageButton"));
        g.Step(2);
        var at = List.content!.Transform.GetChild(row).LocalPosition;
        Assert.Equal(new Vector3(at.X - 200, at.Y, at.Z), List.checkmark!.Transform.LocalPosition);
    }

    [Fact]
    public void Nothing_selected_or_a_stranger_selected_changes_nothing_and_the_fixed_handlers_leave_the_checkmark()
    {
        using var g = Shell.Start();
        // Taken before any handler runs, for the comparison at the very end.
        var mark = List.checkmark!.Transform.LocalPosition;
        Ui.Selection = null;
        List.ChangedLocale();
        // An object that exists but is no row of the list: it must not be turned into a locale
        // index.
        Ui.Selection = SceneObject.Find("SettingsButton");
        List.ChangedLocale();
        Assert.Equal("en", Localization.Selected.Code);
        // The order is the expected locale index, Bulgaria 0 up to Greek 9, and the spelling is
        // part of the handler names looked up below. Sorting or respelling this array breaks the
        // test.
        var handlers = new[] { "Bulgaria", "Chinese", "Czech", "Danish", "Dutch", "English", "Finish", "French", "German", "Greek" };
        for (int i = 0; i < handlers.Length; i++)
        {
            // A handler that is not found by this name makes GetMethod return null, and the test
            // stops here with an exception.
            typeof(LocalizeDropdown).GetMethod("ChangedLocale" + handlers[i])!.Invoke(List, null);
            Assert.Equal(i, Localization.Service.SelectedIndex);
            Assert.Equal(List.languages[i], List.scrollviewLanguageText!.Text);
        }
        // Unlike ChangedLocale, these handlers change only the locale and the shown name, so after
        // ten switches the mark is still where it started.
        Assert.Equal(mark, List.checkmark.Transform.LocalPosition);
    }
}

/// <summary>
/// The helpers write to text objects with fixed names, which these tests create themselves because
/// the house scene is not relied on to have them.
/// </summary>
public class DialogueHelperTests
{
    /// <summary>
    /// Hands back a running game with the four text objects in place; the caller disposes it. The
    /// names must match those the helpers search for, or FindMaintext has nothing to bind.
    /// </summary>
    static GameHost WithPanel(out LocalizeDropdown list)
    {
        var g = Shell.Start();
        // Created in the active scene, so it goes away when another scene loads; the coin hint
        // test depends on that.
        var ui = SceneObject.Create("panel");
        foreach (var name in new[] { "MainBodytext", "MainHeadingtext", "MissingBodytext", "MissingHeadingtext" })
        {
            var t = SceneObject.Create(name);
            t.Transform.SetParent(ui.Transform);
            t.AddComponent<UiText>();
        }
        list = SceneObject.Find("CanvasSettingsparent")!.GetComponent<LocalizeDropdown>()!;
        return g;
    }

    static string Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Table and entry names are looked up as written, spaces and case included. The cake and pairs
    /// helpers show their texts in the Main objects, the eyes helper in the Missing ones.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Setters()
    {
        // helper, setter, table, entry, text object that shows it
        var d = new TheoryData<string, string, string, string, string>();
        void Add(string h, string s, string table, string key, string shown) => d.Add(h, s, table, key, shown);
        Add("cake", "changevaluetoWelcomeBack", "Cake House", "Welcome Back!", "MainBodytext");
        Add("cake", "changevaluetoStartHere", "Cake House", "Start Here", "MainBodytext");
        Add("cake", "changevaluetoMovenotAllowedPutIcingonCake", "Cake House", "Move not Allowed burner", "MainBodytext");
        Add("cake", "changevaluetoMovenotAllowedPutSugar", "Cake House", "Move not Allowed sugar", "MainBodytext");
        Add("cake", "changevaluetoGamelostdialogue", "Cake House", "Lost Game", "MainBodytext");
        Add("cake", "changevaluetoGameWonDialogue", "Cake House", "Won Game!", "MainBodytext");
        Add("cake", "changevaluetoCakeMatchedOrder", "Cake House", "Cake Matched Order", "MainBodytext");
        Add("cake", "changevaluetoCakeIncorrect", "Cake House", "Cake Incorrect", "MainBodytext");
        Add("pairs", "changevaluetoWelcomeBack", "vorkel pairs", "Welcome_Back", "MainBodytext");
        Add("pairs", "changevaluetoWelcomeBack_header", "vorkel pairs", "Welcome_Back_Header", "MainHeadingtext");
        Add("pairs", "changevaluetoGameWonDialogue", "vorkel pairs", "Game_Won_Dialogue", "MainBodytext");
        Add("pairs", "changevaluetoGameWonDialogue_header", "vorkel pairs", "Game_Won", "MainHeadingtext");
        Add("pairs", "changevaluetoGamelostdialogue", "vorkel pairs", "Game_lost_dialogue", "MainBodytext");
        Add("pairs", "changevaluetoGamelostdialogue_header", "vorkel pairs", "Game_lost", "MainHeadingtext");
        Add("pairs", "changevaluetoClickcoin", "vorkel pairs", "clickcoin", "MainHeadingtext");
        Add("eyes", "changevaluetoMissingEyes", "Vorkel Eyes", "missing eyes", "MissingBodytext");
        Add("eyes", "changevaluetoMissingNose", "Vorkel Eyes", "missing nose", "MissingBodytext");
        Add("eyes", "changevaluetoMissingMouth", "Vorkel Eyes", "missing mouth", "MissingBodytext");
        Add("eyes", "changevaluetoMissingHair", "Vorkel Eyes", "missing hair", "MissingBodytext");
        Add("eyes", "changevaluetoMissingOutfit", "Vorkel Eyes", "missing outfit", "MissingBodytext");
        Add("eyes", "changevaluetoAlreadyMadeGuess", "Vorkel Eyes", "Already Made Guess", "MissingBodytext");
        Add("eyes", "changevaluetofewGuessesleft", "Vorkel Eyes", "few Guesses left", "MissingBodytext");
        Add("eyes", "changevaluetoMissingEyesHeader", "Vorkel Eyes", "Missing Eyes Header", "MissingHeadingtext");
        Add("eyes", "changevaluetoMissingNoseheader", "Vorkel Eyes", "Missing Nose header", "MissingHeadingtext");
        Add("eyes", "changevaluetoMissingMouthHeader", "Vorkel Eyes", "Missing Mouth Header", "MissingHeadingtext");
        Add("eyes", "changevaluetoMissingHairHeader", "Vorkel Eyes", "Missing Hair Header", "MissingHeadingtext");
        Add("eyes", "changevaluetoMissingOutfitHeader", "Vorkel Eyes", "Missing Outfit Header", "MissingHeadingtext");
        Add("eyes", "changevaluetoAlreadyMadeGuessHeader", "Vorkel Eyes", "Already Made Guess Header", "MissingHeadingtext");
        // The one eyes entry that is read from a different table than the rest of its group.
        Add("eyes", "changevaluetofewGuessesleft_header", "Vorkel eyes2", "few_guesses_left_header", "MissingHeadingtext");
        return d;
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_shows_its_entry_and_a_language_switch_follows_without_another_call(string helper, string setter, string table, string entry, string shown)
    {
        using var g = WithPanel(out var list);
        // The shared base type gives the test FindMaintext and SubscribeTexts; the setters differ
        // per helper and are therefore called by name on the actual type.
        LocalizeDropdown.DialogueTexts h = helper switch
        {
            "cake" => list.localizesettingscakeHouse,
            "pairs" => list.localizesettingspairs,
            _ => list.localizesettingseyes,
        };
        // Binding comes first: the setter and the subscriptions work on the text objects found
        // here.
        Assert.True(h.FindMaintext());
        h.SubscribeTexts();
        h.SubscribeTexts(); // a second scene start must not double the subscriptions
        h.GetType().GetMethod(setter)!.Invoke(h, null);
        var service = Localization.Service;
        Assert.Equal(service.Get(table, entry, "en"), Text(shown));
        Assert.NotEqual(entry, Text(shown)); // the table has the entry: the text is not the bare key
        // Locale 8 is German. No setter is called after this, so only the subscription can bring
        // the new text.
        Localization.Select(8);
        Assert.Equal(service.Get(table, entry, "de"), Text(shown));
        // Without this, an entry with the same wording in both languages would pass even if the
        // text had never followed the switch.
        Assert.NotEqual(service.Get(table, entry, "en"), Text(shown));
    }

    [Fact]
    public void The_coin_hint_sets_only_the_header_and_texts_of_a_gone_scene_are_skipped()
    {
        using var g = WithPanel(out var list);
        var pairs = list.localizesettingspairs;
        pairs.FindMaintext();
        pairs.SubscribeTexts();
        pairs.changevaluetoGameWonDialogue();
        // The won dialogue fills the body; the coin hint writes the heading only and has to leave
        // this text alone.
        string body = Text("MainBodytext");
        pairs.changevaluetoClickcoin();
        Assert.Equal(body, Text("MainBodytext"));

        Shell.Go(g, "PairsMenu"); // the panel's scene is gone
        // Drops whatever was logged up to now, so that the check below sees only faults from the
        // language switch.
        Log.ClearFaults();
        // The subscriptions outlive the panel, so this switch still reaches the helper while its
        // text objects are gone; it has to pass over them without a fault.
        Localization.Select(21);
        Assert.Empty(Log.Faults);
    }
}

/// <summary>
/// The wrapper has already run by the time Shell.Start returns, so the recorded calls include those
/// made during the start.
/// </summary>
public class AdWrapperTests
{
    static RecordingAds Ads(GameHost g) => (RecordingAds)g.Runtime.Service<IAdService>()!;

    [Fact]
    public void The_wrapper_starts_the_service_for_interstitials_with_automatic_caching()
    {
        using var g = Shell.Start();
        var calls = Ads(g).Calls;
        // Automatic caching must be set before the service is initialised. Only the first two
        // calls are compared, because entering the houses adds a request of its own.
        Assert.Equal(new[] { "autocache Interstitial on", "initialise Interstitial" }, calls.Take(2));
        Assert.Equal(AdLogLevel.Verbose, Ads(g).LogLevel);
    }

    /// <summary>
    /// Showing takes both an ad that has loaded and permission to show it. If either is missing,
    /// the same request asks for an ad to be cached instead.
    /// </summary>
    [Theory]
    [InlineData(false, true, "cache Interstitial")]
    [InlineData(true, false, "cache Interstitial")]
    [InlineData(true, true, "show Interstitial")]
    public void The_break_request_shows_a_ready_interstitial_or_asks_for_one(bool loaded, bool mayShow, string call)
    {
        using var g = Shell.Start();
        var ads = Ads(g);
        if (loaded) ads.CompleteLoad();
        ads.MayShow = mayShow;
        // Forgets the calls made during the start, so that index 0 is the first call of the
        // request itself.
        ads.Calls.Clear();
        my_appodeal_ad.select_adnetwork_interstitialtoshow();
        Assert.Equal(call, ads.Calls[0]);
    }

    /// <summary>
    /// The last column tells whether the notice has to be followed by a new cache request: after a
    /// failure, an expiry or a close there is no ad left to show, after a load or a click there is
    /// no request.
    /// </summary>
    [Theory]
    [InlineData("loaded", "Interstitial loaded 11", false)]
    [InlineData("failed", "Interstitial failed to load 22", true)]
    [InlineData("expired", "Interstitial expired 77", true)]
    [InlineData("clicked", "Interstitial clicked 66", false)]
    [InlineData("shown", "Interstitial closed 55", true)]
    public void Notices_write_their_status_line_and_failures_and_closes_ask_for_the_next(string notice, string line, bool caches)
    {
        using var g = Shell.Start();
        var ads = Ads(g);
        ads.Calls.Clear();
        switch (notice)
        {
            case "loaded": ads.CompleteLoad(); break;
            case "failed": ads.FailLoad(); break;
            case "expired": ads.Expire(); break;
            case "clicked": ads.Click(); break;
            // An ad has to be loaded before it can be shown. The expected line is the one for
            // closing, so the recording service carries Show through to the close.
            case "shown": ads.CompleteLoad(); ads.Show(AdKind.Interstitial); break;
        }
        // The line is hidden from players (a developer widget) but still written.
        Assert.Equal(line, SceneObject.Find("CanvasSettingsparent")!.GetComponent<my_appodeal_ad>()!.Appo_adstatetext!.Text);
        // Looks for the request anywhere in the calls, as the shown case makes other calls before
        // it.
        Assert.Equal(caches, ads.Calls.Contains("cache Interstitial"));
    }
}

/// <summary>
/// The probe acts on frames whose number divides by 400, so these tests line up with the frame
/// counter before they step.
/// </summary>
public class ConnectivityTests
{
    /// <summary>
    /// Returns one frame short of a check: from frame 150, say, it steps on to 399, so the caller's
    /// next single step is the checking frame 400. A limit of 400 steps covers any starting frame.
    /// </summary>
    static (GameHost, RecordingNetwork, SceneObject) Probe()
    {
        var g = Shell.Start();
        var net = (RecordingNetwork)g.Runtime.Service<INetworkService>()!;
        net.AnswersPings = false; // each test answers, or does not, itself
        // Searched among all objects because the panel is hidden at this point and Find would not
        // return it.
        var panel = g.Runtime.AllObjects().First(o => o.Name == "ConnecttointernetPanel");
        g.Host.StepUntil(() => g.Runtime.Clock.FrameCount % 400 == 399, 400);
        return (g, net, panel);
    }

    [Fact]
    public void Offline_shows_the_panel_on_the_400th_frame_without_a_ping_and_a_reply_hides_it()
    {
        var (g, net, panel) = Probe();
        // A deconstruction cannot declare a using variable, so this second name is what disposes
        // the host.
        using var _ = g;
        net.Reachability = Reachability.NotReachable;
        g.Step();
        Assert.True(panel.ActiveSelf);
        Assert.Empty(net.Pings);

        net.Reachability = Reachability.LocalNetwork;
        // Carries the game to the next check, where the network can be reached again and one ping
        // goes out.
        g.Step(400);
        Assert.Single(net.Pings);
        net.CompletePings(true);
        // The answer is picked up on the following frame, not inside CompletePings.
        g.Step();
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // no echo reply: a finished ping is no connection
    [InlineData(null)]  // no answer at all: no connection five seconds later
    public void Only_an_echo_reply_counts(bool? reply)
    {
        var (g, net, panel) = Probe();
        using var _ = g;
        g.Step();
        var ping = Assert.Single(net.Pings);
        if (reply is { } r)
        {
            net.CompletePings(r);
            g.Step();
            Assert.True(panel.ActiveSelf);
            return;
        }
        // Five seconds are 300 frames at 60 a second. After 298 the panel must still be hidden,
        // and after 300 it must show, which pins the timeout to two frames.
        g.Step(60 * 5 - 2);
        Assert.False(panel.ActiveSelf);
        g.Step(2);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void With_no_ping_address_the_probe_stays_off()
    {
        var (g, net, panel) = Probe();
        using var _ = g;
        net.PingAddress = "";
        net.Reachability = Reachability.NotReachable;
        // Two checking frames fall in here, the 1st and the 401st step. An unreachable network
        // alone brings up the panel in the offline test, but with the probe off it changes
        // nothing.
        g.Step(800);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(net.Pings);
    }
}
