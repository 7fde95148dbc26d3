/*
 * Plays the game by button names to show that the houses can still be entered after a scene is
 * left through the overlay. AtHub boots a fresh game and steps it to the house selection, where
 * the scripted tests begin. Two tests go through the command line's taps file and compare the
 * scene dump it leaves; the others use a SceneMap found by playing, and follow its routes. Game
 * state lives in statics, so one run must be over and the statics restored before the next begins.
 */
using System.Text.Json;
using Content.Scenes;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A house tap always leads to its menu, however the house selection was reached: the overlay's
/// leaving buttons leave no hidden-but-open panel behind, and a selection reloaded from itself still
/// finds its loading bar.
/// </summary>
public class HouseLockTests
{
    /// <summary>A fresh game standing in the house selection, played by taps by name.</summary>
    public static ScriptedPlayer AtHub() => AtHub(null);

    static ScriptedPlayer AtHub(int? seed)
    {
        var g = new GameHost();
        // The seed goes in after GameHost has restored the statics and before Boot, so random
        // numbers drawn while booting follow it too.
        if (seed is { } s) Rand.Seed(s);
        g.Boot(PlayerPaths.First);
        var player = new ScriptedPlayer(g.Runtime, g);
        Assert.True(player.StepUntil(() => player.Scene == PlayerPaths.Hub && !g.Runtime.Scenes.IsLoadPending, 400), "the first screen never reached the houses");
        player.Step(20);
        return player;
    }

    /// <summary>
    /// Discovery runs once, on first use, and the tests share its result. Lazy also keeps an
    /// exception, so a failed discovery fails each of them with the same error.
    /// </summary>
    static readonly Lazy<SceneMap> Map = new(() => SceneMap.Discover(AtHub));

