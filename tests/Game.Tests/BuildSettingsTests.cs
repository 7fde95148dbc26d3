/*
 * Checks the settings, the command-line run and the privacy notice as they lie in the build's
 * output folder. Settings files are loaded in order, the player's own after the shipped one. The
 * connection probe is judged from outside: a headless run writes a JSON dump, and PanelShownAfter
 * reads from it whether the connection panel is active. Links go to a recording opener, so a test
 * can compare the addresses asked for.
 */
using System.Text.Json;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>What the build ships: a connectivity probe that runs, a headless network that answers it, and a privacy notice.</summary>
public class BuildSettingsTests
{
    static string Shipped => Path.Combine(AppContext.BaseDirectory, PlatformSettings.FileName);

    [Fact]
    public void The_build_ships_a_public_ping_address_that_a_data_folder_file_can_empty()
    {
        var address = PlatformSettings.Load(Shipped).PingAddress;
        Assert.True(System.Net.IPAddress.TryParse(address, out var ip), address);
        var b = ip!.GetAddressBytes();
        Assert.False(System.Net.IPAddress.IsLoopback(ip) || b[0] == 10 || (b[0] == 192 && b[1] == 168) || (b[0] == 172 && b[1] >= 16 && b[1] < 32), "not a public address: " + address);

        using var g = new GameHost();
        var own = Path.Combine(g.Host.DataFolder, PlatformSettings.FileName);
        // An empty string counts as a value, so it replaces the shipped address instead of falling
        // back to it.
        File.WriteAllText(own, "{ \"pingAddress\": \"\" }");
        Assert.Equal("", PlatformSettings.Load(Shipped, own).PingAddress);
    }

    static bool PanelShownAfter(int frames, params string[] more)
    {
        // The run shares this process and its static fields with other tests, so they are reset
        // first.
        Statics.Restore();
        var folder = Path.Combine(Path.GetTempPath(), "vorkel-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            string dump = Path.Combine(folder, "dump.json");
            var args = new[] { "--headless", "--frames", frames.ToString(), "--data-dir", folder, "--dump", dump }.Concat(more).ToArray();
            Assert.Equal(0, HeadlessHost.ForCommandLine().Run(HostOptions.Parse(args, out _)!, Content.GameContent.Register));
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            // Single throws when the panel is missing or listed twice, so false means present but
            // inactive.
            return doc.RootElement.GetProperty("objects").EnumerateArray()
                .Single(o => o.GetProperty("name").GetString() == "ConnecttointernetPanel").GetProperty("active").GetBoolean();
        }
        finally
        {
            // A folder that was never made or is still in use must not hide the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // Past the second probe (frame 800) and its five seconds of waiting.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_long_headless_run_sees_an_online_machine_unless_it_asks_for_an_offline_one(bool offline, bool panel) =>
        Assert.Equal(panel, PanelShownAfter(1500, offline ? new[] { "--offline" } : Array.Empty<string>()));

    [Fact]
    public void With_no_web_address_the_privacy_button_opens_the_notice_shipped_with_the_game()
    {
        using var g = Shell.Start();
        var links = (RecordingLinkOpener)g.Runtime.Service<ILinkOpener>()!;
        // The notice is only the fallback, so the web address has to be empty first.
        Assert.Equal("", g.Runtime.Service<PlatformSettings>()!.Get("privacyPolicyUrl"));
        Shell.Overlay.OpenprivacyPolicy();
        var notice = Path.Combine(AppContext.BaseDirectory, g.Runtime.Service<PlatformSettings>()!.Get("privacyNotice"));
        Assert.Equal(new[] { new Uri(notice).AbsoluteUri }, links.Opened);
        var text = File.ReadAllText(notice);
        Assert.All(new[] { "settings.json", "ping", "no advertisements" }, w => Assert.Contains(w, text));

        // A notice named outside the game's own folder is not opened.
        g.Runtime.Service<PlatformSettings>()!.Set("privacyNotice", "../../../../etc/hostname.txt");
        Shell.Overlay.OpenprivacyPolicy();
        // The one entry is from the first call; the second added nothing.
        Assert.Single(links.Opened);
    }
}
