using System.Numerics;
using Content.Scenes;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Every text a player can read stands out from the flat colour behind it: walks the screens a player
/// reaches headless, finds each shown text and the last flat panel or button drawn under its middle (or
/// the camera's background), and asks for the WCAG contrast ratio: 4.5:1, or 3:1 for text of 24 and more.
/// Texts behind an open modal panel's dimmer are not read, so they are skipped.
/// </summary>
public class ContrastTests
{
    static GameHost Houses()
    {
        var g = new GameHost();
        g.Boot("start");
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 400), "the houses never came");
        g.Step(20);
        return g;
    }

    static void Tap(GameHost g, string name, int frames = 5)
    {
        Assert.True(g.Host.TapObject(name), name + " is not on screen");
        g.Step(frames);
    }

    static void Enter(GameHost g, string button, string scene)
    {
        Tap(g, button, 1);
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == scene, 200), scene);
        g.Step(10);
    }

    static VorkelEyesShop Shop => SceneObject.Find("VorkelEyesShop")!.GetComponent<VorkelEyesShop>()!;

    static void DressUp(GameHost g)
    {
        Enter(g, "Button_dress_shop", "EyesMenu");
        Enter(g, "PlayEyes", VorkelEyesScene.Name);
        Assert.True(g.Host.StepUntil(() => Shop.isloadedfinish, 400), "the curtain never opened");
    }

    static void Load(GameHost g, string scene)
    {
        g.Runtime.Scenes.Load(scene);
        g.Step(30);
    }

    static readonly Dictionary<string, Action<GameHost>> Screens = new()
    {
        ["house selection"] = _ => { },
        ["settings"] = g => Tap(g, "SettingsButton"),
        ["language list"] = g => { Tap(g, "SettingsButton"); Tap(g, "LanguageButton"); },
        ["restart question"] = g => { Tap(g, "SettingsButton"); Tap(g, "RestartButton"); },
        ["cake menu"] = g => Enter(g, "Button_cake_shop", "scene2menu"),
        ["tile menu"] = g => Enter(g, "Button_tile_shop", "PairsMenu"),
        ["dress menu"] = g => Enter(g, "Button_dress_shop", "EyesMenu"),
        ["dress-up welcome"] = DressUp,
        ["dress-up guess"] = g =>
        {
            DressUp(g);
            Tap(g, "closewelcome");
            foreach (var part in new[] { "eyes_red", "nose_purple", "mout_yellow" }) Tap(g, part);
            Tap(g, "snapshot_button", 120);
        },
        ["dress-up warning"] = g => { DressUp(g); Tap(g, "closewelcome"); Tap(g, "snapshot_button", 10); },
        ["dress-up game over"] = g =>
        {
            DressUp(g);
            Tap(g, "closewelcome");
            Shop.GameOverScreen!.SetActive(true);
            g.Step(2);
        },
        ["dress-up settings"] = g => { DressUp(g); Tap(g, "closewelcome"); Tap(g, "MenuButton"); },
        ["slingshot"] = g => Load(g, SlingshotScene.Name),
        ["scroll shop"] = g => Load(g, "scroll shop"),
    };

    public static TheoryData<string> ScreenNames => new(Screens.Keys);

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_shown_text_stands_out_from_what_is_behind_it(string screen)
    {
        using var g = Houses();
        Screens[screen](g);
        var found = Readable(g.Runtime).ToList();
        Assert.NotEmpty(found);
        var weak = found.Where(t => t.Ratio < (t.Size >= 24 ? 3 : 4.5)).Select(t => $"\"{t.Text}\" ({t.Name}) {t.Ratio:0.00}:1 at size {t.Size}").ToList();
        Assert.True(weak.Count == 0, $"{screen}: " + string.Join("; ", weak));
    }

    [Theory]
    [InlineData("#FFFFFF", "#FFFFFF", 1)]
    [InlineData("#000000", "#FFFFFF", 21)]
    [InlineData("#FFFFFF", "#9B6BD3", 3.86)] // white on the palette's purple: too weak for small text
    public void The_ratio_is_the_WCAG_one(string a, string b, double ratio) =>
        Assert.Equal(ratio, Ratio(Color.Hex(a), Color.Hex(b)), 2);

    public readonly record struct Reading(string Name, string Text, float Size, double Ratio);

    /// <summary>The shown texts with their contrast against the flat colour under their middle.</summary>
    public static IEnumerable<Reading> Readable(Runtime rt)
    {
        var ui = UiSystem.Of(rt);
        var drawn = DrawOrder(rt);
        // Nothing drawn before the last open dimmer can be read.
        int from = drawn.FindLastIndex(o => o.GetComponent<UiDimmer>() is { IsActiveAndEnabled: true });
        var sky = Camera.Main?.Background ?? Theme.Background;
        for (int i = Math.Max(0, from); i < drawn.Count; i++)
        {
            if (drawn[i].GetComponent<UiText>() is not { IsActiveAndEnabled: true } text || string.IsNullOrWhiteSpace(text.Text)) continue;
            if (ui.ScreenRectOf(drawn[i]) is not { } box) continue;
            var behind = sky;
            for (int j = i; j >= 0; j--)
            {
                if (drawn[j].GetComponent<UiImage>() is not { IsActiveAndEnabled: true, Sprite: null } image || image.Color.A < 0.9f) continue;
                if (ui.ScreenRectOf(drawn[j]) is { } under && under.Contains(box.Center)) { behind = image.Color; break; }
            }
            var ink = Color.Lerp(behind, text.Color.WithAlpha(1), text.Color.A);
            yield return new Reading(drawn[i].Name, text.Text, text.FontSize, Ratio(ink, behind));
        }
    }

    /// <summary>UI objects in the order they are drawn: canvases back to front, each tree in hierarchy order.</summary>
    static List<SceneObject> DrawOrder(Runtime rt)
    {
        var list = new List<SceneObject>();
        var canvases = rt.FindComponents<UiCanvas>().Where(c => c.IsRoot).Select((c, i) => (c, i)).OrderBy(x => x.c.ScreenOrder).ThenBy(x => x.i);
        foreach (var (c, _) in canvases) Walk(c.Owner, list);
        return list;
    }

    static void Walk(SceneObject o, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        list.Add(o);
        foreach (var child in o.Transform.Children) Walk(child.Object, list);
    }

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
