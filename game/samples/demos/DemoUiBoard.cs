using System.Globalization;
using Engine;

namespace Game;

/// <summary>The demo's handlers: it writes what happened into the demo's texts.</summary>
public sealed class DemoUiBoard : Component
{
    // Set by the scene builder.
    public UiText Status = null!, Volume = null!, Tips = null!, Greeting = null!, Language = null!;
    public int Presses;
    LocalizedString? greeting;

    protected override void OnStart()
    {
        greeting = new LocalizedString("Demo", "greeting");
        greeting.Changed += ShowGreeting;
        Language.Text = Localization.Selected.Name;
    }

    protected override void OnDestroyed()
    {
        if (greeting != null) greeting.Changed -= ShowGreeting;
    }

    void ShowGreeting(string text) => Greeting.Text = text;

    public void Pressed()
    {
        Presses++;
        Status.Text = $"Pressed {Presses.ToString(CultureInfo.InvariantCulture)} × ({Ui.Selection?.Name ?? "nothing"})";
    }

    public void VolumeChanged(float value)
    {
        Volume.Text = $"Volume {MathF.Round(value * 100).ToString(CultureInfo.InvariantCulture)}%";
    }

    public void TipsChanged(bool on)
    {
        Tips.Text = on ? "Tips on" : "Tips off";
    }

    /// <summary>Each row is named after its locale; the pressed row is the event system's selection.</summary>
    public void LanguageRowPressed()
    {
        var row = Ui.Selection;
        if (row == null) return;
        var locales = Localization.Locales;
        for (int i = 0; i < locales.Count; i++)
        {
            if (row.Name != "Row_" + locales[i].Code) continue;
            Localization.Select(i);
            Language.Text = locales[i].Name;
            return;
        }
    }
}
