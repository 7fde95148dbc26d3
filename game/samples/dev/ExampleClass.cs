using Engine;

namespace Game;

/// <summary>An event trigger on an interface element: a press on it is logged.</summary>
public class ExampleClass : Component, IUiPressHandler
{
    public void OnUiPress(UiPointer pointer) => Log.Info(Name + " Was Clicked.");
}
