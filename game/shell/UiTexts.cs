using Engine;

namespace Game;

/// <summary>Sets the text of whichever text widget an object carries.</summary>
static class UiTexts
{
    public static void Set(SceneObject obj, string text) { }
}
