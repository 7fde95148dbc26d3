using Engine;

namespace Game;

/// <summary>The house selection's greeting: the chef's welcome in the chosen language.</summary>
public sealed class HouseGreeting : Component
{
    protected override void OnStart()
    {
        var texts = SceneObject.Find("CanvasSettingsparent")?.GetComponent<LocalizeDropdown>()?.localizesettingscakeHouse;
        if (texts == null || !texts.FindMaintext()) return;
        texts.SubscribeTexts();
        texts.changevaluetoWelcomeBack();
        texts.MaintextHeader!.Text = "Chef Vorkel";
    }
}