    // The taps of the two locks as they were found, through the command line's taps file.
    [Theory]
    [InlineData("settings, houses, settings, close, dress house", "160 @SettingsButton|170 @HousesButton|230 @SettingsButton|240 @CloseButton|250 @Button_dress_shop")]
    [InlineData("dress-up game, settings, houses, dress house", "150 @Button_dress_shop|220 @PlayEyes|300 @MenuButton|310 @HousesButton|330 @Button_dress_shop")]
    public void The_taps_that_locked_the_houses_now_reach_the_dress_menu(string what, string taps)
    {
        Statics.Restore();
        var folder = Path.Combine(Path.GetTempPath(), "vorkel-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string tapsFile = Path.Combine(folder, "taps.txt"), dump = Path.Combine(folder, "dump.json");
            File.WriteAllLines(tapsFile, taps.Split('|'));
            // The last taps fall on frames 250 and 330, which leaves at least 170 of the 500
            // frames for the dress menu to load before the dump.
            var options = HostOptions.Parse(new[] { "--headless", "--frames", "500", "--data-dir", Path.Combine(folder, "data"), "--taps", tapsFile, "--dump", dump }, out _)!;
            Assert.Equal(0, HeadlessHost.ForCommandLine().Run(options, Content.GameContent.Register));
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.True(doc.RootElement.GetProperty("scene").GetString() == "EyesMenu", what);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // The random run prints what it played as a taps file: replayed from the command line it must do the same.
    [Fact]
    public void What_a_scripted_player_did_replays_the_same_through_the_command_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vorkel-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string played = Path.Combine(folder, "played.json"), replayed = Path.Combine(folder, "replayed.json"), taps = Path.Combine(folder, "taps.txt");
            long frames;
            // This block must close before the replay starts, since both runs use the same
            // statics; the dump and the taps are therefore written inside it.
            using (var player = AtHub(seed: 77))
            {
                Assert.True(player.TapAndSettle("Button_dress_shop"));
                Assert.True(player.TapAndSettle("PlayEyes"));
                player.Step(120);
                // These lines are scheduled ahead from the same NextFrame, at offsets 0 to 9, and
                // the 12 steps below play them all. The two holds and the release make a drag.
                player.Add($"{player.NextFrame} 640 360");
                player.Add($"{player.NextFrame + 5} hold 900 150");
                player.Add($"{player.NextFrame + 6} hold 700 300");
                player.Add($"{player.NextFrame + 7} up");
                player.Add($"{player.NextFrame + 9} wheel -2 900 200");
                player.Step(12);
                foreach (var name in new[] { "part1", "part7", "part13", "snapshot_button", "MenuButton", "HousesButton" }) { player.Tap(name); player.Step(4); }
                player.Step(30);
                frames = player.Frame;
                SceneDump.Write(player.Runtime, played);
                File.WriteAllLines(taps, player.Lines);
            }
            Statics.Restore();
            // The replay needs the same seed and the same number of frames, or the two dumps would
            // show different moments.
            var options = HostOptions.Parse(new[] { "--headless", "--seed", "77", "--frames", frames.ToString(), "--data-dir", Path.Combine(folder, "data"), "--taps", taps, "--dump", replayed }, out _)!;
            Assert.Equal(0, HeadlessHost.ForCommandLine().Run(options, Content.GameContent.Register));
            Assert.Equal(File.ReadAllText(played), File.ReadAllText(replayed));
            // Equal dumps could also come from two runs stuck in the same wrong place, so the
            // scene reached is checked as well.
            Assert.Contains("\"scene\": \"vorkel_house_select\"", File.ReadAllText(played));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_houses_and_their_menus_and_games_are_found_from_the_house_selection()
    {
        var map = Map.Value;
        Assert.Equal(PlayerPaths.Hub, map.Hub);
        // The expected subset comes first, so the house selection may have more exits than these
        // three.
        Assert.Superset(new HashSet<string> { "scene2menu", "PairsMenu", "EyesMenu" }, map.HubExits().Select(e => e.To).ToHashSet());
        Assert.Contains("vorkelyard eyes", map.Routes.Keys);
    }

    /// <summary>The overlay's buttons that leave a scene, each after the taps that show it.</summary>
    public static readonly string[][] LeavingButtons =
    {
        new[] { "SettingsButton", "HousesButton" },
        new[] { "MenuButton", "HousesButton" },
        new[] { "HomeButton" },
        new[] { "HomeButton1" },
        new[] { "HomeButton2" },
        new[] { "RestartMenuButton", "RestartYes" },
    };

    [Fact]
    public void From_every_scene_every_overlay_button_that_leaves_it_lets_every_house_be_entered_after()
    {
        var map = Map.Value;
        var problems = new List<string>();
        var left = new List<string>();
        foreach (var (scene, route) in map.Routes)
            foreach (var leave in LeavingButtons)
            {
                // Each pairing of scene and button gets its own game, so a panel left open by one
                // cannot affect the next.
                using var player = AtHub();
                Assert.True(SceneMap.Follow(player, route), $"the way to \"{scene}\" no longer leads there");
                // A scene that doesn't show the first button has nothing to test for this way of
                // leaving.
                if (!player.CanTap(leave[0])) continue;
                // The taps before the last only bring up the leaving button; three frames pass
                // after each so that it can appear.
                for (int i = 0; i < leave.Length - 1; i++) { player.Tap(leave[i]); player.Step(3); }
                if (!player.TapAndSettle(leave[^1])) continue; // shown here, but it does not leave this scene
                left.Add($"{scene} by {string.Join(" + ", leave)}");
                foreach (var p in map.IntoEachExit(player, PlayerPaths.WaysHome, PlayerPaths.Closers))
                    problems.Add($"after leaving \"{scene}\" by {string.Join(" + ", leave)}: {p}");
                // GameHost clears the faults when it is built, so those found here belong to this
                // pairing alone.
                problems.AddRange(Log.Faults.Select(f => $"after leaving \"{scene}\" by {string.Join(" + ", leave)}: logged {f}"));
            }
        // The skips above could leave the loop with nothing tested and still no problems, so four
        // known ways of leaving must have been played.
        Assert.Contains($"{PlayerPaths.Hub} by SettingsButton + HousesButton", left);
        Assert.Contains("vorkelyard eyes by MenuButton + HousesButton", left);
        Assert.Contains("vorkelyard eyes by HomeButton1", left);
        Assert.Contains("vorkelyard eyes by RestartMenuButton + RestartYes", left);
        // Problems are gathered and reported together, so one run names each scene and button that
        // fails.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
