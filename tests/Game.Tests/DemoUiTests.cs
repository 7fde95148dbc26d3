/*
 * Drives the demo scene through a headless host as a player would, by tapping objects by name, and
 * reads the label that each widget updates. The steps build on each other: the press count
 * includes both buttons, and the language row can be tapped only after scrolling.
 */
using Content.Scenes;
using Engine;
using Xunit;

namespace Game.Tests;

public class DemoUiTests
{
    [Fact]
    public void Demo_scene_runs_its_widgets_and_switches_the_greeting_with_the_language_list()
    {
        using var host = new HeadlessHost(Content.GameContent.Register);
        host.Boot(DemoUi.Name);
        host.Step();
        var rt = host.Runtime;
        UiText Text(string name) => rt.Find(name)!.GetComponent<UiText>()!;

        Assert.Equal("Hello!", Text("GreetingText").Text);
        Assert.True(host.TapObject("PressButton"));
        Assert.True(host.TapObject("WorldButton"));
        Assert.Equal("Pressed 2 × (WorldButton)", Text("StatusText").Text);

        // "Deutsch" lies below the visible rows: scroll the list, then press its row.
        Assert.False(host.TapObject("Row_de"));
        // The pointer is put over the list before the wheel turns, and a step is run so that the
        // scroll has taken effect before the row is tapped.
        rt.Input.MovePointer(UiSystem.Of(rt).ScreenPointOf(rt.Find("Scroll_View_language")!)!.Value);
        rt.Input.AddWheel(-3);
        host.Step();
        Assert.True(host.TapObject("Row_de"));
        Assert.Equal("Hallo!", Text("GreetingText").Text);
        Assert.Equal("Deutsch", Text("LanguageText").Text);

        rt.Find("VolumeSlider")!.GetComponent<UiSlider>()!.Value = 0.8f;
        Assert.Equal("Volume 80%", Text("VolumeText").Text);
        Assert.True(host.TapObject("TipsToggle"));
        Assert.Equal("Tips off", Text("TipsText").Text);
    }
}
